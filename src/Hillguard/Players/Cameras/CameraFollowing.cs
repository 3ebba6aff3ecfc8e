using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Players.Cameras;

/// <summary>
/// Keeps the game camera rigidly above and behind the hero: at (target.x, target.y + <see cref="OffsetY"/>,
/// target.z + <see cref="OffsetZ"/>), pitched 53° down, never turning. Runs at the late-update stage, after
/// the hero has moved.
/// </summary>
public sealed class CameraFollowing : Behaviour
{
    public const float InitOffsetY = 23f;
    public const float InitOffsetZ = -15.5f;
    public const float PitchDegrees = 53f;

    private GameObject? _targetTransform;
    private bool _inited;

    /// <summary>Height above the target, metres.</summary>
    public float OffsetY { get; set; } = 12f;

    /// <summary>Offset along world z, metres (negative: behind the target).</summary>
    public float OffsetZ { get; set; } = -12f;

    public GameObject? Target => _targetTransform;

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

    private void Follow()
    {
        // A destroyed hero (scene unload) leaves the camera where it stood; a dead one is inactive but alive.
        if (!_inited || _targetTransform is null || !_targetTransform.IsAlive) return;
        var p = _targetTransform.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + OffsetY, p.Z + OffsetZ);
    }
}
