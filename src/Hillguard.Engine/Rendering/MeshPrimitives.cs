using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// The shapes our models are composed of. Each call with the same parameters returns the same shared
/// mesh, so renderers of one shape batch into one draw. Every shape is centred on the origin unless its
/// summary says otherwise; round shapes take a segment count (clamped to 3..64) for the low-poly look.
/// Shared meshes must not be rewritten; build your own through <see cref="MeshBuilder"/> for that.
/// Round shapes share their vertices wherever the position and the normal are the same (the sides' columns,
/// the seam, a pole): a software rasteriser's cost follows the vertex count, and a shared vertex draws exactly
/// as its copies did.
/// </summary>
public static class MeshPrimitives
{
    private static readonly Dictionary<(string Kind, float A, float B, float C, int N), Mesh> _cache = new();
    private static readonly Lock _lock = new();

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size) => Cached("Box", size.X, size.Y, size.Z, 0, static (x, y, z, _) => BuildBox(new Vector3(x, y, z)));

    /// <summary>The unit cube (1 × 1 × 1).</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A flat rectangle in the XZ plane at y = 0, facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f) =>
        Cached("Plane", width, depth, 0, 0, static (w, d, _, _) => BuildPlane(w, d));

    /// <summary>An upright cylinder of the given radius and height, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached("Cylinder", radius, height, radius, Segments(segments), static (r, h, top, n) => BuildCylinder(r, top, h, n));

    /// <summary>A cone: its base (radius) at the bottom, its tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached("Cone", radius, height, 0, Segments(segments), static (r, h, _, n) => BuildCylinder(r, 0f, h, n));

    /// <summary>
    /// A cone without its base disc, for a cone whose base is buried in another part (a nose, an ear or a horn
    /// set into a head): the same surface where it can be seen, fewer vertices.
    /// </summary>
    public static Mesh OpenCone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached("OpenCone", radius, height, 0, Segments(segments), static (r, h, _, n) => BuildCylinder(r, 0f, h, n, bottomCap: false));

    /// <summary>
    /// The side of an upright cylinder without its caps, for a band whose rims lie in or against another part
    /// (a belt round a tunic): the caps would be hidden, or too thin to tell.
    /// </summary>
    public static Mesh Tube(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached("Tube", radius, height, radius, Segments(segments), static (r, h, top, n) => BuildCylinder(r, top, h, n, bottomCap: false, topCap: false));

    /// <summary>A <see cref="Frustum"/> without its bottom disc, for a part set over another (a helmet over a skull).</summary>
    public static Mesh OpenFrustum(float bottomRadius, float topRadius, float height, int segments = 12) =>
        Cached("OpenFrustum", bottomRadius, height, topRadius, Segments(segments), static (r, h, top, n) => BuildCylinder(r, top, h, n, bottomCap: false));

    /// <summary>A cylinder whose top radius differs from its bottom radius (tree trunks, round buildings).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12) =>
        Cached("Frustum", bottomRadius, height, topRadius, Segments(segments), static (r, h, top, n) => BuildCylinder(r, top, h, n));

    /// <summary>A sphere with smooth normals; <paramref name="segments"/> around, half as many rings.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12) =>
        Cached("Sphere", radius, 0, 0, Segments(segments), static (r, _, _, n) => BuildCapsule(r, 0f, n));

    /// <summary>
    /// The upper half of <see cref="Sphere"/> (the same rings), open at the equator, pole up: for a sphere whose
    /// other half is buried in another part (an eye set into a head), turned so that the pole points out.
    /// </summary>
    public static Mesh Dome(float radius = 0.5f, int segments = 12) =>
        Cached("Dome", radius, 0, 0, Segments(segments), static (r, _, _, n) => BuildCapsule(r, 0f, n, upperHalf: true));

    /// <summary>An upright capsule whose total height includes both round ends (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12) =>
        Cached("Capsule", radius, MathF.Max(height, radius * 2f), 0, Segments(segments),
            static (r, h, _, n) => BuildCapsule(r, h - 2f * r, n));

    /// <summary>A flat disc in the XZ plane at y = 0, facing up.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 16) =>
        Cached("Disc", radius, 0, 0, Segments(segments), static (r, _, _, n) => BuildDisc(r, n, soft: false));

    /// <summary>A unit-radius disc whose vertex alpha fades from 1 in the middle to 0 at the rim (blob shadows, glows).</summary>
    public static Mesh SoftDisc(int segments = 20) =>
        Cached("SoftDisc", 1f, 0, 0, Segments(segments), static (r, _, _, n) => BuildDisc(r, n, soft: true));

    /// <summary>
    /// A wedge for stairs and slopes: a box footprint of width (X) × length (Z), low at -Z (height 0)
    /// and rising to <paramref name="height"/> at +Z. Its bottom face lies at y = 0.
    /// </summary>
    public static Mesh Ramp(float width = 1f, float height = 1f, float length = 1f) =>
        Cached("Ramp", width, height, length, 0, static (w, h, l, _) => BuildRamp(w, h, l));

    private static int Segments(int n) => Mathf.Clamp(n, 3, 64);

    private static Mesh Cached(string kind, float a, float b, float c, int n, Func<float, float, float, int, Mesh> build)
    {
        if (!(float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c)) || a < 0 || b < 0 || c < 0)
            throw new ArgumentOutOfRangeException(nameof(a), $"{kind} sizes must be finite and not negative ({a}, {b}, {c})");
        var key = (kind, a, b, c, n);
        lock (_lock)
        {
            if (!_cache.TryGetValue(key, out var mesh))
            {
                mesh = build(a, b, c, n);
                _cache[key] = mesh;
            }
            return mesh;
        }
    }

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: its normal and two in-plane axes; corners go around the edge.
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh($"Box {size.X}x{size.Y}x{size.Z}");
    }

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        b.AddQuadFacing(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
    }

    private static Mesh BuildPlane(float w, float d)
    {
        var b = new MeshBuilder();
        float x = w * 0.5f, z = d * 0.5f;
        b.AddQuadFacing(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.ToMesh($"Plane {w}x{d}");
    }

    private static Mesh BuildCylinder(float bottom, float top, float height, int n, bool bottomCap = true, bool topCap = true)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The side normal leans by the slope so cones and frustums shade as round.
        float slope = height > 0 ? (bottom - top) / height : 0f;
        // One column (a bottom and a top vertex, one normal) per direction round the side, shared by the two
        // segments either side of it; the last segment closes on the first column.
        int first = b.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var normal = Vector3.Normalize(d + Vector3.UnitY * slope);
            b.AddVertex(d * bottom + Vector3.UnitY * y0, normal);
            b.AddVertex(d * top + Vector3.UnitY * y1, normal);
        }
        for (int i = 0; i < n; i++)
        {
            int p0 = first + 2 * i, p3 = p0 + 1;
            int p1 = first + 2 * ((i + 1) % n), p2 = p1 + 1;
            b.AddTriangleFacing(p0, p1, p2);
            if (top > 0f) b.AddTriangleFacing(p0, p2, p3);
        }
        if (bottomCap) AddCap(b, bottom, y0, n, -Vector3.UnitY);
        if (topCap && top > 0f) AddCap(b, top, y1, n, Vector3.UnitY);
        string kind = bottomCap ? "Cylinder" : topCap ? "OpenCylinder" : "Tube";
        return b.ToMesh($"{kind} {bottom}/{top}x{height}/{n}");
    }

    private static void AddCap(MeshBuilder b, float r, float y, int n, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal);
        int first = b.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            b.AddVertex(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), normal);
        }
        for (int i = 0; i < n; i++) b.AddTriangleFacing(centre, first + i, first + (i + 1) % n);
    }

    /// <summary>
    /// A sphere split at the equator with a straight middle of <paramref name="middle"/> (0 for a sphere), or only
    /// its upper half (open at the equator). Rows of <paramref name="n"/> vertices from the top; each pole is one
    /// vertex, and each row closes on its first vertex.
    /// </summary>
    private static Mesh BuildCapsule(float r, float middle, int n, bool upperHalf = false)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(2, n / 2);
        if (rings % 2 == 1) rings++;
        float half = middle * 0.5f;
        int lastRing = upperHalf ? rings / 2 : rings;
        // Rows: the rings from the top (the straight middle repeats the equator ring lowered by its length).
        int rowCount = 0;
        var rowStart = new int[rings + 2];
        var rowIsPole = new bool[rings + 2];
        for (int ring = 0; ring <= lastRing; ring++)
        {
            float phi = MathF.PI * ring / rings; // 0 at the top
            var offset = ring <= rings / 2 ? half : -half;
            rowStart[rowCount] = b.VertexCount;
            bool pole = ring == 0 || ring == rings;
            rowIsPole[rowCount++] = pole;
            if (pole)
            {
                var dir = new Vector3(0f, MathF.Cos(phi), 0f);
                b.AddVertex(dir * r + Vector3.UnitY * offset, dir);
            }
            else
                for (int i = 0; i < n; i++)
                {
                    float theta = MathF.Tau * i / n;
                    var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    b.AddVertex(dir * r + Vector3.UnitY * offset, dir);
                }
            if (middle > 0f && ring == rings / 2 && !upperHalf)
            {
                rowStart[rowCount] = b.VertexCount;
                rowIsPole[rowCount++] = false;
                for (int i = 0; i < n; i++)
                {
                    float theta = MathF.Tau * i / n;
                    var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                    b.AddVertex(dir * r - Vector3.UnitY * half, dir);
                }
            }
        }
        int At(int row, int i) => rowIsPole[row] ? rowStart[row] : rowStart[row] + i % n;
        for (int row = 0; row < rowCount - 1; row++)
            for (int i = 0; i < n; i++)
            {
                if (!rowIsPole[row]) b.AddTriangleFacing(At(row, i), At(row, i + 1), At(row + 1, i + 1));
                if (!rowIsPole[row + 1]) b.AddTriangleFacing(At(row, i), At(row + 1, i + 1), At(row + 1, i));
            }
        return b.ToMesh(upperHalf ? $"Dome {r}/{n}" : middle > 0 ? $"Capsule {r}+{middle}/{n}" : $"Sphere {r}/{n}");
    }

    private static Mesh BuildDisc(float r, int n, bool soft)
    {
        var b = new MeshBuilder();
        Color? rim = soft ? Color.White.WithAlpha(0f) : null;
        Color? mid = soft ? Color.White : null;
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, mid);
        int first = b.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            b.AddVertex(new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), Vector3.UnitY, rim);
        }
        for (int i = 0; i < n; i++) b.AddTriangleFacing(centre, first + i, first + (i + 1) % n);
        return b.ToMesh(soft ? $"SoftDisc/{n}" : $"Disc {r}/{n}");
    }

    private static Mesh BuildRamp(float w, float h, float l)
    {
        var b = new MeshBuilder();
        float x = w * 0.5f, z = l * 0.5f;
        Vector3 bl = new(-x, 0, -z), br = new(x, 0, -z), fl = new(-x, 0, z), fr = new(x, 0, z);
        Vector3 tl = new(-x, h, z), tr = new(x, h, z);
        b.AddQuadFacing(bl, br, fr, fl, -Vector3.UnitY);
        b.AddQuadFacing(fl, fr, tr, tl, Vector3.UnitZ);
        b.AddQuadFacing(bl, br, tr, tl, Vector3.Normalize(new Vector3(0, l, -h)));
        AddSideTriangle(b, bl, fl, tl, -Vector3.UnitX);
        AddSideTriangle(b, br, fr, tr, Vector3.UnitX);
        return b.ToMesh($"Ramp {w}x{h}x{l}");
    }

    private static void AddSideTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int i = b.AddVertex(p0, normal);
        b.AddVertex(p1, normal);
        b.AddVertex(p2, normal);
        b.AddTriangleFacing(i, i + 1, i + 2);
    }
}
