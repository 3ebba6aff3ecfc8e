using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// The shapes our models are composed of. Each call with the same parameters returns the same shared
/// mesh, so renderers of one shape batch into one draw. Every shape is centred on the origin unless its
/// summary says otherwise; round shapes take a segment count (clamped to 3..64) for the low-poly look.
/// Shared meshes must not be rewritten; build your own through <see cref="MeshBuilder"/> for that.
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

    /// <summary>A cylinder whose top radius differs from its bottom radius (tree trunks, round buildings).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12) =>
        Cached("Frustum", bottomRadius, height, topRadius, Segments(segments), static (r, h, top, n) => BuildCylinder(r, top, h, n));

    /// <summary>A sphere with smooth normals; <paramref name="segments"/> around, half as many rings.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12) =>
        Cached("Sphere", radius, 0, 0, Segments(segments), static (r, _, _, n) => BuildCapsule(r, 0f, n));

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

    private static Mesh BuildCylinder(float bottom, float top, float height, int n)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The side normal leans by the slope so cones and frustums shade as round.
        float slope = height > 0 ? (bottom - top) / height : 0f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            int p0 = b.AddVertex(d0 * bottom + Vector3.UnitY * y0, n0);
            int p1 = b.AddVertex(d1 * bottom + Vector3.UnitY * y0, n1);
            int p2 = b.AddVertex(d1 * top + Vector3.UnitY * y1, n1);
            int p3 = b.AddVertex(d0 * top + Vector3.UnitY * y1, n0);
            b.AddTriangleFacing(p0, p1, p2);
            if (top > 0f) b.AddTriangleFacing(p0, p2, p3);
        }
        AddCap(b, bottom, y0, n, -Vector3.UnitY);
        if (top > 0f) AddCap(b, top, y1, n, Vector3.UnitY);
        return b.ToMesh($"Cylinder {bottom}/{top}x{height}/{n}");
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

    /// <summary>A sphere split at the equator with a straight middle of <paramref name="middle"/> (0 for a sphere).</summary>
    private static Mesh BuildCapsule(float r, float middle, int n)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(2, n / 2);
        if (rings % 2 == 1) rings++;
        float half = middle * 0.5f;
        int columns = n + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings; // 0 at the top
            var offset = ring <= rings / 2 ? half : -half;
            for (int i = 0; i < columns; i++)
            {
                float theta = MathF.Tau * i / n;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(dir * r + Vector3.UnitY * offset, dir);
            }
            // The straight middle repeats the equator ring lowered by the middle's length.
            if (middle > 0f && ring == rings / 2)
                for (int i = 0; i < columns; i++)
                {
                    float theta = MathF.Tau * i / n;
                    var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                    b.AddVertex(dir * r - Vector3.UnitY * half, dir);
                }
        }
        int rowCount = b.VertexCount / columns;
        for (int row = 0; row < rowCount - 1; row++)
            for (int i = 0; i < n; i++)
            {
                int a = row * columns + i, c = a + columns;
                if (row > 0) b.AddTriangleFacing(a, a + 1, c + 1);
                if (row < rowCount - 2) b.AddTriangleFacing(a, c + 1, c);
            }
        return b.ToMesh(middle > 0 ? $"Capsule {r}+{middle}/{n}" : $"Sphere {r}/{n}");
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
