using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.UI;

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

    private readonly List<Prefab> _levelsControl = new();
    private SkinManager? _skinManager;
    private Transform? _camera;
    private int _currentLevel;
    private Level? _level;

    /// <summary>Index of the level being played; equals the stored "Level".</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>The level built by <see cref="Init"/>, or null before it.</summary>
    public Level? Level => _level;

    public int LevelCount => _levelsControl.Count;

    /// <summary>Scene data: every level's template, index 0 first (its root carries a <see cref="Level"/>), the skin manager and the camera.</summary>
    public void Configure(IReadOnlyList<Prefab> levels, SkinManager? skinManager, Transform? camera)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("The game needs at least one level", nameof(levels));
        _levelsControl.Clear();
        _levelsControl.AddRange(levels);
        _skinManager = skinManager;
        _camera = camera;
    }

    /// <summary>Builds and sets up the stored level. Called once by the game scene's start-up.</summary>
    public void Init(UiManager? uiManager)
    {
        if (_levelsControl.Count == 0) throw new InvalidOperationException("The level manager has no levels");
        _currentLevel = StoredLevel();
        Save.Level(_currentLevel);
        var go = _levelsControl[_currentLevel].Instantiate();
        _level = go.GetComponent<Level>() ?? throw new InvalidOperationException($"Level template '{_levelsControl[_currentLevel].Name}' has no Level on its root");
        if (_skinManager is not null && _level.Player.Skins is { } skins) _skinManager.Init(skins);
        _level.Init(uiManager);
        PointCamera(_level.Player.Transform);
    }

    /// <summary>Moves on to the next level; does nothing on the last one.</summary>
    public void NextLevel()
    {
        if (_currentLevel + 1 >= _levelsControl.Count) return;
        var bus = TovoFW.CallbackSystem;
        bus.Invoke(GameEvents.OnLevelComplete, null);
        _currentLevel += 1;
        DeleteSaves();
        bus.ResetEvents();
        Save.Level(_currentLevel);
        Tween.KillAll();
        TovoFW.SceneController.ReloadCurrentScene();
    }

    /// <summary>Deletes the level-bound keys: buildings, wave position, the bow, upgrades and chests.</summary>
    public void DeleteSaves() => Save.DeleteLevelSaves();

    /// <summary>Where the game camera stands for a target: behind it (towards −z) and above, looking down at <see cref="CameraPitchDegrees"/>.</summary>
    public static Vector3 CameraPosition(Vector3 target)
    {
        float pitch = CameraPitchDegrees * Mathf.Deg2Rad;
        return target + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * CameraDistance;
    }

    private void PointCamera(Transform hero)
    {
        if (_camera is null) return;
        // A following camera keeps its own offset and angle from now on.
        if (_camera.GameObject.GetComponent<Hillguard.Players.Cameras.CameraFollowing>() is { } following)
        {
            following.Init(hero);
            return;
        }
        _camera.Position = CameraPosition(hero.Position);
        _camera.LookAt(hero.Position);
    }

    // A stored index is written only while a next level exists; anything else comes from a damaged or
    // foreign store, and the nearest level that exists is played instead.
    private int StoredLevel() =>
        Load.Int(SaveKeys.Level, 0, _levelsControl.Count - 1, 0, OutOfRange.Nearest, $"one of the game's {_levelsControl.Count} levels");
}
