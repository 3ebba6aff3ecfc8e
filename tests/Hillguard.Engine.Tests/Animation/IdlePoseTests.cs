/*
 * Drives an IdlePose through an Animator and watches the scale of a child transform while the gate
 * bool is false, true and false again.
 */
using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Animation;

public class IdlePoseTests : TestWorld
{
    [Fact]
    public void A_gated_idle_moves_only_while_its_bool_is_true_and_settles_back_to_rest()
    {
        var zone = new GameObject("zone");
        var marking = new GameObject("marking");
        marking.Transform.SetParent(zone.Transform, false);
        var animator = zone.AddComponent<Animator>();
        // The animator sits on the zone, but the pose scales only the marking passed to it.
        animator.PoseDriver = new IdlePose(marking.Transform) { PulseScale = 0.2f, Frequency = 2f, GateParameter = "PlayerInside" };

        Frames(30);
        Assert.Equal(Vector3.One, marking.Transform.LocalScale);

        animator.SetBool("PlayerInside", true);
        float largest = 1f;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            // The pulse rises and falls, so the largest scale over one second is kept; the last
            // frame alone could be near rest.
            largest = MathF.Max(largest, marking.Transform.LocalScale.X);
        }
        Assert.True(largest > 1.15f, $"pulse reached only {largest}");

        animator.SetBool("PlayerInside", false);
        Frames(30);
        Assert.Equal(1f, marking.Transform.LocalScale.X, 4);
        // The test never declares PlayerInside itself, and an unknown parameter would log a
        // warning.
        Assert.Equal(0, World.Log.WarningCount);
    }
}
