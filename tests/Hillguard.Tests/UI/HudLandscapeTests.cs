/*
 * Checks that the HUD takes its places from the arrangement that fits the window's shape, both
 * when the window is turned during play and when the game starts in a wide one. Expected places
 * come from the cached layout file, and actual ones from the RectTransforms of the elements that
 * carry a HudPlacement mark. The marks are gathered from three roots, the HUD, the joystick's
 * canvas and the loading cover, and hidden elements are included. The cover needs separate
 * handling because it changes arrangement only once it is shown.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Framework;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>A window wider than tall gets the landscape arrangement, and a resize switches the whole HUD live.</summary>
public sealed class HudLandscapeTests : HudFixture
{
    private static HudLayoutFile File => GameContentCache.Get().Hud;

    /// <summary>
    /// Sets the new size, runs one frame so the HUD can react to it, then lays out the canvases
    /// again so that the ScreenRects read afterwards belong to the new window.
    /// </summary>
    private void Resize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Frames(1);
        UiSystem.For(World).Layout();
    }

    /// <summary>Every rectangle placed from the layout: the HUD's and the boot scene's canvases (joystick, cover).</summary>
    private List<HudPlacement> Placements()
    {
        var found = new List<HudPlacement>();
        Hud.GameObject.GetComponentsInChildren(found, includeInactive: true);
        TovoFW.fw!.joystickInputManager!.joystick!.GameObject.GetComponentInParent<Canvas>()!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        TovoFW.SceneController.LoadingScreen!.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Compares each mark with its entry in one arrangement, exactly and without tolerance. Anchor
    /// and pivot must both equal the entry's anchor, so the offset is measured from the same point
    /// of parent and element.
    /// </summary>
    private static void AssertPlacedIn(HudArrangement arrangement, IEnumerable<HudPlacement> placements)
    {
        foreach (var mark in placements)
        {
            var entry = arrangement[mark.Element];
            var rect = mark.GameObject.GetComponent<RectTransform>()!;
            Assert.True(entry.PlacedAnchor == rect.AnchorMin && entry.PlacedAnchor == rect.Pivot, $"{mark.Element} is anchored at {rect.AnchorMin}");
            // A sliding button that is out rests one slide beside its place.
            var offset = rect.AnchoredPosition;
            // The sign of the difference tells which side the button slid to. With a place at x
            // -40 and a slide of D, a button resting at -40 + D differs by +D, so D is taken off
            // and -40 is compared.
            if (mark.GetComponent<SlidingButton>() is { } button && !button.GameObject.ActiveSelf)
                offset.X -= MathF.CopySign(SlidingButton.SlideDistance, offset.X - entry.Offset.X);
            Assert.True(entry.Offset == offset, $"{mark.Element} stands at {rect.AnchoredPosition}, not {entry.Offset}");
            // A size set by the builder takes precedence over the arrangement's size, so such an
            // element keeps it in both arrangements.
            Assert.Equal(mark.BuilderSize ?? entry.PlacedSize, rect.SizeDelta);
        }
    }

    [Fact]
    public void Turning_the_window_places_every_element_from_the_other_arrangement_and_back()
    {
        Start();
        var placements = Placements();
        var names = placements.Select(p => p.Element).ToHashSet();
        foreach (var name in new[] { HudElementNames.StartWave, HudElementNames.BuyPanels, HudElementNames.Joystick, HudElementNames.CoverTitle, HudElementNames.Bubble })
            Assert.Contains(name, names);
        AssertPlacedIn(File.Portrait, placements);

        Resize(1280, 720);
        var cover = TovoFW.SceneController.LoadingScreen!;
        // The marks are split so that the cover's can be expected in the old arrangement while the
        // others are already in the new one.
        var (onCover, rest) = Partition(placements, cover);
        AssertPlacedIn(File.Landscape, rest);
        // The hidden cover catches up when it shows.
        AssertPlacedIn(File.Portrait, onCover);
        // Showing the cover is not enough by itself: the frame after it gives the cover the chance
        // to take up the new arrangement.
        cover.SetActive(true);
        Frames(1);
        AssertPlacedIn(File.Landscape, onCover);
        cover.SetActive(false);

        // START WAVE slides home to its new place in the bottom right corner; the buy panels stand above it, clear of it.
        var start = Hud.StartWaveButton!;
        Assert.Equal(start.Transform.Position, start.StartPos);
        var startRect = start.GetComponent<RectTransform>()!.ScreenRect;
        // The layout is 1920 units high here, so a 720 pixel window scales by 0.375 and a margin
        // of 40 units becomes 15 pixels. The right edge must lie at 1265, give or take one pixel.
        Assert.InRange(startRect.XMax, 1280f - 40f * 720f / 1920f - 1f, 1280f - 40f * 720f / 1920f + 1f);
        Assert.True(startRect.YMax < 720f && startRect.YMax > 600f, $"START WAVE ends at y {startRect.YMax}");

        Resize(540, 960);
        cover.SetActive(true);
        Frames(1);
        AssertPlacedIn(File.Portrait, placements);
        Assert.Equal(start.Transform.Position, start.StartPos);

        // A floating bubble floats about its new place once the window turns.
        var bubble = Hud.GetComponentInChildren<Hillguard.Economy.Bubble>(includeInactive: true)!;
        bubble.GameObject.SetActive(true);
        // The bubble floats for 20 frames in portrait before the turn, so it already has an old
        // place to float about. After the turn it must be within its float height of the landscape
        // offset, which a bubble still moving about the old place would miss.
        Frames(20);
        Resize(1280, 720);
        Frames(20);
        var bubbleAt = bubble.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(Vector2.Distance(bubbleAt, File.Landscape[HudElementNames.Bubble].Offset) <= Hillguard.Economy.Bubble.FloatHeight,
            $"the bubble floats at {bubbleAt}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void In_a_landscape_window_the_lobby_and_every_buy_panel_lie_inside_it_and_no_panel_covers_start_wave(int width, int height)
    {
        // The size is set before the start, so here the HUD comes up in a landscape window instead
        // of being turned into one.
        World.Screen.Width = width;
        World.Screen.Height = height;
        Start();
        UiSystem.For(World).Layout();
        var window = new Rect(0f, 0f, width, height);
        foreach (var mark in Placements())
        {
            // The cover's hill is a backdrop meant to run past the edges.
            if (!mark.GameObject.ActiveInHierarchy || mark.Element == HudElementNames.CoverHill) continue;
            AssertInside(window, mark);
        }

        var startRect = Hud.StartWaveButton!.GetComponent<RectTransform>()!.ScreenRect;
        var panels = Hud.GetComponentInChildren<ButtonsController>(includeInactive: true)!.Panels.Values;
        foreach (var panel in panels)
        {
            // Panels are shown one at a time and hidden again, since they are checked against the
            // window and START WAVE, not against each other. The layout must run after each is
            // shown, or its ScreenRect could be out of date.
            panel.GameObject.SetActive(true);
            UiSystem.For(World).Layout();
            AssertInside(window, panel.GetComponent<HudPlacement>()!);
            Assert.False(panel.GetComponent<RectTransform>()!.ScreenRect.Overlaps(startRect), $"{panel.GameObject.Name} covers START WAVE");
            panel.GameObject.SetActive(false);
        }
    }

    private static void AssertInside(Rect window, HudPlacement mark)
    {
        // Half a pixel of slack on each side absorbs rounding, so an element flush with the edge
        // still counts as inside.
        var r = mark.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f,
            $"{mark.Element} ({mark.GameObject.Name}) at {r} leaves the {window.Width}x{window.Height} window");
    }

    /// <summary>
    /// Splits by the LoadingCover found on the mark's object or above it. A mark with no cover
    /// above it gives null, which differs from the root, and falls among the others.
    /// </summary>
    private static (List<HudPlacement> Under, List<HudPlacement> Others) Partition(List<HudPlacement> placements, GameObject root)
    {
        var under = placements.Where(p => p.GameObject.GetComponentInParent<LoadingCover>()?.GameObject == root).ToList();
        return (under, placements.Except(under).ToList());
    }
}
