using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Levels;

/// <summary>
/// Builds the level whose index is stored under "Level" when the game scene starts, hands its hero's skin
/// set to the skin manager, points the camera at the hero, and moves on to the following level when the
/// player asks: the level-bound saves are wiped and the game scene is loaded again.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The game camera looks down at the hero at this angle, from this far away.</summary>
    public const float CameraPitchDegrees = 53f;
    public const float CameraDistance = 40f;

    private LevelManagerParts? _parts;
    private int _currentLevel;
    private Level? _level;

    /// <summary>Index of the level being played; equals the stored "Level".</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>The level built by <see cref="Init"/>, or null before it.</summary>
    public Level? Level => _level;

    public int LevelCount => LevelsControl.Count;

    private IReadOnlyList<Prefab> LevelsControl => _parts?.Levels ?? [];

    /// <summary>Scene data, set by the game scene's builder.</summary>
    /// <exception cref="ArgumentException">No level.</exception>
    public void Configure(LevelManagerParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Levels is not { Count: > 0 } levels) throw new ArgumentException("The game needs at least one level", nameof(parts));
        // A copy: the builder's list is not the manager's.
        _parts = parts with { Levels = [.. levels] };
    }

    /// <summary>Builds and sets up the stored level. Called once by the game scene's start-up.</summary>
    public void Init()
    {
        if (LevelsControl.Count == 0) throw new InvalidOperationException("The level manager has no levels");
        _currentLevel = StoredLevel();
        Save.Level(_currentLevel);
        var go = LevelsControl[_currentLevel].Instantiate();
        _level = go.GetComponent<Level>() ?? throw new InvalidOperationException($"Level template '{LevelsControl[_currentLevel].Name}' has no Level on its root");
        if (_parts?.SkinManager is { } skinManager && _level.Player.Skins is { } skins) skinManager.Init(skins);
        _level.Init();
        PointCamera(_level.Player.Transform);
    }

    /// <summary>Moves on to the next level; does nothing on the last one.</summary>
    public void NextLevel()
    {
        if (_currentLevel + 1 >= LevelsControl.Count) return;
        var bus = TovoFW.CallbackSystem;
        bus.Invoke(GameEvents.OnLevelComplete);
        AudioManager.TryPlay(_parts?.CompleteSound);
        _currentLevel += 1;
        DeleteSaves();
        bus.ResetEvents();
        Save.Level(_currentLevel);
        Tween.KillAll();
        TovoFW.SceneController.ReloadCurrentScene();
    }

    /// <summary>Deletes the level-bound keys: buildings, wave position, the bow, upgrades, chests and the sites' payments.</summary>
    public void DeleteSaves()
    {
        var keys = new List<string>();
        if (_level is not null)
            foreach (var building in _level.Upgradables)
                if (building is Place { PaidKey: { } key }) keys.Add(key);
        Save.DeleteLevelSaves(keys);
    }

    /// <summary>Where the game camera stands for a target: behind it (towards −z) and above, looking down at <see cref="CameraPitchDegrees"/>.</summary>
    public static Vector3 CameraPosition(Vector3 target)
    {
        float pitch = CameraPitchDegrees * Mathf.Deg2Rad;
        return target + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * CameraDistance;
    }

    private void PointCamera(Transform hero)
    {
        if (_parts?.Camera is not { } camera) return;
        // A following camera keeps its own offset and angle from now on.
        if (camera.GameObject.GetComponent<Hillguard.Players.Cameras.CameraFollowing>() is { } following)
        {
            following.Plaza = _level?.Plaza ?? [];
            following.Init(hero);
            return;
        }
        camera.Position = CameraPosition(hero.Position);
        camera.LookAt(hero.Position);
    }

    // A stored index is written only while a next level exists; anything else comes from a damaged or
    // foreign store, and the nearest level that exists is played instead.
    private int StoredLevel() =>
        Load.Int(SaveKeys.Level, 0, LevelsControl.Count - 1, 0, OutOfRange.Nearest, $"one of the game's {LevelsControl.Count} levels");
}
