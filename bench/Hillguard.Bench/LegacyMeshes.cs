using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Bench;

/// <summary>
/// The round primitives as they were built before they shared vertices (four vertices per side segment, a full
/// grid of rows with repeated poles and seams, no open cones or domes), rebuilt from a mesh's name: the window
/// probe swaps them in for blocks of frames, to measure what the shared vertices save in one run. Meshes merged
/// from several parts have no twin and stay as they are.
/// </summary>
internal static partial class LegacyMeshes
{
    private static readonly Dictionary<Mesh, Mesh> Built = new();

    /// <summary>The legacy twin of a round primitive, or the mesh itself for every other mesh.</summary>
    public static Mesh Of(Mesh mesh)
    {
        if (Built.TryGetValue(mesh, out var twin)) return twin;
        twin = mesh;
        var c = CylinderName().Match(mesh.Name);
        if (c.Success) twin = Cylinder(F(c, 2), F(c, 3), F(c, 4), int.Parse(c.Groups[5].Value, CultureInfo.InvariantCulture));
        var s = SphereName().Match(mesh.Name);
        if (s.Success) twin = Capsule(F(s, 2), s.Groups[3].Success ? F(s, 3) : 0f, int.Parse(s.Groups[4].Value, CultureInfo.InvariantCulture));
        Built[mesh] = twin;
        return twin;
    }

    /// <summary>
    /// Swaps every renderer's mesh for its legacy twin (<paramref name="legacy"/>) or back; the legacy frame has no
    /// cheaper meshes for far or crowded renderers either, as before.
    /// </summary>
    public static void Apply(World world, Dictionary<MeshRenderer, (Mesh Mesh, Mesh? Low)> originals, bool legacy)
    {
        foreach (var r in RenderRegistry.Of(world).Renderers)
        {
            if (r.Mesh is null) continue;
            if (!originals.TryGetValue(r, out var original))
            {
                original = (r.Mesh, r.LowDetailMesh);
                originals[r] = original;
            }
            r.Mesh = legacy ? Of(original.Mesh) : original.Mesh;
            r.LowDetailMesh = legacy ? null : original.Low;
        }
    }

    /// <summary>Vertices of the visible renderers' meshes with the legacy twins.</summary>
    public static long VisibleVertices(World world)
    {
        long sum = 0;
        foreach (var r in RenderRegistry.Of(world).Renderers)
            if (r.IsVisible) sum += Of(r.Mesh!).Vertices.Length;
        return sum;
    }

    private static float F(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(Cylinder|OpenCylinder|Tube) (\d+(?:\.\d+)?(?:E-?\d+)?)/(\d+(?:\.\d+)?(?:E-?\d+)?)x(\d+(?:\.\d+)?(?:E-?\d+)?)/(\d+)$")]
    private static partial Regex CylinderName();

    [GeneratedRegex(@"^(Sphere|Dome|Capsule) (\d+(?:\.\d+)?(?:E-?\d+)?)(?:\+(\d+(?:\.\d+)?(?:E-?\d+)?))?/(\d+)$")]
    private static partial Regex SphereName();

    private static Mesh Cylinder(float bottom, float top, float height, int n)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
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
        Cap(b, bottom, y0, n, -Vector3.UnitY);
        if (top > 0f) Cap(b, top, y1, n, Vector3.UnitY);
        return b.ToMesh($"Legacy cylinder {bottom}/{top}x{height}/{n}");
    }

    private static void Cap(MeshBuilder b, float r, float y, int n, Vector3 normal)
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

    private static Mesh Capsule(float r, float middle, int n)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(2, n / 2);
        if (rings % 2 == 1) rings++;
        float half = middle * 0.5f;
        int columns = n + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            var offset = ring <= rings / 2 ? half : -half;
            for (int i = 0; i < columns; i++)
            {
                float theta = MathF.Tau * i / n;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(dir * r + Vector3.UnitY * offset, dir);
            }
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
        return b.ToMesh($"Legacy capsule {r}+{middle}/{n}");
    }
}
