/*
 * Checks the geometry of the built-in shapes, the sharing of their meshes, and the rules of Mesh
 * and MeshBuilder. Winding is tested through MeshBuilder.FaceNormal: closed convex shapes must
 * face away from their middle and flat ones must face up. Open shapes are compared triangle by
 * triangle with their closed counterparts, using the text keys that Triangles makes. The remaining
 * tests cover bounds, colours, rejected input and merging with transforms.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "frustum", "sphere", "capsule", "ramp" };

    /// <summary>
    /// The theories pass names instead of meshes, and this turns a name into a shape. All of these
    /// are convex, which the outward test depends on.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "box" => MeshPrimitives.Box(new Vector3(1, 2, 3)),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f, 10),
        "cone" => MeshPrimitives.Cone(1f, 2f, 9),
        "frustum" => MeshPrimitives.Frustum(1f, 0.5f, 1f, 8),
        "sphere" => MeshPrimitives.Sphere(0.7f, 12),
        "capsule" => MeshPrimitives.Capsule(0.4f, 2f, 10),
        "ramp" => MeshPrimitives.Ramp(1f, 1f, 2f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_closed_shape_faces_outward(string name)
    {
        var mesh = Shape(name);
        // The mean of the corners lies strictly inside a convex shape.
        var centre = Vector3.Zero;
        foreach (var v in mesh.Vertices) centre += v;
        centre /= mesh.Vertices.Length;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var face = MeshBuilder.FaceNormal(a, b, c);
            // A triangle without area has no direction to face, so it is caught here before the
            // dot product.
            Assert.NotEqual(Vector3.Zero, face);
            // Points from the middle of the shape to the middle of the triangle; a normal on the
            // same side gives a positive dot product.
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    public static TheoryData<string> OpenShapes => new() { "tube", "open frustum", "open cone", "dome" };

    [Theory]
    [MemberData(nameof(OpenShapes))]
    public void An_open_shape_is_its_closed_shape_less_exactly_the_faces_it_leaves_out(string name)
    {
        // The predicate receives a triangle's centre and normal and picks what the open shape
        // lacks: both caps for the tube, the downward base for the frustum and cone, and the half
        // below y = 0 for the dome.
        var (open, closed, leftOut) = name switch
        {
            "tube" => (MeshPrimitives.Tube(0.5f, 1f, 8), MeshPrimitives.Cylinder(0.5f, 1f, 8), (Func<Vector3, Vector3, bool>)((_, n) => MathF.Abs(n.Y) > 0.999f)),
            "open frustum" => (MeshPrimitives.OpenFrustum(1f, 0.5f, 1f, 8), MeshPrimitives.Frustum(1f, 0.5f, 1f, 8), (_, n) => n.Y < -0.999f),
            "open cone" => (MeshPrimitives.OpenCone(1f, 2f, 9), MeshPrimitives.Cone(1f, 2f, 9), (_, n) => n.Y < -0.999f),
            "dome" => (MeshPrimitives.Dome(0.7f, 12), MeshPrimitives.Sphere(0.7f, 12), (Func<Vector3, Vector3, bool>)((c, _) => c.Y < 0f)),
            _ => throw new ArgumentException(name),
        };
        // Sorting both key lists makes the comparison independent of triangle order, while a
        // duplicated or missing triangle still shows.
        var expected = Triangles(closed).Where(t => !leftOut(t.Centre, t.Normal)).Select(t => t.Key).Order().ToList();
        Assert.NotEmpty(expected);
        // Guards against a predicate that matches nothing, which would reduce the test to
        // comparing two closed shapes.
        Assert.True(expected.Count < closed.TriangleCount);
        Assert.Equal(expected, Triangles(open).Select(t => t.Key).Order().ToList());
    }

    /// <summary>Each triangle as its corners (rounded, winding kept, starting from the least), its centre and its face normal.</summary>
    private static IEnumerable<(string Key, Vector3 Centre, Vector3 Normal)> Triangles(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var corners = new[] { mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]] };
            // Four decimals absorb small rounding differences between the two builds of a corner.
            var names = corners.Select(v => $"({v.X:F4},{v.Y:F4},{v.Z:F4})").ToArray();
            // Rotating to the least corner gives B C A and A B C the same key, while the reversed
            // A C B keeps a different one.
            int first = Array.IndexOf(names, names.Min(StringComparer.Ordinal));
            string key = string.Join(" ", Enumerable.Range(0, 3).Select(i => names[(first + i) % 3]));
            yield return (key, (corners[0] + corners[1] + corners[2]) / 3f, MeshBuilder.FaceNormal(corners[0], corners[1], corners[2]));
        }
    }

    [Fact]
    public void Flat_shapes_face_up_and_sizes_come_out_as_asked()
    {
        foreach (var mesh in new[] { MeshPrimitives.Plane(4f, 2f), MeshPrimitives.Disc(1.5f), MeshPrimitives.SoftDisc() })
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var face = MeshBuilder.FaceNormal(mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                Assert.True(face.Y > 0.99f, $"{mesh.Name} triangle {t / 3} does not face up");
            }

        Assert.Equal(new Vector3(4f, 0f, 2f), MeshPrimitives.Plane(4f, 2f).Bounds.Size);
        Assert.Equal(new Vector3(1, 2, 3), MeshPrimitives.Box(new Vector3(1, 2, 3)).Bounds.Size);
        // The height of 2 includes the rounded ends; it is not 2 plus two radii of 0.4. The
        // capsule is centred on y = 0, whereas the ramp stands on it.
        var capsule = MeshPrimitives.Capsule(0.4f, 2f).Bounds;
        Assert.Equal(2f, capsule.Size.Y, 4);
        Assert.Equal(0f, capsule.Center.Y, 4);
        var ramp = MeshPrimitives.Ramp(1f, 0.5f, 2f).Bounds;
        Assert.Equal(0f, ramp.Min.Y, 4);
        Assert.Equal(0.5f, ramp.Max.Y, 4);
    }

    [Fact]
    public void The_soft_disc_fades_from_its_middle_to_its_rim()
    {
        var disc = MeshPrimitives.SoftDisc();
        Assert.NotNull(disc.Colors);
        for (int i = 0; i < disc.Vertices.Length; i++)
        {
            // A vertex at the origin is the opaque middle; the others lie on the rim and must have
            // an alpha of exactly 0.
            float expected = disc.Vertices[i].Length() < 1e-4f ? 1f : 0f;
            Assert.Equal(expected, disc.Colors![i].A);
        }
    }

    [Fact]
    public void Same_parameters_share_one_mesh_and_different_ones_do_not()
    {
        Assert.Same(MeshPrimitives.Box(), MeshPrimitives.Box(Vector3.One));
        Assert.Same(MeshPrimitives.Sphere(0.5f, 12), MeshPrimitives.Sphere(0.5f, 12));
        Assert.NotSame(MeshPrimitives.Sphere(0.5f, 12), MeshPrimitives.Sphere(0.5f, 10));
        // Equal numbers with a different shape must not meet in the same shared mesh.
        Assert.NotSame(MeshPrimitives.Cylinder(0.5f, 1f), MeshPrimitives.Cone(0.5f, 1f));
        Assert.NotEqual(MeshPrimitives.Box().Id, MeshPrimitives.Plane().Id);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Box(new Vector3(-1, 1, 1)));
        // NaN compares false with every number, so a simple "less than zero" test would not stop
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Sphere(float.NaN));
    }

    [Fact]
    public void A_mesh_rejects_arrays_that_do_not_fit_together()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // Each of the four calls breaks one rule: two normals for three vertices, an index count
        // that is no multiple of three, an index past the last vertex, and one colour for three
        // vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n[..2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", v, n, [0, 1, 2], [Color.White]));
        var ok = new Mesh("m", v, n, [0, 2, 1]);
        // Bounds takes a centre and half-sizes: corners (0, 0, 0) and (1, 1, 0) give 0.5 for both
        // on x and y.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0)), ok.Bounds);

        // The mesh works on the caller's array, so an edit made here reaches it, and MarkChanged
        // must follow for the bounds and version to reflect it.
        v[0] = new Vector3(-3, 0, 0);
        ok.MarkChanged();
        Assert.Equal(1, ok.Version);
        Assert.Equal(-3f, ok.Bounds.Min.X);
    }

    [Fact]
    public void Built_meshes_keep_a_merged_parts_transform_and_winding()
    {
        var builder = new MeshBuilder();
        builder.AddMesh(MeshPrimitives.Box(), Matrix4x4.CreateTranslation(2, 0, 0));
        // Scale applies before the move: the box grows to -1..1 and then shifts to -3..-1 on x. In
        // the other order the offset would be doubled too.
        builder.AddMesh(MeshPrimitives.Box(), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-2, 0, 0), Color.Red);
        var mesh = builder.ToMesh("two boxes");
        Assert.Equal(48, mesh.Vertices.Length);
        Assert.Equal(new Vector3(-3f, -1f, -1f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2.5f, 1f, 1f), mesh.Bounds.Max);
        // The first box was added without a colour and is filled in as white because the second
        // has one. Parts keep their order, 24 vertices each, so index 47 belongs to the red box.
        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors![47]);
        // The first box's +X face still points along +X after the move.
        Assert.Contains(mesh.Normals[..24], x => x == Vector3.UnitX);
    }
}
