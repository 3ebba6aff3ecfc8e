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
/// During a wave a wide window follows the hero rigidly from <see cref="WaveReach"/> instead, so that the hero and
/// the enemies round it are large enough to follow; the plaza comes back when the wave ends. The change of distance
/// is eased over <see cref="ReachSeconds"/>.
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
    private bool _close;
    private float _reachNow = -1f;

    /// <summary>The offset's factor while a wave runs in a wide window: the hero at least 40 px tall in a 720-pixel-high one.</summary>
    public const float WaveReach = 0.8f;

    /// <summary>Seconds the camera takes to move in at a wave's start or back out at its end.</summary>
    public const float ReachSeconds = 0.6f;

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

    /// <summary>
    /// True while the camera follows the hero closely (a wave runs); set by the wave's events. Only a wide window,
    /// which otherwise frames the whole plaza, moves in.
    /// </summary>
    public bool FollowClose
    {
        get => _close;
        set => _close = value;
    }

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
        var bus = Framework.TovoFW.CallbackSystem;
        bus.Subscribe(Framework.GameEvents.OnWaveStarted, () => _close = true);
        bus.Subscribe(Framework.GameEvents.OnRewardRevival, () => _close = true);
        bus.Subscribe(Framework.GameEvents.OnWaveComplete, () => _close = false);
        bus.Subscribe(Framework.GameEvents.OnPlayerRevival, () => _close = false);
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
        if (_frame is { } frame)
        {
            // Between the plaza's frame and the close follow, the look point and the distance move together.
            float target = _close ? WaveReach : frame.Reach;
            if (_reachNow < 0f) _reachNow = target;
            float span = MathF.Max(1e-3f, frame.Reach - WaveReach);
            float step = span * Time.unscaledDeltaTime / ReachSeconds;
            _reachNow = _reachNow < target ? MathF.Min(target, _reachNow + step) : MathF.Max(target, _reachNow - step);
            float plaza = Math.Clamp((_reachNow - WaveReach) / span, 0f, 1f);
            var look = Vector3.Lerp(p, frame.Look(p), plaza);
            Transform.Position = look + new Vector3(0f, OffsetY, OffsetZ) * _reachNow;
            UiSystem.For(GameObject.World).WorldCanvasScale = _reachNow;
        }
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
        _reachNow = _frame is null ? -1f : _close ? WaveReach : Reach;
    }
}
