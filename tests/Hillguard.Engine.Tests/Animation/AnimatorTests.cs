/*
 * Checks the parameter table and layer weights of Animator, without a pose driver attached. Most
 * tests start from NewAnimator, which declares one parameter of each of the four types, and then
 * set and read values by name or by hash. Misuse is judged in two ways: through the warnings in
 * the test world's log, or through exceptions.
 */
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tests.Animation;

public class AnimatorTests : TestWorld
{
    /// <summary>
    /// Leaves PoseDriver unset, so nothing consumes triggers or moves transforms behind a test's
    /// back.
    /// </summary>
    private static Animator NewAnimator()
    {
        var go = new GameObject("unit");
        var animator = go.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("TypeWeapon", AnimatorParameterType.Int);
        animator.AddParameter("Shooting", AnimatorParameterType.Bool);
        animator.AddParameter("Shot", AnimatorParameterType.Trigger);
        return animator;
    }

    [Fact]
    public void Parameters_read_back_by_name_and_by_hash()
    {
        var a = NewAnimator();
        int speed = Animator.StringToHash("Speed");
        int weapon = Animator.StringToHash("TypeWeapon");
        int shooting = Animator.StringToHash("Shooting");

        // Setting by name and reading by hash, and the reverse for TypeWeapon, shows that both
        // forms reach the same value.
        a.SetFloat("Speed", 49f);
        a.SetInteger(weapon, 1);
        a.SetBool("Shooting", true);

        Assert.Equal(49f, a.GetFloat(speed));
        Assert.Equal(1, a.GetInteger("TypeWeapon"));
        Assert.True(a.GetBool(shooting));
        Assert.Equal(Animator.StringToHash("Speed"), speed);
        Assert.NotEqual(Animator.StringToHash("X"), Animator.StringToHash("Z"));
        Assert.Equal(0, World.Log.WarningCount);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        var a = NewAnimator();
        // The second animator shows that the warning is limited across animators, not per
        // instance.
        var b = NewAnimator();
        for (int i = 0; i < 10; i++)
        {
            a.SetFloat("Nope", 1f);
            b.SetFloat(Animator.StringToHash("Nope"), 1f);
            a.SetBool("Speed", true);
        }

        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        // Thirty bad calls leave two warnings: one for 'Nope', shared by both animators and by the
        // name and hash forms, and one for the type mismatch on 'Speed'.
        Assert.Equal(2, World.Log.WarningCount);
        Assert.True(World.Log.Contains(LogLevel.Warning, "'Nope' does not exist"));
        Assert.True(World.Log.Contains(LogLevel.Warning, "'Speed' is a Float, not a Bool"));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_or_reset()
    {
        var a = NewAnimator();
        a.SetTrigger("Shot");
        Frames(3);
        Assert.True(a.GetBool("Shot")); // no driver consumes it

        a.ResetTrigger(Animator.StringToHash("Shot"));
        Assert.False(a.GetBool("Shot"));

        a.SetTrigger("Shot");
        Assert.True(a.ConsumeTrigger(Animator.StringToHash("Shot")));
        // The first consume returned true and cleared the trigger, so the second finds nothing.
        Assert.False(a.ConsumeTrigger(Animator.StringToHash("Shot")));
    }

    [Fact]
    public void Layer_weights_are_clamped_and_bounded()
    {
        var a = NewAnimator();
        a.SetLayerWeight(1, 2f);
        a.SetLayerWeight(2, -1f);
        // Layer 0 was never set here, so this is its default weight; 2 is clamped to 1 and -1 to 0
        // on the other two.
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1f, a.GetLayerWeight(1));
        Assert.Equal(0f, a.GetLayerWeight(2));
        // Valid layers run from 0 to MaxLayers - 1, so MaxLayers is the first index refused.
        // Weights are clamped, but layer indexes throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLayerWeight(Animator.MaxLayers, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetLayerWeight(-1));
    }

    [Fact]
    public void Redeclaring_a_parameter_with_another_type_throws()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 3f);
        // Declaring the same name with the same type again is allowed and must not reset the
        // value, which stays 3.
        a.AddParameter("Speed", AnimatorParameterType.Float);
        Assert.Equal(3f, a.GetFloat("Speed"));
        Assert.Throws<InvalidOperationException>(() => a.AddParameter("Speed", AnimatorParameterType.Bool));
    }
}
