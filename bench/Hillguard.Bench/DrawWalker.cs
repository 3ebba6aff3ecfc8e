using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Bench;

/// <summary>
/// Walks an enemy of the draw probe along its waypoints in a loop, facing the way it goes, and swings
/// its arms and legs in a walk cycle, so every frame moves the transforms a real wave would move.
/// </summary>
internal sealed class DrawWalker : Behaviour
{
    private const float SwingDegrees = 35f;
    private const float StepsPerSecond = 1.6f;

    public Vector3[] Waypoints = [];
    public float Phase;
    public float Speed = 0.06f;
    public Transform? ArmL, ArmR, LegL, LegR;

    protected internal override void Update()
    {
        Phase += Speed * Time.deltaTime;
        if (Phase >= 1f) Phase -= 1f;
        int segments = Waypoints.Length - 1;
        float t = Phase * segments;
        int i = Math.Min((int)t, segments - 1);
        var from = Waypoints[i];
        var to = Waypoints[i + 1];
        Transform.Position = Vector3.Lerp(from, to, t - i);
        var heading = Mathf.Flat(to - from);
        if (heading.LengthSquared() > 1e-6f) Transform.Rotation = Mathf.LookRotation(heading, Vector3.UnitY);

        float swing = MathF.Sin((Time.time + Phase * 10f) * StepsPerSecond * MathF.Tau) * SwingDegrees * Mathf.Deg2Rad;
        var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        ArmL!.LocalRotation = back;
        ArmR!.LocalRotation = forward;
        LegL!.LocalRotation = forward;
        LegR!.LocalRotation = back;
    }
}
