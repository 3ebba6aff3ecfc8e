/*
 * Checks how a figure built from several mesh parts is merged into one mesh per pose and shared
 * between copies. A pose source names the current pose by number, Figure.MergedMesh looks it up in
 * the FigurePoses of its kind and builds it on first use, and a null result means the parts must
 * be drawn one by one. Pose numbers run from 0 to cycle - 1 for moments of the walk, with cycle
 * itself for standing at rest. Most tests use a fake pose source; the last two drive a real
 * ProceduralPose through an Animator.
 */
using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class FigureTests : TestWorld
{
    private static readonly Mesh Full = MeshPrimitives.Box(new Vector3(1f, 2f, 1f));
    /// <summary>
    /// Differs from the full box in size, so a merged mesh shows by its extent which of the two was
    /// used.
    /// </summary>
    private static readonly Mesh Cheap = MeshPrimitives.Box(new Vector3(0.5f, 0.5f, 0.5f));

    // Stands in a set pose; shown another, it moves the arm out along X by the pose's number.
    private sealed class FixedPose : IFigurePose
    {
        /// <summary>
        /// Null stands for a stance that has no stored pose, which makes TryGetPose return false.
        /// </summary>
        public int? Pose;
        public Transform? Arm;
        private Vector3? _before;

        public bool TryGetPose(int cycle, out int pose)
        {
            pose = Pose ?? cycle;
            return Pose is not null;
        }

        public void Show(int cycle, int? pose)
        {
            // The starting position is remembered once, so offsets do not add up: showing pose 3
            // and then 4 puts the arm 4 out, not 7. Showing null puts it back.
            _before ??= Arm!.LocalPosition;
            Arm!.LocalPosition = pose is int p ? _before.Value + new Vector3(p, 0f, 0f) : _before.Value;
        }
    }

    private sealed class Model
    {
        public required Figure Figure;
        public required MeshRenderer Body;
        public required MeshRenderer Arm;
        public required MeshRenderer Eyes;
        public required FixedPose Pose;
    }

    /// <summary>
    /// Leaving low null gives a part without a cheaper mesh, so the merge has to take its full one.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Material material, Mesh? low = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Full;
        r.LowDetailMesh = low;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Arm and Eyes are children of Body, so positions add up: the arm stands at (0, 1, 0) + (0.5,
    /// 0.5, 0) = (0.5, 1.5, 0) in the figure's space. Only the arm lacks a cheaper mesh, and only
    /// the eyes are unlit.
    /// </summary>
    private static Model Build(FigurePoses poses, Vector3 at)
    {
        var root = new GameObject("figure");
        root.Transform.Position = at;
        var body = Part(root.Transform, "Body", new Vector3(0f, 1f, 0f), new Material(new Color(1f, 0f, 0f), "cloth"), Cheap);
        body.CastsBlobShadow = true;
        var arm = Part(body.Transform, "Arm", new Vector3(0.5f, 0.5f, 0f), new Material(new Color(0f, 0f, 1f), "skin"));
        var eyes = Part(body.Transform, "Eyes", new Vector3(0f, 1f, 0.4f), new Material(Color.White, "eyes") { Unlit = true }, Cheap);
        var pose = new FixedPose { Pose = 3, Arm = arm.Transform };
        var figure = root.AddComponent<Figure>();
        figure.Configure(poses, pose);
        return new Model { Figure = figure, Body = body, Arm = arm, Eyes = eyes, Pose = pose };
    }

    [Fact]
    public void A_pose_merges_the_lit_parts_cheaper_meshes_where_they_stand_tinted_by_their_materials_and_leaves_unlit_ones_out()
    {
        var poses = new FigurePoses("test", cycle: 8);
        var m = Build(poses, new Vector3(10f, 0f, 5f));

        // The pose is merged as the parts stand now, without a call to Show: the arm is expected
        // at x = 0.5, not at the 3.5 that showing pose 3 would give.
        var mesh = m.Figure.MergedMesh(out var shadows);

        Assert.NotNull(mesh);
        Assert.Equal(2, m.Figure.MergedParts);
        Assert.Equal(1, m.Figure.CheaperParts);
        Assert.Same(m.Figure, m.Body.Figure);
        Assert.Null(m.Eyes.Figure);
        Assert.Equal(Cheap.Vertices.Length + Full.Vertices.Length, mesh!.Vertices.Length);
        Assert.NotNull(mesh.Colors);
        // In the figure's own space: the cheap body around (0, 1, 0), the full arm around (0.5, 1.5, 0), each in its colour.
        var body = mesh.Colors!.Select((c, i) => (c, v: mesh.Vertices[i])).Where(p => p.c == new Color(1f, 0f, 0f)).Select(p => p.v).ToArray();
        // Vertex colours tell the parts apart, since red comes only from the body's material and
        // blue only from the arm's.
        var arm = mesh.Colors!.Select((c, i) => (c, v: mesh.Vertices[i])).Where(p => p.c == new Color(0f, 0f, 1f)).Select(p => p.v).ToArray();
        Assert.Equal(Cheap.Vertices.Length, body.Length);
        Assert.Equal(Full.Vertices.Length, arm.Length);
        Assert.Equal(new Vector3(0f, 1f, 0f), body.Aggregate(Vector3.Zero, (s, v) => s + v) / body.Length);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.5f, 0f), arm.Aggregate(Vector3.Zero, (s, v) => s + v) / arm.Length) < 1e-4f);
        // Only the body casts a blob shadow. Its place is relative to the figure, so the root's
        // (10, 0, 5) does not appear in it.
        Assert.Equal([new Vector3(0f, 1f, 0f)], shadows.ToArray());
    }

    [Fact]
    public void A_pose_is_made_once_and_shared_by_every_copy_of_the_kind()
    {
        var poses = new FigurePoses("test", cycle: 8);
        var a = Build(poses, Vector3.Zero);
        var b = Build(poses, new Vector3(3f, 0f, 0f));

        var first = a.Figure.MergedMesh(out _);
        Assert.Same(first, b.Figure.MergedMesh(out _));
        // With a cycle of 8, number 8 is the rest pose. The two copies then account for poses 3
        // and 8, hence two made.
        b.Pose.Pose = 8; // the rest pose is a pose of its own
        Assert.NotSame(first, b.Figure.MergedMesh(out _));
        Assert.Equal(2, poses.Made);
    }

    [Fact]
    public void Every_pose_can_be_made_ahead_from_one_copy_which_is_left_as_it_stood()
    {
        var poses = new FigurePoses("test", cycle: 4);
        var m = Build(poses, Vector3.Zero);
        var armAt = m.Arm.Transform.LocalPosition;

        m.Figure.MakeAllPoses();

        // A cycle of 4 gives moments 0 to 3 plus the rest pose 4, five in all.
        Assert.Equal(5, poses.Made);
        Assert.Equal(armAt, m.Arm.Transform.LocalPosition);
        // Pose n has the arm n metres further out than pose 0.
        for (int pose = 0; pose <= 4; pose++)
        {
            var mesh = poses.MeshOf(pose)!;
            // Averaging the blue vertices gives the arm's centre: 0.5 for pose 0 and 3.5 for pose
            // 3.
            float armX = mesh.Vertices.Where((_, i) => mesh.Colors![i] == new Color(0f, 0f, 1f)).Average(v => v.X);
            Assert.Equal(0.5f + pose, armX, 3);
        }
        // Asking for the current pose afterwards must find the stored mesh, not build another.
        Assert.Same(poses.MeshOf(3), m.Figure.MergedMesh(out _));
        Assert.Equal(3, m.Figure.MergedPose);
    }

    /// <summary>
    /// Each name must match a case in the switch below. One without a case would leave the figure
    /// mergeable and fail the test.
    /// </summary>
    public static TheoryData<string> Unmergeable => ["another look", "a hit flash", "a part hidden", "no stored pose", "inactive"];

    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void A_figure_out_of_its_usual_look_or_pose_draws_its_parts(string why)
    {
        var m = Build(new FigurePoses("test", cycle: 8), Vector3.Zero);
        switch (why)
        {
            case "another look": m.Arm.SharedMaterial = new Material(Color.White, "damage"); break;
            case "a hit flash": m.Body.SetOverride(MeshRenderer.FlashMaterial); break;
            case "a part hidden": m.Arm.Enabled = false; break;
            case "no stored pose": m.Pose.Pose = null; break;
            case "inactive": m.Figure.GameObject.SetActive(false); break;
        }
        Assert.Null(m.Figure.MergedMesh(out _));
    }

    [Fact]
    public void Figures_join_the_registry_and_leave_it_when_destroyed()
    {
        var a = Build(new FigurePoses("test"), Vector3.Zero);
        var b = Build(new FigurePoses("test"), Vector3.Zero);
        var registry = RenderRegistry.Of(World);
        Assert.Equal([a.Figure, b.Figure], registry.Figures);
        Object.Destroy(a.Figure.GameObject);
        // Destruction is given a frame to take effect before the registry is read again.
        Frames(1);
        Assert.Equal([b.Figure], registry.Figures);
    }

    [Fact]
    public void The_walk_reports_its_nearest_stored_moment_and_anything_else_reports_no_pose()
    {
        var root = new GameObject("walker");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var leg = new GameObject("LeftLeg");
        leg.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        var pose = new ProceduralPose().SetPartsByName(root.Transform);
        animator.PoseDriver = pose;

        Frames(1);
        // At rest the reported number equals the cycle passed in, one past the last walk moment.
        Assert.True(pose.TryGetPose(24, out int rest));
        Assert.Equal(24, rest);
        // Shown a quarter of the cycle, the leg swings fully forward; put back, it stands at rest again.
        pose.Show(24, 6);
        Assert.Equal(pose.LegSwingDegrees, Mathf.Angle(leg.Transform.LocalRotation, Quaternion.Identity), 2);
        pose.Show(24, null);
        Assert.Equal(0f, Mathf.Angle(leg.Transform.LocalRotation, Quaternion.Identity), 2);

        animator.SetFloat("Speed", 4f);
        Frames(2);
        Assert.False(pose.TryGetPose(24, out _)); // stepping off: neither at rest nor at full stride
        Frames(20);
        Assert.True(pose.TryGetPose(24, out int moment));
        // The remainder wraps the end of the walk to its start: a phase of 0.99 gives 23.76,
        // rounds to 24 and becomes 0. Without it the walk would report 24, the number of the rest
        // pose.
        Assert.Equal((int)MathF.Round(pose.WalkPhase * 24) % 24, moment);

        animator.SetTrigger("Hit");
        Frames(1);
        Assert.False(pose.TryGetPose(24, out _));
        // The hit reaction is over within these 30 frames, after which the walk has stored poses
        // again.
        Frames(30);
        Assert.True(pose.TryGetPose(24, out _));
        animator.SetBool("Death", true);
        Frames(1);
        Assert.False(pose.TryGetPose(24, out _));
    }

    [Fact]
    public void A_pose_first_made_while_the_parts_lag_behind_is_made_from_the_present_pose()
    {
        // Two walkers in step, each kind its own; the second's parts are left behind (drawn whole) before its pose is made.
        Figure Walker(string name)
        {
            var root = new GameObject(name);
            var leg = Part(root.Transform, "LeftLeg", new Vector3(0.2f, 1f, 0f), new Material(Color.White, "cloth"));
            Part(leg.Transform, "Foot", new Vector3(0f, -1f, 0.3f), new Material(Color.White, "boot"));
            var animator = root.AddComponent<Animator>();
            var pose = new ProceduralPose().SetPartsByName(root.Transform);
            animator.PoseDriver = pose;
            animator.SetFloat("Speed", 25f);
            var figure = root.AddComponent<Figure>();
            // Each walker gets its own FigurePoses. With a shared one, the second would simply
            // receive the first's mesh and the test would prove nothing.
            figure.Configure(new FigurePoses(name, cycle: 8), pose);
            return figure;
        }
        var shown = Walker("shown");
        var behind = Walker("behind");
        Frames(20);
        // The animation runs on for seven frames while these parts stay behind, so merging them
        // where they stand would give an outdated stance.
        behind.ShowParts(false);
        Frames(7);

        var expected = shown.MergedMesh(out _)!;
        var made = behind.MergedMesh(out _)!;

        // Both must report the same pose number first, or the vertex comparison would set two
        // different moments against each other.
        Assert.Equal(shown.MergedPose, behind.MergedPose);
        Assert.Equal(expected.Vertices, made.Vertices);
    }
}
