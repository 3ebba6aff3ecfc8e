using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Enemies;
using Hillguard.Players;

namespace Hillguard.Levels;

// Wave completion, chests, death and revival, and the nearest-enemy query.
public sealed partial class Level
{
    private readonly List<IChestPoint> _openChestPoints = new();

    /// <summary>The coin chest comes up after waves whose level-wide number is a multiple of this...</summary>
    public const int ChestEveryWaves = 4;

    /// <summary>...and only once the wave position has reached this index.</summary>
    public const int ChestFromWave = 2;

    /// <summary>Counts a death of the running wave and completes the wave when none is left to spawn or alive.</summary>
    public void OnEnemyDeath(Enemy enemy)
    {
        _enemiesOnLevel.Remove(enemy);
        _countEnemyOnWave = _enemiesOnLevel.Count;
        int left = _countEnemyOnWave + _countNoSpawnOnWave;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveProgress, _progress.Death(left));
        if (left <= 0) WaveComplete();
    }

    /// <summary>
    /// Ends the wave: stops the spawning, advances and stores the wave position (the last wave repeats),
    /// places the coin chest when due, plays the win sound and raises "OnWaveComplete".
    /// </summary>
    public void WaveComplete()
    {
        _cts?.Cancel();
        Spawning = false;
        WaveRunning = false;
        var wave = _waves[_currentWave];
        if (_currentWave < _waves.Count - 1) _currentWave++;
        // The counter saturates: it never wraps round to a negative wave.
        _currentWaveCounter = Saturating.Add(_currentWaveCounter, 1);
        CheckWaveToChangeLevel();
        Save.Wave(_currentWave);
        Save.WaveCounter(_currentWaveCounter);
        ShowChest();
        if (_parts?.WinSound is { } winSound) TovoFW.AudioManager.PlayAudio(winSound);
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(_parts?.Player, _currentWaveCounter - 1, wave));
    }

    /// <summary>Offers the next-level button once the wave counter has reached the last wave's index.</summary>
    public void CheckWaveToChangeLevel()
    {
        if (_currentWaveCounter >= _waves.Count - 1) TovoFW.CallbackSystem.Invoke(GameEvents.OnLastWaveReached);
    }

    /// <summary>After waves 4, 8, 12... (from wave index 2 on), shows the coin chest at a random enabled point and stores that point.</summary>
    public void ShowChest()
    {
        if (_currentWave < ChestFromWave) return;
        if ((_currentWaveCounter - 1) % ChestEveryWaves != 0) return;
        var points = EnabledChestPoints();
        if (points.Count == 0) return;
        int index = GameRandom.Range(0, points.Count);
        _parts?.ChestCoins?.Show(points[index].Position);
        Save.ChestCoins(index, 0);
    }

    /// <summary>Brings the coin chest back at its stored point, if one is stored.</summary>
    public void LoadChest()
    {
        // Points are restored before the chest: an index past them was not written by this level, and the
        // chest stays hidden.
        var points = EnabledChestPoints();
        int index = Load.Int(Save.ChestKey(SaveKeys.ChestCoins, 0), Load.NoChest, points.Count - 1, Load.NoChest, OutOfRange.Default,
            $"one of the level's {points.Count} enabled chest points (or -1, none)");
        if (index < 0) return;
        _parts?.ChestCoins?.Show(points[index].Position);
    }

    /// <summary>Freezes the game ("OnPlayerDeath"): everything on scaled time stands still.</summary>
    public void PauseTime() => Time.timeScale = 0f;

    /// <summary>Resumes the wave after a paid revival ("OnRewardRevival").</summary>
    public void PlayTime() => Time.timeScale = 1f;

    /// <summary>The retry ("OnPlayerRevival"): time runs again and the wave is abandoned; its enemies go back to their pools.</summary>
    public void OnPlayerRevival()
    {
        Time.timeScale = 1f;
        _cts?.Cancel();
        Spawning = false;
        WaveRunning = false;
        CheckWaveToChangeLevel();
        foreach (var enemy in _enemiesOnLevel) enemy.Disable();
    }

    /// <summary>The living enemy of the wave nearest to the hero (the first of equally near ones), or null.</summary>
    public Transform? NearestEnemy()
    {
        if (_parts is null) return null;
        var hero = _parts.Player.Transform.Position;
        Enemy? best = null;
        float bestD = float.PositiveInfinity;
        // By index over the list as it stands: nothing here changes it.
        for (int i = 0; i < _enemiesOnLevel.Count; i++)
        {
            var enemy = _enemiesOnLevel[i];
            if (enemy.Dead) continue;
            float d = System.Numerics.Vector3.DistanceSquared(enemy.Transform.Position, hero);
            if (d < bestD)
            {
                bestD = d;
                best = enemy;
            }
        }
        return best?.Transform;
    }

    // Filled into a list kept for it: a wave's end picks a point without building one.
    private List<IChestPoint> EnabledChestPoints()
    {
        var list = _openChestPoints;
        list.Clear();
        list.EnsureCapacity(_chestPoints.Count);
        foreach (var point in _chestPoints)
            if (point.Enabled) list.Add(point);
        return list;
    }
}
