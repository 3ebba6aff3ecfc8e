using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;

using Hillguard.Framework;

namespace Hillguard.Players.Cameras;

/// <summary>
/// Keeps the game camera rigidly above and behind the hero: at (target.x, target.y + <see cref="OffsetY"/>,
/// target.z + <see cref="OffsetZ"/>), pitched 53° down, never turning. Runs at the late-update stage, after
/// the hero has moved.
/// A window wider than tall is short of room above and below the hero, so there the camera frames the whole
/// <see cref="Plaza"/> instead (<see cref="PlazaFrame"/>): the same angle, the offset lengthened by
/// <see cref="Reach"/>, holding still while the hero is on the plaza. A portrait window keeps the rigid follow from
/// <see cref="PortraitReach"/>, looking <see cref="PortraitLift"/> south of the hero.
/// The framing is worked out again whenever the window's size changes.
/// During a wave a wide window follows the hero rigidly from <see cref="WaveReach"/> instead, so that the hero and
/// the enemies round it are large enough to follow; the plaza comes back when the wave ends.
/// The player moves the camera in and out with the mouse wheel or + and − (<see cref="PlayerOptions.CameraZoom"/>,
/// stored): it scales every distance, from the hero rigidly followed up close to the whole plaza in a wide window,
/// never farther out than that frame. Between waves a wide window stands at the zoom's distance, so at the standard
/// zoom the hero stays large enough to follow, and the look point moves towards the plaza's centre as the camera
/// backs away. A change of distance is eased at <see cref="ReachPerSecond"/>.
/// </summary>
internal sealed class CameraFollowing : Behaviour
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

    /// <summary>
    /// Metres south of the hero a portrait window looks at, at the standard distance: the hero stands higher on the
    /// screen, so the plaza's south, where the enemies come up, lies above the stick and START WAVE along the window's
    /// foot. Farther, the north trap's zone goes under the wave bar.
    /// </summary>
    public const float PortraitLift = 5f;

    /// <summary>
    /// The offset's factor in a portrait window: a little wider than the bare offset, so the top of a stair's way up
    /// to the hero in the middle of the plaza (within its shot's range) shows above the stick, while the hero stays
    /// about 50 px tall in a 960-pixel-high window.
    /// </summary>
    public const float PortraitReach = 1.15f;

    /// <summary>How fast the distance's factor eases to a new one (a wave's start or end, a turn of the wheel).</summary>
    public const float ReachPerSecond = 1.2f;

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

    /// <summary>The factor the offset is lengthened by to frame the whole plaza in the current window: 1 in a portrait one.</summary>
    public float Reach => _frame?.Reach ?? 1f;

    /// <summary>The factor the offset is lengthened by now, as eased towards <see cref="TargetReach"/>.</summary>
    public float ReachNow => _reachNow < 0f ? TargetReach : _reachNow;

    /// <summary>
    /// The factor the camera eases to: the player's zoom, in a portrait window from <see cref="PortraitReach"/>, in a
    /// wide one closer by <see cref="WaveReach"/> during a wave and never farther than the whole plaza's frame.
    /// </summary>
    public float TargetReach
    {
        get
        {
            float zoom = PlayerOptions.Current.CameraZoom;
            return _frame is { } frame ? MathF.Min(frame.Reach, zoom * (_close ? WaveReach : 1f)) : zoom * PortraitReach;
        }
    }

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

    protected override void Update()
    {
        // The wheel and + / − move the camera, but not under a modal screen, which owns the input (the shop scrolls).
        if (!_inited || PopupStack.Current.TopModal is not null) return;
        var input = GameObject.World.Input;
        int steps = 0;
        if (input.ScrollDelta != 0f) steps -= MathF.Sign(input.ScrollDelta);
        // + is the = key unshifted, or the keypad's.
        if (input.GetKeyDown(Key.Equal) || input.GetKeyDown(Key.KeypadPlus)) steps--;
        if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadMinus)) steps++;
        if (steps != 0) PlayerOptions.Current.ZoomCamera(steps);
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
        float target = TargetReach;
        if (_reachNow < 0f) _reachNow = target;
        float step = ReachPerSecond * Time.unscaledDeltaTime;
        _reachNow = _reachNow < target ? MathF.Min(target, _reachNow + step) : MathF.Max(target, _reachNow - step);
        // A portrait window looks a little south of the hero, so that the plaza lies above the stick and START WAVE.
        var look = screen.IsLandscape ? p : p - new Vector3(0f, 0f, PortraitLift * _reachNow);
        if (_frame is { } frame)
        {
            // Between the close follow and the plaza's frame, the look point and the distance move together.
            float span = MathF.Max(1e-3f, frame.Reach - WaveReach);
            float plaza = Math.Clamp((_reachNow - WaveReach) / span, 0f, 1f);
            look = Vector3.Lerp(p, frame.Look(p), plaza);
        }
        Transform.Position = look + new Vector3(0f, OffsetY, OffsetZ) * _reachNow;
        // Price labels, pop-ups and health bars keep the size they have at the standard portrait distance.
        UiSystem.For(GameObject.World).WorldCanvasScale = _reachNow;
    }

    private void Frame(Screen screen)
    {
        _framedWidth = screen.Width;
        _framedHeight = screen.Height;
        _frame = screen.IsLandscape && _plaza.Count > 0 && GetComponent<Camera>() is { } camera
            ? PlazaFrame.Fit(_plaza, new Vector3(0f, OffsetY, OffsetZ), Transform.Rotation, camera.FieldOfView, screen.Aspect)
            : null;
        // A new shape of window takes its distance at once.
        _reachNow = TargetReach;
    }
}
