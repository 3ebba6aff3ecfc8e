using Hillguard.Economy;
using Hillguard.Enemies;
using Hillguard.Engine.Rendering;

namespace Hillguard.Levels;

// The enemies and drops of the level's largest wave are spawned ahead, a few copies a frame from the level's start,
// so that play never builds one: a wave's enemies may all be out at once, and what they drop lies until it is picked
// up or the wave ends.
public sealed partial class Level
{
    // Copies spawned ahead per frame: each is a model of a few dozen objects, so a frame spawning them stays smooth.
    private const int EnemiesFilledPerFrame = 2;

    private bool _poolsFilled;

    private void ReservePools()
    {
        int kinds = _enemyPools.Length;
        Span<int> most = stackalloc int[kinds];
        Span<int> coins = stackalloc int[kinds];
        Span<int> gems = stackalloc int[kinds];
        for (int s = 0; s < kinds; s++)
        {
            var sample = _enemyPools[s]?.NextIdle as Enemy;
            // The poses far and crowded enemies are drawn in are made now, from an idle copy, not when first seen.
            sample?.GetComponent<Figure>()?.MakeAllPoses();
            coins[s] = sample?.DropCoins ?? 0;
            gems[s] = sample?.DropCrystals ?? 0;
        }
        int mostCoins = 0, mostGems = 0, mostInWave = 0, largestPack = 0;
        Span<int> counts = stackalloc int[kinds];
        foreach (var wave in _waves)
        {
            counts.Clear();
            foreach (var pack in wave.Packs)
            {
                for (int s = 0; s < pack.Counts.Length; s++) counts[s] += pack.Counts[s];
                largestPack = Math.Max(largestPack, pack.Count);
            }
            mostInWave = Math.Max(mostInWave, wave.CountEnemy);
            int waveCoins = 0, waveGems = 0;
            for (int s = 0; s < kinds; s++)
            {
                most[s] = Math.Max(most[s], counts[s]);
                waveCoins += counts[s] * coins[s];
                waveGems += counts[s] * gems[s];
            }
            mostCoins = Math.Max(mostCoins, waveCoins);
            mostGems = Math.Max(mostGems, waveGems);
        }
        for (int s = 0; s < kinds; s++)
            if (_enemyPools[s] is { } pool) pool.Target = most[s];
        Money.Instance?.ExpectDrops(mostCoins, mostGems);
        // The spawning routine's lists and buffers, for the largest wave and pack: a wave starts without building them.
        _enemiesOnLevel.EnsureCapacity(mostInWave);
        if (_packOrder.Length < largestPack)
        {
            _packOrder = new int[largestPack];
            _packScratch = new int[largestPack];
        }
        _openStairs.EnsureCapacity(_stairs.Count);
        _poolsFilled = false;
    }

    protected override void Update()
    {
        if (_poolsFilled) return;
        bool filled = true;
        foreach (var pool in _enemyPools)
            if (pool is not null && !pool.Fill(EnemiesFilledPerFrame)) filled = false;
        _poolsFilled = filled;
    }
}
