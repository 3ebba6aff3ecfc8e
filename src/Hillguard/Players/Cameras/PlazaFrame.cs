using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Players.Cameras;

/// <summary>
/// How a wide window frames the plaza: the camera keeps its angle and backs away along its offset by
/// <see cref="Reach"/> until the plaza's points and the box around them lie inside the view while it looks at
/// the box's centre. While the target stays inside the box the camera holds still on the centre, so the whole
/// plaza stays in sight; a target that steps out of it is followed from the box's edge, so it never leaves the view.
/// </summary>
internal readonly record struct PlazaFrame(Vector3 Centre, Vector2 Half, float Reach)
{
    /// <summary>How far inside the view's edges a framed point must lie, as a share of the half-view (0.9: a 5% border).</summary>
    public const float Limit = 0.9f;

    /// <summary>The longest reach: a plaza too large for it is framed as well as this allows.</summary>
    public const float MaxReach = 4f;

    /// <summary>
    /// The frame of <paramref name="plaza"/> (not empty) for a camera at <paramref name="offset"/> from what it
    /// looks at, turned by <paramref name="rotation"/>, with a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees in a window of <paramref name="aspect"/> (width over height).
    /// </summary>
    public static PlazaFrame Fit(IReadOnlyList<Vector3> plaza, Vector3 offset, Quaternion rotation, float fieldOfView, float aspect)
    {
        ArgumentNullException.ThrowIfNull(plaza);
        if (plaza.Count == 0) throw new ArgumentException("A plaza needs at least one point", nameof(plaza));
        var min = plaza[0];
        var max = plaza[0];
        float heights = 0f;
        for (int i = 0; i < plaza.Count; i++)
        {
            min = Vector3.Min(min, plaza[i]);
            max = Vector3.Max(max, plaza[i]);
            heights += plaza[i].Y;
        }
        var mid = (min + max) / 2f;
        var frame = new PlazaFrame(new Vector3(mid.X, heights / plaza.Count, mid.Z), new Vector2(max.X - mid.X, max.Z - mid.Z), 1f);
        var view = new View(plaza, min, max, Quaternion.Inverse(rotation), MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad), aspect);
        if (view.Shows(frame.Centre + offset)) return frame;
        if (!view.Shows(frame.Centre + offset * MaxReach)) return frame with { Reach = MaxReach };
        // Points close in on the centre's spot of the picture as the camera backs away, so halving finds the shortest reach.
        float near = 1f, far = MaxReach;
        for (int i = 0; i < 24; i++)
        {
            float reach = (near + far) / 2f;
            if (view.Shows(frame.Centre + offset * reach)) far = reach;
            else near = reach;
        }
        return frame with { Reach = far };
    }

    /// <summary>Where the camera looks with its target at <paramref name="target"/>: the centre, or the target less the box's half where it is outside.</summary>
    public Vector3 Look(Vector3 target) => new(Hold(target.X, Centre.X, Half.X), Centre.Y, Hold(target.Z, Centre.Z, Half.Y));

    private static float Hold(float value, float centre, float half) =>
        value > centre + half ? value - half : value < centre - half ? value + half : centre;

    private readonly record struct View(IReadOnlyList<Vector3> Plaza, Vector3 Min, Vector3 Max, Quaternion ToView, float TanY, float Aspect)
    {
        public bool Shows(Vector3 eye)
        {
            for (int i = 0; i < Plaza.Count; i++)
                if (!Inside(Plaza[i], eye)) return false;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? Min.X : Max.X, (corner & 2) == 0 ? Min.Y : Max.Y, (corner & 4) == 0 ? Min.Z : Max.Z);
                if (!Inside(p, eye)) return false;
            }
            return true;
        }

        private bool Inside(Vector3 point, Vector3 eye)
        {
            var v = Vector3.Transform(point - eye, ToView);
            return v.Z > 0f && MathF.Abs(v.X) <= Limit * v.Z * TanY * Aspect && MathF.Abs(v.Y) <= Limit * v.Z * TanY;
        }
    }
}
