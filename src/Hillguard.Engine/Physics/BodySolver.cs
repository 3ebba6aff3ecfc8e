/*
 * Moves each awake, non-kinematic body through one fixed step; PhysicsWorld syncs the collider
 * shapes just before and again just after. StepBody updates the velocities first, then has
 * GatherPieces describe the body's colliders as spheres and capsules, and fills the candidate list
 * with one query that covers the whole path. After each sub-step, Resolve tests the pieces against
 * those candidates and corrects position and linear velocity; rotation is applied once, at the
 * end. The piece arrays and the candidate list are reused from body to body, so bodies must be
 * solved one at a time.
 */
using System.Numerics;

namespace Hillguard.Engine.Physics;

/// <summary>
/// Advances dynamic bodies one fixed step: gravity and queued forces, damping, motion in sub-steps short
/// enough not to pass through thin floors, then contacts pushed out along their normals with the approach
/// speed removed and friction taken from the sliding speed.
/// </summary>
internal sealed class BodySolver
{
    /// <summary>
    /// Compared with linear speed and with angular speed alike; both must be below it.
    /// </summary>
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.3f;
    /// <summary>
    /// Shared by all colliders of one body: a box takes nine pieces and a capsule one, so three
    /// boxes leave room for five capsules.
    /// </summary>
    private const int MaxPieces = 32;
    private const int MaxSubSteps = 8;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _candidates = new(512);
    private readonly Vector3[] _pieceA = new Vector3[MaxPieces];
    private readonly Vector3[] _pieceB = new Vector3[MaxPieces];
    private readonly float[] _pieceR = new float[MaxPieces];

    public BodySolver(PhysicsWorld world) => _world = world;

