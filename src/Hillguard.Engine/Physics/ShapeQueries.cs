/*
 * Answers geometric questions about capsules (segment A–B with a radius; a sphere when A equals B)
 * and oriented boxes (centre A, half extents, three axes). Overlap and Penetration both reduce a
 * pair that involves a capsule to its closest points, then compare their distance with the radii;
 * two boxes go through a separating-axis test instead. Raycast splits into a slab test for boxes
 * and a combination of two end spheres and a cylinder for capsules. Nothing is stored between
 * calls, and results leave through return values and out parameters, which hold placeholder values
 * when the answer is false.
 */
using System.Numerics;

namespace Hillguard.Engine.Physics;

/// <summary>Exact overlap, ray and penetration tests between world shapes. Pure math, no allocation.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Compared with squared lengths in the segment code, where it means about 0.001 units, but
    /// with plain lengths and direction components elsewhere, so changing it shifts several
    /// different tolerances.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects p onto the line through a and b, then clamps the fraction to 0..1 so the result
    /// stays between the ends.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short is treated as the point a, which avoids dividing by a length near
        // zero.
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (the standard clamped solution).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point here, so only the second needs a projection: f / e is the
        // fraction of p1 along it.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom falls to zero for parallel segments, where many pairs are equally close.
                // Starting from s = 0 is then enough, because the steps below fit t to it and
                // correct s if t leaves its range.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s may fall off the second segment; it is then pinned
                // to that end and s is solved again for it. Example: (0,0,0)–(4,0,0) against
                // (3,1,0)–(5,1,0) is parallel, so s = 0 and t = -6 / 4 = -1.5; t becomes 0 and s
                // becomes 12 / 16 = 0.75, giving (3,0,0) and (3,1,0).
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Clamps in the box's own frame, where its faces are axis-aligned. A point inside is returned
    /// unchanged, so its distance is zero; Overlap and Penetration rely on that.
    /// </summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        l = Vector3.Clamp(l, -box.Half, box.Half);
        return box.ToWorld(l);
    }

    /// <summary>
    /// Closest points between a segment and a box. Alternating projections converge on convex sets; a few
    /// rounds are exact for the axis-aligned and parallel cases that level geometry produces.
    /// </summary>
    public static void ClosestSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // Starts from the segment point nearest the box centre; the loop then projects back and
        // forth between the two shapes.
        onSegment = ClosestPointOnSegment(box.A, a, b);
        onBox = ClosestPointOnBox(box, onSegment);
        // For a segment that is practically a point, the first projection onto the box is already
        // the answer.
        if (Vector3.DistanceSquared(a, b) < Epsilon) return;
        for (int i = 0; i < 6; i++)
        {
            var next = ClosestPointOnSegment(onBox, a, b);
            var nextBox = ClosestPointOnBox(box, next);
            // Stops once the segment point moves less than 0.00001 units in a round; six rounds
            // cap the cost when it converges slowly.
            bool settled = Vector3.DistanceSquared(next, onSegment) < 1e-10f;
            onSegment = next;
            onBox = nextBox;
            if (settled) break;
        }
    }

    /// <summary>True when the two shapes overlap or touch.</summary>
    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(x.A, x.B, y.A, y.B, out var c1, out var c2);
            float r = x.Radius + y.Radius;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxBox(x, y);
        // One of each kind is left, in either order; the refs sort out which is which without
        // copying the shapes.
        ref readonly var box = ref x.Kind == ShapeKind.Box ? ref x : ref y;
        ref readonly var cap = ref x.Kind == ShapeKind.Box ? ref y : ref x;
        ClosestSegmentBox(box, cap.A, cap.B, out var s, out var q);
        return Vector3.DistanceSquared(s, q) <= cap.Radius * cap.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and the nine edge cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        // Box shapes keep their centre in A, so this is the centre-to-centre offset that each axis
        // test projects.
        var t = b.A - a.A;
        for (int i = 0; i < 3; i++)
            if (Separated(axesA[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(axesB[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: covered by the face axes
                if (Separated(axis, t, a, b)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the projected centre distance with the sum of both projected half extents. Both
    /// sides scale with the axis length, so the cross products need no normalising. The strict
    /// comparison makes touching boxes overlap: centres 2 apart with half extents of 1 give 2 &gt;
    /// 2, which is false.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// How far a swept sphere (segment a–b with radius r) sinks into a shape: the outward normal (from the
    /// shape towards the segment) and the depth. False when they do not touch.
    /// </summary>
    public static bool Penetration(in WorldShape shape, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        if (shape.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(a, b, shape.A, shape.B, out var c1, out var c2);
            var diff = c1 - c2;
            float dist2 = diff.LengthSquared();
            float reach = r + shape.Radius;
            // Exact touching is no penetration here, although Overlap counts it as a hit.
            if (dist2 >= reach * reach)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            // When the closest points coincide there is no direction to normalise, so the shape is
            // pushed out straight up with the full reach as depth.
            normal = dist > Epsilon ? diff / dist : Vector3.UnitY;
            depth = reach - dist;
            return true;
        }

        ClosestSegmentBox(shape, a, b, out var s, out var q);
        var d = s - q;
        float d2 = d.LengthSquared();
        // A gap between the closest points means the segment stays outside the box, and that gap
        // gives the normal directly.
        if (d2 > Epsilon * Epsilon)
        {
            if (d2 >= r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            float dist = MathF.Sqrt(d2);
            normal = d / dist;
            depth = r - dist;
            return true;
        }

        // The segment reaches inside the box: leave through the nearest face.
        var l = shape.ToLocal(s);
        // Distances from the inner point to the nearer face on each axis; the smallest wins, with
        // ties going to Y, then X. With half extents (2,1,2) and local point (1.5,0.4,0) they are
        // 0.5, 0.6 and 2, so the exit is +X with depth r + 0.5.
        float px = shape.Half.X - MathF.Abs(l.X);
        float py = shape.Half.Y - MathF.Abs(l.Y);
        float pz = shape.Half.Z - MathF.Abs(l.Z);
        if (py <= px && py <= pz)
        {
            normal = l.Y >= 0 ? shape.AxisY : -shape.AxisY;
            depth = r + py;
        }
        else if (px <= pz)
        {
            normal = l.X >= 0 ? shape.AxisX : -shape.AxisX;
            depth = r + px;
        }
        else
        {
            normal = l.Z >= 0 ? shape.AxisZ : -shape.AxisZ;
            depth = r + pz;
        }
        return true;
    }

    /// <summary>
    /// The first entry of a ray (unit direction) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Infinity lets the first accepted hit win each later t < distance comparison.
        distance = float.PositiveInfinity;
        normal = default;
        if (shape.Kind == ShapeKind.Box) return RayBox(shape, origin, dir, maxDistance, out distance, out normal);

        if (Vector3.DistanceSquared(ClosestPointOnSegment(origin, shape.A, shape.B), origin) < shape.Radius * shape.Radius) return false;
        bool hit = false;
        if (RaySphere(shape.A, shape.Radius, origin, dir, out float t) && t <= maxDistance)
        {
            distance = t;
            normal = Vector3.Normalize(origin + dir * t - shape.A);
            hit = true;
        }
        // Equal ends make a plain sphere, already tested above; skipping the rest also avoids
        // dividing by a zero axis length.
        if (shape.B != shape.A)
        {
            if (RaySphere(shape.B, shape.Radius, origin, dir, out t) && t <= maxDistance && t < distance)
            {
                distance = t;
                normal = Vector3.Normalize(origin + dir * t - shape.B);
                hit = true;
            }
            var axis = shape.B - shape.A;
            float len = axis.Length();
            var u = axis / len;
            var m = origin - shape.A;
            float md = Vector3.Dot(m, u);
            float nd = Vector3.Dot(dir, u);
            // Removing the parts along the axis turns the cylinder test into a ray against a
            // circle in the plane across it.
            var mp = m - u * md;
            var np = dir - u * nd;
            float qa = np.LengthSquared();
            // A ray running along the axis cannot enter through the side, so only the end spheres
            // count and the division by qa is skipped.
            if (qa > Epsilon)
            {
                float qb = Vector3.Dot(mp, np);
                float qc = mp.LengthSquared() - shape.Radius * shape.Radius;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position of the hit along the axis. Outside 0..len it lies on the endless
                    // cylinder but not on the capsule, whose ends the spheres cover.
                    float s = md + t * nd;
                    if (t >= 0f && t <= maxDistance && t < distance && s >= 0f && s <= len)
                    {
                        distance = t;
                        normal = Vector3.Normalize(origin + dir * t - (shape.A + u * s));
                        hit = true;
                    }
                }
            }
        }
        return hit;
    }

    /// <summary>
    /// Solves the quadratic with a leading factor of 1, so dir must have unit length. From inside
    /// the sphere the nearer root is negative and the result is false. Example: a centre 5 ahead
    /// with radius 1 gives b = -5, c = 24, disc = 1 and t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float t)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        t = 0f;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>
    /// Narrows the interval tMin..tMax by the pair of faces on each axis; what remains after three
    /// axes is the stretch inside the box. The last face entered gives distance and normal.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        float tMin = 0f;
        float tMax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        distance = float.PositiveInfinity;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            // A ray parallel to these faces never crosses them: it misses if it starts outside
            // them, otherwise this axis sets no limit.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            float sign = -1f;
            // Moving towards negative values, the ray meets the positive face first, so the
            // crossings swap and the normal's sign flips.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The second condition accepts a ray that starts exactly on a face, where t1 equals
            // the initial tMin of 0. From inside, each t1 is negative and no axis is recorded.
            if (t1 > tMin || (enterAxis < 0 && t1 >= tMin))
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            // Leaving one pair of faces before entering another is a miss. As tMax began at
            // maxDistance, an entry beyond the range ends here too.
            if (tMin > tMax) return false;
        }
        // No entering face ahead of the origin: the ray started inside.
        if (enterAxis < 0) return false;
        distance = tMin;
        var axis = enterAxis == 0 ? box.AxisX : enterAxis == 1 ? box.AxisY : box.AxisZ;
        normal = axis * enterSign;
        return true;
    }
}
