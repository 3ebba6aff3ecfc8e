/*
 * Proves that HudLayoutCheck reports a problem when there is one and stays quiet when there is
 * none. Each test brings the world to the lobby state, spoils one thing by hand (a position, a
 * font size, a text, a second modal screen), and runs the check again on the live canvases.
 * Problems are matched by their kind and by the element names in their subject, so the wording of
 * subjects and details is part of what is tested. Elements are moved in window pixels, which are
 * converted to the units of their parent.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.Gallery;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The layout check finds the faults it is for, each named by the elements in it, on the real lobby.</summary>
public sealed class HudLayoutCheckTests : HudStateWorld
{
    /// <summary>
    /// Searches the canvases of the world, hidden elements included, and takes the first mark with
    /// that name. A missing element throws, so a renamed one fails here and not later as a null.
    /// </summary>
    private RectTransform Element(string name)
    {
        var found = new List<HudPlacement>();
        foreach (var canvas in UiSystem.For(World).Canvases) canvas.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Find(p => p.Element == name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no element {name}");
    }

    /// <summary>Moves an element by window pixels, whatever its anchors.</summary>
    private static void MoveBy(RectTransform rect, Vector2 pixels) => rect.AnchoredPosition += pixels / rect.ParentPixelScale;

    /// <summary>
    /// Runs the check on the HUD as it stands and copies the result into a list. Problems found
    /// before a change and after it can therefore be held side by side.
    /// </summary>
    private List<HudProblem> Check() => [.. HudLayoutCheck.Run(World, Layout, BoldSansMeasure.Measure)];

    /// <summary>
    /// Brings the world to the lobby state and returns its problems. Tests that only need the state
    /// ignore the result.
    /// </summary>
    private List<HudProblem> Lobby()
    {
        Reach(HudStates.Named("lobby"));
        return Check();
    }

    [Fact]
    public void A_badge_moved_onto_start_wave_overlaps_it_and_the_hand_meant_to_lie_there_does_not()
    {
        // The clean result is taken first, to show that the overlap found later comes from the
        // move and was not there already.
        var before = Lobby();
        var badge = Element(HudElementNames.GiftStrip);
        var start = Element(HudElementNames.StartWave);
        Assert.DoesNotContain(before, p => p.Kind == HudProblemKind.Overlap && p.Subject.Contains(HudElementNames.GiftStrip, StringComparison.Ordinal));

        // The difference of the two centres is the way to go in pixels, so the badge ends up
        // centred on the button. Single then demands that this pair is the only overlap in the
        // whole lobby.
        MoveBy(badge, start.ScreenRect.Center - badge.ScreenRect.Center);
        var overlap = Assert.Single(Check(), p => p.Kind == HudProblemKind.Overlap);
        Assert.Equal($"{HudElementNames.GiftStrip} and {HudElementNames.StartWave}", overlap.Subject);

        // The tutorial hand points at START WAVE: hud.json says that pair may lie on each other.
        Assert.True(Layout.MayStack(HudElementNames.StartWave, HudElementNames.TutorialHand));
        Assert.False(Layout.MayStack(HudElementNames.StartWave, HudElementNames.GiftStrip));
    }

    [Fact]
    public void A_text_drawn_too_small_is_named_with_its_element_and_size()
    {
        Lobby();
        var label = Element(HudElementNames.Coins).GameObject.GetComponentInChildren<RichLabel>()!;
        label.FontSize = 10f; // 10 canvas units: 5 px in a 960-pixel window
        // Automatic sizing is switched off so that the label keeps the font size set above.
        label.AutoSize = false;

        var small = Assert.Single(Check(), p => p.Kind == HudProblemKind.SmallText && p.Subject.StartsWith("text coins/", StringComparison.Ordinal));
        // The minimum follows the window's height: 14 pixels at 960 become 28 at 1920.
        Assert.Contains("5 px, at least 14 px", small.Detail, StringComparison.Ordinal);
        // The minimum grows with the window.
        Assert.Equal(28f, HudLayoutCheck.MinTextSize(1920f));
    }

    [Fact]
    public void An_element_past_the_window_edge_and_a_counter_running_out_of_its_box_are_found()
    {
        Lobby();
        var coins = Element(HudElementNames.Coins);
        // Puts the right edge at x 30 whatever the width, leaving the rest beyond the left side. A
        // box from 20 to 220 moves by -190 and then spans -170 to 30.
        MoveBy(coins, new Vector2(-coins.ScreenRect.XMax + 30f, 0f));
        var problems = Check();
        Assert.Contains(problems, p => p.Kind == HudProblemKind.OffWindow && p.Subject == HudElementNames.Coins);

        // Brings the left edge back to x 40, so the element is inside the window again and the
        // overflow below has only the text as its cause.
        MoveBy(coins, new Vector2(-coins.ScreenRect.X + 40f, 0f));
        var label = coins.GameObject.GetComponentInChildren<RichLabel>()!;
        label.AutoSize = false;
        label.Text = "2147483647 2147483647 2147483647";
        problems = Check();
        Assert.DoesNotContain(problems, p => p.Kind == HudProblemKind.OffWindow && p.Subject == HudElementNames.Coins);
        Assert.Contains(problems, p => p.Kind == HudProblemKind.TextOverflow && p.Subject.StartsWith("text coins/", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_modal_screens_at_once_are_a_problem_and_one_over_the_hud_is_not()
    {
        Lobby();
        Scene.Hud.OpenSettings();
        Frames(90);
        var one = Check();
        Assert.DoesNotContain(one, p => p.Kind == HudProblemKind.Modals);
        // An overlap's subject reads "A and B", so the name with a space after it matches where
        // Settings comes first in the pair.
        Assert.DoesNotContain(one, p => p.Kind == HudProblemKind.Overlap && p.Subject.Contains(HudElementNames.Settings + " ", StringComparison.Ordinal));

        // The game lets only one modal show, so the second is forced on past it: the check must still see both.
        var shop = Scene.HudPart<ShopScreen>();
        shop.Open();
        // The opening animation is stopped and the window set to full scale, so the check sees the
        // shop at its real size without frames having to run.
        Hillguard.Engine.Tweening.Tween.Kill(shop.Window!.Transform);
        shop.Window.Transform.LocalScale = System.Numerics.Vector3.One;
        var modals = Assert.Single(Check(), p => p.Kind == HudProblemKind.Modals);
        Assert.Contains(HudElementNames.Shop, modals.Subject, StringComparison.Ordinal);
        Assert.Contains(HudElementNames.Settings, modals.Subject, StringComparison.Ordinal);
    }

    [Fact]
    public void Hidden_and_faded_elements_are_not_looked_at()
    {
        Lobby();
        var badge = Element(HudElementNames.GiftStrip);
        MoveBy(badge, Element(HudElementNames.StartWave).ScreenRect.Center - badge.ScreenRect.Center);
        // A group that is already on the badge is reused, and one is added only where there is
        // none.
        var group = badge.GameObject.GetComponent<CanvasGroup>() ?? badge.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Assert.DoesNotContain(Check(), p => p.Subject.Contains(HudElementNames.GiftStrip, StringComparison.Ordinal));
        // Full opacity comes back before the badge is switched off, so the second check depends on
        // the inactive state alone.
        group.Alpha = 1f;
        badge.GameObject.SetActive(false);
        Assert.DoesNotContain(Check(), p => p.Subject.Contains(HudElementNames.GiftStrip, StringComparison.Ordinal));
    }
}