    public void Step(List<Rigidbody> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.Destroyed || !body.GameObject.ActiveInHierarchy)
            {
                // Forces queued meanwhile are dropped, so they cannot burst out when the body
                // becomes active or dynamic again.
                body.PendingAcceleration = Vector3.Zero;
                continue;
            }
            if (body.IsSleeping) continue;
            StepBody(body, dt);
        }
    }

    private void StepBody(Rigidbody body, float dt)
    {
        var t = body.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (body.UseGravity) v += _world.Gravity * dt;
        v += body.PendingAcceleration * dt;
        body.PendingAcceleration = Vector3.Zero;
        // The clamp stops strong damping from reversing the motion: drag 2 at dt 0.02 keeps 0.96
        // of the speed, and a product above 1 gives zero.
        v *= MathF.Max(0f, 1f - body.Drag * dt);
        w *= MathF.Max(0f, 1f - body.AngularDrag * dt);

        int count = GatherPieces(body, pos, out float minRadius, out var lo, out var hi);
        bool grounded = false;
        if (count > 0)
        {
            float travel = (v * dt).Length();
            // A sub-step covers about half the smallest radius, but at least 0.05. With radius
            // 0.5, 20 m/s and dt 0.02, travel is 0.4 and the limit 0.25, giving two sub-steps.
            // Beyond the cap of eight, the sub-steps get longer instead.
            int sub = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.05f, minRadius * 0.5f)), 1, MaxSubSteps);
            float h = dt / sub;
            float reach = travel + 0.05f;
            _world.Candidates(Bounds.FromMinMax(pos + lo - new Vector3(reach), pos + hi + new Vector3(reach)), _candidates, body.CollisionMask);
            FilterCandidates(body);
            for (int s = 0; s < sub; s++)
            {
                pos += v * h;
                // Leaving one collider can push the body into another, so up to three passes run,
                // ending at the first that finds no contact.
                for (int iter = 0; iter < 3; iter++)
                    if (!Resolve(body, count, ref pos, ref v, ref grounded)) break;
            }
        }
        else
        {
            pos += v * dt;
        }

        // Normalizing a zero vector would give NaN. The new turn multiplies from the left, so the
        // angular velocity is about world axes.
        if (w.LengthSquared() > 1e-10f)
        {
            float angle = w.Length() * dt;
            rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * rot);
        }
        t.SetPositionAndRotation(pos, rot);
        body.SetVelocities(v, w);
        body.IsGrounded = grounded;

        // Rest: a grounded body that hardly moves for a moment stops being simulated.
        if (grounded && v.Length() < SleepSpeed && w.Length() < SleepSpeed)
        {
            body.RestTime += dt;
            if (body.RestTime >= SleepDelay) body.Sleep();
        }
        else
        {
            body.RestTime = 0f;
        }
    }

    /// <summary>The body's solid colliders as swept spheres relative to its position: boxes by their corners and core.</summary>
    private int GatherPieces(Rigidbody body, Vector3 pos, out float minRadius, out Vector3 lo, out Vector3 hi)
    {
        int n = 0;
        minRadius = float.MaxValue;
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        var components = body.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.IsTrigger || !c.Participates) continue;
            var shape = c.CurrentShape();
            var b = shape.ComputeBounds();
            lo = Vector3.Min(lo, b.Min - pos);
            hi = Vector3.Max(hi, b.Max - pos);
            if (shape.Kind == ShapeKind.Capsule)
            {
                if (n >= MaxPieces) break;
                Add(ref n, shape.A - pos, shape.B - pos, shape.Radius);
                minRadius = MathF.Min(minRadius, MathF.Max(shape.Radius, 0.01f));
                continue;
            }
            // The core is the largest sphere that fits at the box's centre; the corners are points
            // of zero radius.
            float core = MathF.Min(shape.Half.X, MathF.Min(shape.Half.Y, shape.Half.Z));
            minRadius = MathF.Min(minRadius, MathF.Max(core, 0.01f));
            if (n + 9 > MaxPieces) break;
            Add(ref n, shape.A - pos, shape.A - pos, core);
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k choose the signs: k = 5 gives +X, -Y, +Z.
                var local = new Vector3((k & 1) == 0 ? -shape.Half.X : shape.Half.X, (k & 2) == 0 ? -shape.Half.Y : shape.Half.Y, (k & 4) == 0 ? -shape.Half.Z : shape.Half.Z);
                var corner = shape.ToWorld(local) - pos;
                Add(ref n, corner, corner, 0f);
            }
        }
        if (n == 0) minRadius = 0f;
        return n;
    }

    private void Add(ref int n, Vector3 a, Vector3 b, float r)
    {
        _pieceA[n] = a;
        _pieceB[n] = b;
        _pieceR[n] = r;
        n++;
    }

    private void FilterCandidates(Rigidbody body)
    {
        var own = body.Transform;
        int keep = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.IsTrigger || !Core.Layers.InMask(c.Layer, body.CollisionMask)) continue;
            var other = c.AttachedRigidbody;
            // Only static and kinematic colliders block; dynamic bodies do not push each other
            // here.
            if (other is not null && !other.IsKinematic) continue;
            if (PhysicsWorld.Related(own, c.CachedTransform!)) continue;
            _candidates[keep++] = c;
        }
        _candidates.RemoveRange(keep, _candidates.Count - keep);
    }

    private bool Resolve(Rigidbody body, int count, ref Vector3 pos, ref Vector3 v, ref bool grounded)
    {
        bool any = false;
        for (int k = 0; k < _candidates.Count; k++)
        {
            ref readonly var shape = ref _candidates[k].Shape;
            for (int p = 0; p < count; p++)
            {
                if (!ShapeQueries.Penetration(shape, pos + _pieceA[p], pos + _pieceB[p], _pieceR[p], out var n, out float depth) || depth < 1e-5f) continue;
                any = true;
                // Later pieces and candidates in this pass already see the corrected position.
                pos += n * depth;
                float vn = Vector3.Dot(v, n);
                // A body already separating keeps its velocity and gets no friction.
                if (vn < 0f)
                {
                    v -= n * vn;
                    // Coulomb friction: the slide loses up to μ times the speed the contact took away.
                    var tangent = v - n * Vector3.Dot(v, n);
                    float slide = tangent.Length();
                    float drop = body.Friction * -vn;
                    // With friction 0.5, velocity (3, -4, 0) on a flat floor first becomes (3, 0,
                    // 0), then loses 2 and ends at (1, 0, 0). A slide within the drop stops dead,
                    // which also avoids dividing by zero.
                    v -= slide <= drop ? tangent : tangent / slide * drop;
                }
                // Counts surfaces less than 60 degrees from level; one such contact in any
                // sub-step grounds the body for the whole step.
                if (n.Y > 0.5f) grounded = true;
            }
        }
        return any;
    }
}
