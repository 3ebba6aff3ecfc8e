using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Bench;

/// <summary>
/// Walks an enemy of the draw probe along its waypoints in a loop, facing the way it goes, and feeds its
/// animator the squared speed as the enemy's own movement does, so every frame moves the transforms a
/// real wave would move (the root and the walk cycle of its parts).
/// </summary>
internal sealed class DrawWalker : Behaviour
{
    private static readonly int SpeedHash = Animator.StringToHash("Speed");

    public Vector3[] Waypoints = [];
    public float Phase;
    public float Speed = 0.06f;
    public Animator? Animator;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Phase += Speed * dt;
        if (Phase >= 1f) Phase -= 1f;
        int segments = Waypoints.Length - 1;
        float t = Phase * segments;
        int i = Math.Min((int)t, segments - 1);
        var from = Waypoints[i];
        var to = Waypoints[i + 1];
        var before = Transform.Position;
        Transform.Position = Vector3.Lerp(from, to, t - i);
        var heading = Mathf.Flat(to - from);
        if (heading.LengthSquared() > 1e-6f) Transform.Rotation = Mathf.LookRotation(heading, Vector3.UnitY);
        if (Animator is not null && dt > 0f) Animator.SetFloat(SpeedHash, ((Transform.Position - before) / dt).LengthSquared());
    }
}
