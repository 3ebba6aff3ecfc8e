using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;

namespace Hillguard.Players.Cameras;

/// <summary>
/// Keeps the game camera rigidly above and behind the hero: at (target.x, target.y + <see cref="OffsetY"/>,
/// target.z + <see cref="OffsetZ"/>), pitched 53° down, never turning. Runs at the late-update stage, after
/// the hero has moved.
/// A window wider than tall is short of room above and below the hero, so there the camera frames the whole
/// <see cref="Plaza"/> instead (<see cref="PlazaFrame"/>): the same angle, the offset lengthened by
/// <see cref="Reach"/>, holding still while the hero is on the plaza. A portrait window keeps the rigid follow.
/// The framing is worked out again whenever the window's size changes.
/// </summary>
public sealed class CameraFollowing : Behaviour
{
    public const float InitOffsetY = 23f;
    public const float InitOffsetZ = -15.5f;
    public const float PitchDegrees = 53f;

    private GameObject? _targetTransform;
    private bool _inited;
    private IReadOnlyList<Vector3> _plaza = [];
    private int _framedWidth = -1, _framedHeight = -1;
    private PlazaFrame? _frame;

    /// <summary>Height above the target, metres.</summary>
    public float OffsetY { get; set; } = 12f;

    /// <summary>Offset along world z, metres (negative: behind the target).</summary>
    public float OffsetZ { get; set; } = -12f;

    public GameObject? Target => _targetTransform;

    /// <summary>The points a wide window keeps in view; set by the level manager with the level's plaza.</summary>
    public IReadOnlyList<Vector3> Plaza
    {
        get => _plaza;
        set
        {
            _plaza = value ?? [];
            _framedWidth = -1;
        }
    }

    /// <summary>The factor the offset is lengthened by in the current window: 1 in a portrait one.</summary>
    public float Reach => _frame?.Reach ?? 1f;

    public bool Inited => _inited;

    /// <summary>Starts following <paramref name="target"/>; a second call changes nothing. Called by the level manager.</summary>
    public void Init(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_inited) return;
        OffsetY = InitOffsetY;
        OffsetZ = InitOffsetZ;
        Transform.Rotation = Mathf.Euler(PitchDegrees, 0f, 0f);
        _targetTransform = target;
        _inited = true;
        Follow();
    }

    /// <inheritdoc cref="Init(GameObject)"/>
    public void Init(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Init(target.GameObject);
    }

    protected override void LateUpdate() => Follow();

    protected override void OnDestroy()
    {
        if (_framedWidth >= 0) UiSystem.For(GameObject.World).WorldCanvasScale = 1f;
    }

    private void Follow()
    {
        // A destroyed hero (scene unload) leaves the camera where it stood; a dead one is inactive but alive.
        if (!_inited || _targetTransform is null || !_targetTransform.IsAlive) return;
        var screen = GameObject.World.Screen;
        if (screen.Width != _framedWidth || screen.Height != _framedHeight) Frame(screen);
        var p = _targetTransform.Transform.Position;
        if (_frame is { } frame) Transform.Position = frame.Look(p) + new Vector3(0f, OffsetY, OffsetZ) * frame.Reach;
        else Transform.Position = new Vector3(p.X, p.Y + OffsetY, p.Z + OffsetZ);
    }

    private void Frame(Screen screen)
    {
        _framedWidth = screen.Width;
        _framedHeight = screen.Height;
        _frame = screen.IsLandscape && _plaza.Count > 0 && GetComponent<Camera>() is { } camera
            ? PlazaFrame.Fit(_plaza, new Vector3(0f, OffsetY, OffsetZ), Transform.Rotation, camera.FieldOfView, screen.Aspect)
            : null;
        // Price labels, pop-ups and health bars keep the size they have at the closer portrait distance.
        UiSystem.For(GameObject.World).WorldCanvasScale = Reach;
    }
}
