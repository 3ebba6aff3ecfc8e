using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;

namespace Hillguard.Players.Cameras;

/// <summary>
/// Keeps the game camera rigidly above and behind the hero: at (target.x, target.y + <see cref="OffsetY"/>,
/// target.z + <see cref="OffsetZ"/>), pitched 53° down, never turning. Runs at the late-update stage, after
/// the hero has moved.
/// A window wider than tall shows as much height of the world as a portrait one but is short of room above
/// and below the hero, so there the offset is lengthened (<see cref="Reach"/>, same angle) until the whole
/// <see cref="Plaza"/> around its centre lies inside the view; a portrait window keeps the offset as it is.
/// The reach is worked out again whenever the window's size changes.
/// </summary>
public sealed class CameraFollowing : Behaviour
{
    public const float InitOffsetY = 23f;
    public const float InitOffsetZ = -15.5f;
    public const float PitchDegrees = 53f;

    /// <summary>How far inside the view's edges a framed plaza point must lie, as a share of the half-view (0.9: a 5% border).</summary>
    public const float FrameLimit = 0.9f;

    /// <summary>The longest a wide window lengthens the offset: a plaza too large for it is framed as well as this allows.</summary>
    public const float MaxReach = 4f;

    private GameObject? _targetTransform;
    private bool _inited;
    private IReadOnlyList<Vector3> _plaza = [];
    private int _framedWidth = -1, _framedHeight = -1;
    private float _reach = 1f;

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
    public float Reach => _reach;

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
        Transform.Position = new Vector3(p.X, p.Y + OffsetY * _reach, p.Z + OffsetZ * _reach);
    }

    private void Frame(Screen screen)
    {
        _framedWidth = screen.Width;
        _framedHeight = screen.Height;
        _reach = FitReach(screen);
        // Price labels, pop-ups and health bars keep the size they have at the closer portrait distance.
        UiSystem.For(GameObject.World).WorldCanvasScale = _reach;
    }

    private float FitReach(Screen screen)
    {
        if (screen.Width <= screen.Height || _plaza.Count == 0 || GetComponent<Camera>() is not { } camera) return 1f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _plaza.Count; i++)
        {
            min = Vector2.Min(min, new Vector2(_plaza[i].X, _plaza[i].Z));
            max = Vector2.Max(max, new Vector2(_plaza[i].X, _plaza[i].Z));
        }
        var mid = (min + max) / 2f;
        var centre = new Vector3(mid.X, _targetTransform!.Transform.Position.Y, mid.Y);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        if (Frames(centre, 1f, tanY, screen.Aspect)) return 1f;
        if (!Frames(centre, MaxReach, tanY, screen.Aspect)) return MaxReach;
        // Points close in on the target's spot of the picture as the camera backs away along its offset,
        // so the shortest reach that frames them all is found by halving.
        float near = 1f, far = MaxReach;
        for (int i = 0; i < 24; i++)
        {
            float reach = (near + far) / 2f;
            if (Frames(centre, reach, tanY, screen.Aspect)) far = reach;
            else near = reach;
        }
        return far;
    }

    private bool Frames(Vector3 centre, float reach, float tanY, float aspect)
    {
        var eye = centre + new Vector3(0f, OffsetY * reach, OffsetZ * reach);
        var toView = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < _plaza.Count; i++)
        {
            var v = Vector3.Transform(_plaza[i] - eye, toView);
            if (v.Z <= 0f) return false;
            if (MathF.Abs(v.X) > FrameLimit * v.Z * tanY * aspect || MathF.Abs(v.Y) > FrameLimit * v.Z * tanY) return false;
        }
        return true;
    }
}
