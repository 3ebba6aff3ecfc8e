/*
 * Drives a ProceduralPose through an Animator and reads the result back from the transforms of a
 * small figure. Each test builds its figure from named parts, sets animator parameters or moves
 * the root, steps the world with Frames, and then checks local rotations, positions and the pose's
 * own progress values. Parameters take effect when a frame is stepped, so a test sets them first
 * and asserts afterwards. The frame counts stand for sixtieths of a second, so 30 frames are half
 * a second. One test also compares a figure whose parts are hidden with a twin that stays visible.
 */
using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Animation;

public class ProceduralPoseTests : TestWorld
{
    /// <summary>
    /// Keeps the transforms the assertions read, so a test need not look parts up again; the head
    /// is reached through Pose.GetPart instead.
    /// </summary>
    private sealed class Model
    {
        public required Animator Animator;
        public required ProceduralPose Pose;
        public required Transform Body;
        public required Transform LeftLeg;
        public required Transform RightArm;
    }

    /// <summary>
    /// Parents without keeping the world pose and then sets the local position, so the given vector
    /// is an offset in the parent's space whatever the parent's own position.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// The part names matter, because SetPartsByName binds the pose to the children it finds by
    /// name; the whole hierarchy therefore has to exist before that call. Head and arms hang from
    /// the body and move with it, while the legs hang from the root and do not tip when the body
    /// does.
    /// </summary>
    private static Model Build()
    {
        var root = new GameObject("figure");
        var body = Child(root.Transform, "Body", new Vector3(0, 1f, 0));
        Child(body, "Head", new Vector3(0, 0.6f, 0));
        Child(body, "LeftArm", new Vector3(-0.3f, 0.4f, 0));
        var rightArm = Child(body, "RightArm", new Vector3(0.3f, 0.4f, 0));
        var leftLeg = Child(root.Transform, "LeftLeg", new Vector3(-0.15f, 0.8f, 0));
        Child(root.Transform, "RightLeg", new Vector3(0.15f, 0.8f, 0));
        var animator = root.AddComponent<Animator>();
        var pose = new ProceduralPose().SetPartsByName(root.Transform);
        animator.PoseDriver = pose;
        return new Model { Animator = animator, Pose = pose, Body = body, LeftLeg = leftLeg, RightArm = rightArm };
    }

    /// <summary>
    /// Measures degrees away from the identity rotation, which is the rest pose here because Build
    /// sets positions and leaves the rotations alone.
    /// </summary>
    private static float AngleFromRest(Transform t) => Mathf.Angle(t.LocalRotation, Quaternion.Identity);

    [Fact]
    public void Speed_swings_the_legs_and_zero_speed_brings_them_back_to_rest()
    {
        var m = Build();
        m.Animator.SetFloat("Speed", 49f); // a full push at 7 m/s, squared
        float maxSwing = 0f;
        // The swing goes back and forth, so the largest angle over half a second is kept; the last
        // frame alone could catch the leg passing through rest.
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            maxSwing = MathF.Max(maxSwing, AngleFromRest(m.LeftLeg));
        }
        Assert.True(maxSwing > 15f, $"legs swung only {maxSwing}°");
        // Exact equality: the weight has to arrive at 1 within the half second, not just come near
        // it. The same holds for the 0 after the stop.
        Assert.Equal(1f, m.Pose.WalkWeight);

