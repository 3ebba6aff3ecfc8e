/*
 * Runs the movement hint in the full game with a real hero. A wave is started, the hint is given
 * time to appear, and the hero is moved by key or gamepad without a touch. The hint must be marked
 * as ended once the hero has moved and be hidden after its fade.
 */
using Hillguard.Engine.Input;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The new player's movement hint in the real game: it ends at the first move, whatever moved the hero.</summary>
public sealed class TutorialInGameTests : HudFixture
{
    public enum Mover { Keys, Pad }

    [Theory]
    [InlineData(Mover.Keys)]
    [InlineData(Mover.Pad)]
    public void DRAG_TO_MOVE_ends_as_soon_as_the_hero_moves_by_keys_or_pad(Mover mover)
    {
        Start();
        var tutorial = Hud.GetComponentInChildren<TutorialManager>(includeInactive: true)!;
        Hud.StartWaveButton!.StartWave();
        // The hint must count as shown before the hero moves; the extra 0.2 s makes sure of that.
        Seconds(TutorialManager.HintInSeconds + 0.2f);
        Assert.True(tutorial.Showed);
        Assert.True(tutorial.Infinity!.ActiveSelf);

        var hero = Hud.HeroSource!()!;
        var from = hero.Transform.Position;
        if (mover == Mover.Keys) World.Input.SetKey(Key.D, true);
        else
        {
            World.Input.GamepadConnected = true;
            World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        }
        Seconds(0.3f);
        // Both inputs are released whichever was used; for the unused one this changes nothing.
        World.Input.SetKey(Key.D, false);
        World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Assert.NotEqual(from, hero.Transform.Position);

        // The flag is set when the hint starts to leave, while its object stays active until the
        // fade is over.
        Assert.True(tutorial.InfinityDisabled);
        Seconds(TutorialManager.InfinityOutSeconds + 0.1f);
        Assert.False(tutorial.Infinity.ActiveSelf);
    }
}
