/*
 * Steps the tutorial through its timeline on a bare HUD canvas: the hand, then the hints of the
 * first wave, then their end. The constructor builds the tutorial but does not start it. Each test
 * first sets the saved wave and level where they matter, then calls Init or InitForNewPlayer, and
 * afterwards moves on by seconds, touches and wave-start events.
 */
using System.Numerics;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Tests.Economy;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The new player's hand pointer and hints, as the HUD builder makes them.</summary>
public sealed class TutorialTests : EconomyWorld
{
    private readonly TutorialManager _tutorial;

    public TutorialTests()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<UiManager>();
        _tutorial = HudExtrasBuilder.Build(canvas.Transform, ui).Tutorial;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up. The small subtraction keeps a float
    /// error just above a whole number from adding a frame: 0.45 s is 27 frames.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>
    /// A full tap: one frame pressed and one released, so the next call counts as a new touch.
    /// </summary>
    private void Touch()
    {
        World.Input.SetPointer(new Vector2(300f, 300f), true);
        Frames(1);
        World.Input.SetPointer(new Vector2(300f, 300f), false);
        Frames(1);
    }

    private void StartWave() => Bus.Invoke(GameEvents.OnWaveStarted);

    /// <summary>
    /// Checked at 0.45 s, just before the delay ends, and at 1.15 s, when the hand has full size.
    /// The tapping animation stays off until then, so it does not run during the pop-in.
    /// </summary>
    [Fact]
    public void The_hand_pops_in_after_half_a_second_and_then_taps()
    {
        _tutorial.InitForNewPlayer();
        var hand = _tutorial.Hand!;
        Assert.True(hand.ActiveSelf);
        Assert.Equal(0f, hand.Transform.LocalScale.X);
        Seconds(0.45f);
        Assert.Equal(0f, hand.Transform.LocalScale.X);
        Assert.False(_tutorial.HandAnimator!.Enabled);
        Seconds(0.7f);
        Assert.Equal(1f, hand.Transform.LocalScale.X, 3);
        Assert.True(_tutorial.HandAnimator.Enabled);
    }

    /// <summary>
    /// Times count from the wave start: a touch at 0.2 s is too early, the hints count as shown by
    /// about 0.63 s, and the first step is gone by about 4.2 s while the movement hint stays until
    /// the next touch.
    /// </summary>
    [Fact]
    public void The_first_wave_swaps_the_hand_for_the_hints_the_first_step_goes_after_4_s_the_movement_hint_at_the_next_touch()
    {
        _tutorial.InitForNewPlayer();
        Seconds(1.2f);
        StartWave();
        Assert.False(_tutorial.HandAnimator!.Enabled);
        Assert.True(_tutorial.FirstStep!.ActiveSelf);
        Assert.True(_tutorial.Infinity!.ActiveSelf);

        // A touch before the first-step hint has fully appeared does not dismiss the movement hint.
        Seconds(0.2f);
        Touch();
        // The early touch must be forgotten, not kept for later; the check on InfinityDisabled
        // below confirms it.
        Assert.False(_tutorial.Showed);
        Seconds(0.4f);
        Assert.True(_tutorial.Showed);
        Assert.False(_tutorial.Hand!.ActiveSelf);
        Assert.True(_tutorial.Infinity.ActiveSelf);
        Assert.False(_tutorial.InfinityDisabled);
        Assert.Equal(1f, _tutorial.Infinity.Transform.LocalScale.X, 3);

        Seconds(3.6f);
        Assert.False(_tutorial.FirstStep.ActiveSelf);
        Assert.True(_tutorial.Infinity.ActiveSelf);

        Touch();
        Assert.True(_tutorial.InfinityDisabled);
        Seconds(0.35f);
        Assert.False(_tutorial.Infinity.ActiveSelf);

        // Runs once: a second start of the first wave (a retry) shows nothing again.
        StartWave();
        Assert.False(_tutorial.FirstStep.ActiveSelf);
        Assert.False(_tutorial.Infinity.ActiveSelf);
    }

    /// <summary>
    /// The rows make the wave, the level and then both non-zero, so either one alone is enough to
    /// keep the hints away. Init is used here, which shows the hand whatever the save says.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 5)]
    public void Past_the_first_wave_of_the_first_level_a_wave_start_changes_nothing(int wave, int level)
    {
        Save.Wave(wave);
        Save.Level(level);
        _tutorial.Init();
        Seconds(1.2f);
        StartWave();
        Seconds(1f);
        Assert.True(_tutorial.Hand!.ActiveSelf);
        Assert.False(_tutorial.FirstStep!.ActiveSelf);
        Assert.False(_tutorial.Infinity!.ActiveSelf);
        Assert.False(_tutorial.Showed);
    }

    /// <summary>
    /// With the same kind of save, InitForNewPlayer leaves the hand hidden where Init would show
    /// it. The wave is saved first because the call decides from it.
    /// </summary>
    [Fact]
    public void A_returning_player_is_not_shown_the_hand_at_all()
    {
        Save.Wave(3);
        _tutorial.InitForNewPlayer();
        Seconds(1.2f);
        Assert.False(_tutorial.Hand!.ActiveSelf);
        StartWave();
        Assert.False(_tutorial.FirstStep!.ActiveSelf);
    }

    /// <summary>
    /// A hint that took pointer hits would block the controls under it. Inactive objects are
    /// included, so parts hidden at this moment are checked as well.
    /// </summary>
    [Fact]
    public void The_hints_never_catch_the_pointer()
    {
        _tutorial.InitForNewPlayer();
        Seconds(1.2f);
        StartWave();
        Seconds(0.6f);
        var graphics = new List<Graphic>();
        _tutorial.GameObject.GetComponentsInChildren(graphics, includeInactive: true);
        // Needed because the check over all graphics would pass on an empty list.
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.RaycastTarget, g.GameObject.Name + " catches the pointer"));
    }
}