        m.Animator.SetFloat("Speed", 0f);
        Frames(30);
        Assert.Equal(0f, m.Pose.WalkWeight);
        Assert.True(AngleFromRest(m.LeftLeg) < 0.01f);
        // The height is the one Build gave the body, so no bob from walking may be left over.
        Assert.Equal(new Vector3(0, 1f, 0), m.Body.LocalPosition);
    }

    [Fact]
    public void The_walk_phase_follows_the_distance_covered_without_a_speed_parameter()
    {
        var m = Build();
        // One frame at the starting place, so that the ten moves are measured from a figure that
        // has already been posed once.
        Frames(1);
        // 0.4 m in 10 frames (2.4 m/s): a quarter of the 1.6 m stride.
        for (int i = 0; i < 10; i++)
        {
            m.Animator.Transform.Position += new Vector3(0, 0, 0.04f);
            Frames(1);
        }
        Assert.InRange(m.Pose.WalkPhase, 0.24f, 0.26f);
        Assert.True(m.Pose.WalkWeight > 0.9f);

        // A warp (pool respawn) is not a step.
        m.Animator.Transform.Position += new Vector3(50, 0, 0);
        // Read after the move but before the next frame, which is the first to see the jump.
        // Counted as walking, 50 m would be 31.25 strides, and the phase would be off by a quarter
        // even after wrapping.
        float phase = m.Pose.WalkPhase;
        Frames(1);
        Assert.Equal(phase, m.Pose.WalkPhase, 3);
    }

    [Fact]
    public void A_hit_trigger_is_consumed_and_swings_the_arm_for_about_0_4_s()
    {
        var m = Build();
        m.Animator.SetTrigger("Hit");
        Frames(1);
        // GetBool also reads a trigger, so false here shows that the pose used it up in its first
        // frame.
        Assert.False(m.Animator.GetBool("Hit"));
        Assert.True(m.Pose.IsPlaying(PoseGesture.Strike));

        Frames(11); // 0.2 s: the top of the swing
        Assert.True(AngleFromRest(m.RightArm) > 60f);

        // The frames add up to 1 + 11 + 14 = 26, or about 0.43 s, just beyond the end of the
        // strike.
        Frames(14); // past 0.4 s
        Assert.False(m.Pose.IsPlaying(PoseGesture.Strike));
        Assert.True(AngleFromRest(m.RightArm) < 0.01f);
    }

    [Fact]
    public void Death_tips_the_body_over_and_a_paused_game_freezes_the_pose()
    {
        var m = Build();
        m.Animator.SetBool("Death", true);
        Frames(60);
        Assert.Equal(1f, m.Pose.DeathProgress);
        // The up vector of an upright body has Y = 1 and that of a lying one Y = 0; 0.05 allows
        // about 3 degrees from level.
        Assert.True(MathF.Abs(m.Body.Up.Y) < 0.05f, $"body still upright: {m.Body.Up}");

        // Both changes would alter the pose if time ran: death would be taken back and the walk
        // would fade in. With the time scale at 0 neither value may move.
        m.Animator.SetBool("Death", false);
        m.Animator.SetFloat("Speed", 49f);
        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(1f, m.Pose.DeathProgress);
        Assert.Equal(0f, m.Pose.WalkWeight);

        Time.timeScale = 1f;
        // Game time runs again, but the animator is disabled, so this half second checks a second
        // way of freezing: the pose still holds although Death has been false for a while.
        m.Animator.Enabled = false;
        Frames(30);
        Assert.Equal(1f, m.Pose.DeathProgress);
    }

    [Fact]
    public void Parts_left_behind_while_drawn_whole_keep_still_but_the_body_and_a_lone_renderer_follow_and_all_catch_up_when_shown()
    {
        // Two copies walking and striking alike; the second's parts are hidden (drawn whole) for a while.
        Model Dressed()
        {
            var m = Build();
            // The body gets a collider and the head a child with a mesh of its own; legs and arms
            // get neither. This is the difference the test relies on, as body and head are
            // expected to keep pace while hidden and the limbs are not.
            m.Body.GameObject.AddComponent<SphereCollider>();
            var eyes = Child(m.Pose.GetPart(PosePart.Head)!, "Eyes", Vector3.Zero).GameObject.AddComponent<MeshRenderer>();
            eyes.Mesh = MeshPrimitives.Box(Vector3.One);
            m.Animator.SetFloat("Speed", 49f);
            return m;
        }
        var shown = Dressed();
        var hidden = Dressed();
        // Lets both figures walk a little before hiding one, so that the twins share a history and
        // the held rotations are taken in the middle of a walk.
        Frames(5);
        hidden.Pose.ShowParts(false);
        var legBefore = hidden.LeftLeg.LocalRotation;
        var armBefore = hidden.RightArm.LocalRotation;
        shown.Animator.SetTrigger("Hit");
        hidden.Animator.SetTrigger("Hit");
        shown.Animator.SetTrigger("TakeDamage");
        hidden.Animator.SetTrigger("TakeDamage");
        Frames(8);

        Assert.Equal(legBefore, hidden.LeftLeg.LocalRotation);
        Assert.Equal(armBefore, hidden.RightArm.LocalRotation);
        // Guards the two checks above: the visible leg did move in these frames, so the hidden one
        // stood still because it was held back.
        Assert.NotEqual(legBefore, shown.LeftLeg.LocalRotation);
        Assert.Equal(shown.Body.LocalPosition, hidden.Body.LocalPosition);
        Assert.Equal(shown.Body.LocalRotation, hidden.Body.LocalRotation);
        var shownHead = shown.Pose.GetPart(PosePart.Head)!;
        var hiddenHead = hidden.Pose.GetPart(PosePart.Head)!;
        // Without this the comparison of the heads could pass with both of them resting.
        Assert.NotEqual(Quaternion.Identity, shownHead.LocalRotation);
        Assert.Equal(shownHead.LocalRotation, hiddenHead.LocalRotation);
        Assert.Equal(shown.Pose.WalkPhase, hidden.Pose.WalkPhase);
        Assert.Equal(shown.Pose.TryGetPose(24, out int a), hidden.Pose.TryGetPose(24, out int b));
        Assert.Equal(a, b);

        // No frame is stepped between this call and the loop, so showing the parts must itself
        // bring each one up to date.
        hidden.Pose.ShowParts(true);
        foreach (var part in Enum.GetValues<PosePart>())
        {
            // Skips any PosePart this figure has no transform for; both figures come from the same
            // builder, so a part found on one is on the other too.
            if (shown.Pose.GetPart(part) is not { } expected) continue;
            var actual = hidden.Pose.GetPart(part)!;
            Assert.Equal(expected.LocalRotation, actual.LocalRotation);
            Assert.Equal(expected.LocalPosition, actual.LocalPosition);
        }
        Frames(3);
        Assert.Equal(shown.LeftLeg.LocalRotation, hidden.LeftLeg.LocalRotation);
    }

    [Fact]
    public void Shooting_raises_the_arms_by_bool_or_by_layer_weight()
    {
        var m = Build();
        m.Animator.SetBool("Shooting", true);
        Frames(20);
        Assert.True(AngleFromRest(m.RightArm) > 50f);

        m.Animator.SetBool("Shooting", false);
        Frames(20);
        Assert.True(AngleFromRest(m.RightArm) < 0.01f);

        // The Shooting bool is still false, so the weight of layer 1 has to raise the arm by
        // itself.
        m.Animator.SetLayerWeight(1, 1f);
        Frames(20);
        Assert.True(AngleFromRest(m.RightArm) > 50f);
    }
}
