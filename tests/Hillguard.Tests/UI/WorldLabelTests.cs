using System.Numerics;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Gallery;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>
/// The world's labels in the layout check and on screen: the check sees them lie on the HUD and on each other, the
/// labels step aside or fade so that they do not, a wave leaves only the usable zones' icons, and the hero is large
/// enough to follow in a wide window.
/// </summary>
public sealed class WorldLabelTests : HudStateWorld
{
    private List<WorldLabel> Labels() => [.. Scene.InLevel<WorldLabel>()];

    private static bool Shown(WorldLabel label) => label.GameObject.ActiveInHierarchy && label.Canvas.Visible && label.Alpha > 0.01f;

    // The labels as they stood before they learnt to keep clear: all shown, each at its own place.
    private void Unplaced()
    {
        Scene.Hud.GetComponent<WorldLabelLayout>()!.Enabled = false;
        foreach (var label in Labels())
        {
            label.SetAlpha(1f);
            label.Canvas.ScreenOffset = Vector2.Zero;
        }
        DrawnFrames(1);
    }

    private List<HudProblem> Check() => [.. HudLayoutCheck.Run(World, Layout, BoldSansMeasure.Measure)];

    [Fact]
    public void The_portrait_lobby_is_clear_and_the_check_sees_the_labels_collide_when_they_do_not_keep_clear()
    {
        Reach(HudStates.Named("lobby"));
        Assert.Empty(CheckAt(540, 960));

        Unplaced();
        var problems = Check();
        // The gift badges lie on a barracks' price, the wave's bar on a trap's, and two prices on each other.
        Assert.Contains(problems, p => p.Kind == HudProblemKind.Overlap && p.Subject == "giftStrip and world Level0/SwordmansBarracksZone/PriceCanvas");
        Assert.Contains(problems, p => p.Kind == HudProblemKind.Overlap && p.Subject == "wavePanel and world Level0/TrapNorthZone/PriceCanvas");
        Assert.Contains(problems, p => p.Kind == HudProblemKind.Overlap && p.Subject == "world Level0/MagicStickPedestalZone/PriceCanvas and world Level0/Tower1Zone/PriceCanvas");
    }

    [Fact]
    public void A_label_of_a_zone_in_sight_faded_for_want_of_room_is_a_problem_and_one_of_a_zone_under_the_hud_hides_with_it()
    {
        Reach(HudStates.Named("lobby"));
        Assert.Empty(CheckAt(540, 960));

        // Every label lifted to one point over the plaza, their zones left where they are: there is room for a few.
        var labels = Labels();
        var over = Scene.Level.Player.Transform.Position + new Vector3(0f, 6f, 0f);
        foreach (var label in labels) label.Canvas.Transform.Position = over;
        DrawnFrames(3);
        var faded = labels.FindAll(l => l.Crowded);
        Assert.NotEmpty(faded);
        Assert.Contains(labels, l => Shown(l));
        var hidden = Check().FindAll(p => p.Kind == HudProblemKind.LabelHidden);
        Assert.Equal(faded.Count, hidden.Count);
        foreach (var label in faded)
        {
            Assert.True(label.InSight);
            Assert.Contains(hidden, p => p.Subject == Name(label));
        }

        // The gift badges stretched over the whole window hide every zone: their labels go with them, and no label is lost.
        var badge = FindPlacement(Hillguard.Catalogue.HudElementNames.GiftStrip);
        badge.SizeDelta = new Vector2(4000f, 6000f);
        badge.AnchoredPosition = new Vector2(0f, 0f);
        DrawnFrames(3);
        Assert.All(labels, l => Assert.False(l.InSight || Shown(l) || l.Crowded, Name(l)));
        Assert.DoesNotContain(Check(), p => p.Kind == HudProblemKind.LabelHidden);
    }

    [Fact]
    public void A_label_that_steps_farther_than_its_reach_is_a_problem_and_one_within_it_is_not()
    {
        Reach(HudStates.Named("lobby"));
        Assert.Empty(CheckAt(540, 960));
        var skills = Labels().Find(l => l.GameObject.Transform.Parent!.GameObject.Name == "UpgradeSkillsZone")!;
        Unplaced();
        var own = ScreenFootprint.Ink(skills.Canvas);
        var size = own.Size;
        var zone = UiSystem.For(World).Projection!(WorldLabelLayout.AnchorOf(skills.Canvas));
        // In label sizes, from the label's own place down to its zone's.
        var down = (new Vector2(zone.X, zone.Y) - own.Center) / size;
        Assert.True(down.Y > 0.5f, "the label floats over its zone");
        (Vector2 Step, bool Strays)[] cases =
        [
            (new(0f, -WorldLabelLayout.ReachUp * 0.95f), false),
            (new(WorldLabelLayout.ReachAcross * 0.95f, 0f), false),
            (down, false),
            (down + new Vector2(WorldLabelLayout.ReachAcross * 0.9f, 0f), false),
            (new(0f, -WorldLabelLayout.ReachUp * 1.3f), true),
            (down + new Vector2(0f, WorldLabelLayout.ReachUp * 1.3f), true),
            (new(-WorldLabelLayout.ReachAcross * 0.8f, -WorldLabelLayout.ReachUp * 0.8f), true),
            (new(3f, 0f), true),
        ];
        foreach (var (step, strays) in cases)
        {
            skills.Canvas.ScreenOffset = step * size;
            DrawnFrames(1);
            Assert.True(strays == Check().Exists(p => p.Kind == HudProblemKind.LabelStrayed && p.Subject == Name(skills)), $"moved by {step} label sizes");
        }
    }

    private static string Name(WorldLabel label)
    {
        var parent = label.Canvas.Transform.Parent!;
        return $"world {parent.Parent!.GameObject.Name}/{parent.GameObject.Name}/{label.Canvas.GameObject.Name}";
    }

    private RectTransform FindPlacement(string name)
    {
        var found = new List<HudPlacement>();
        foreach (var canvas in UiSystem.For(World).Canvases) canvas.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Find(p => p.Element == name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no element {name}");
    }

    [Fact]
    public void A_label_moved_onto_another_is_an_overlap_of_the_two_and_a_label_on_the_hero_is_one_too()
    {
        Reach(HudStates.Named("lobby"));
        CheckAt(540, 960);
        var hero = Labels().Find(l => l.GameObject.Transform.Parent!.GameObject.Name == "UpgradePlayerZone")!;
        var arrows = Labels().Find(l => l.GameObject.Transform.Parent!.GameObject.Name == "UpgradeArrowZone")!;
        Unplaced();
        var from = ScreenFootprint.Ink(hero.Canvas);
        var to = ScreenFootprint.Ink(arrows.Canvas);
        hero.Canvas.ScreenOffset = to.Center - from.Center;
        DrawnFrames(1);
        Assert.Contains(Check(), p => p.Kind == HudProblemKind.Overlap
            && p.Subject == "world Level0/UpgradeArrowZone/PriceCanvas and world Level0/UpgradePlayerZone/PriceCanvas");

        var player = UiSystem.For(World).Projection!(Scene.Level.Player.Transform.Position);
        hero.Canvas.ScreenOffset += new Vector2(player.X, player.Y) - ScreenFootprint.Ink(hero.Canvas).Center;
        DrawnFrames(1);
        Assert.Contains(Check(), p => p.Kind == HudProblemKind.Overlap && p.Subject == "hero and world Level0/UpgradePlayerZone/PriceCanvas");
    }

    [Fact]
    public void During_a_wave_only_the_zones_the_hero_can_use_show_and_only_their_icons_and_the_words_come_back_after_it()
    {
        Reach(HudStates.Named("wave"));
        Assert.Empty(CheckAt(540, 960));
        var labels = Labels();
        Assert.DoesNotContain(labels, l => l.Zone?.ButtonType == Hillguard.Buildings.ButtonType.Tower && Shown(l));
        foreach (var label in labels)
        {
            bool usable = label.Zone is { } zone && zone.GameObject.ActiveInHierarchy && zone.Enabled && label.HasIcon;
            if (!usable) Assert.False(Shown(label), $"{label.Canvas.Transform.Parent!.GameObject.Name} shows during the wave");
            else Assert.Equal(0f, label.Words!.Alpha);
        }
        // The hero's upgrades stay findable by their icons.
        Assert.Contains(labels, l => l.Zone?.ButtonType == Hillguard.Buildings.ButtonType.UpgradePlayer && Shown(l));

        Scene.Level.WaveComplete();
        DrawnFrames(30);
        Assert.All(labels, l => Assert.True(l.Words is null || l.Words.Alpha == 1f));
        // The towers' zones, hidden while the wave ran, show their prices again.
        Assert.Contains(labels, l => l.Zone?.ButtonType == Hillguard.Buildings.ButtonType.Tower && Shown(l));
    }

    [Fact]
    public void The_off_screen_pointer_moves_in_off_the_stick_and_the_check_sees_it_lie_on_the_stick()
    {
        Reach(HudStates.Named("wave"));
        // The portrait view shows the south stairs' way up from the plaza's middle: the hero goes north, so the
        // enemies coming up it lie below the view.
        Scene.Level.Player.Transform.Position += new Vector3(0f, 0f, 8f);
        Assert.Empty(CheckAt(540, 960));
        var pointer = Scene.Hud.NearestEnemy!;
        Assert.True(pointer.Showed, "the wave's enemies come from the south, out of the portrait view");

        // As it was: at its place on the way to the enemies, on the stick.
        pointer.Covered = null;
        DrawnFrames(2);
        Assert.Contains(Check(), p => p.Kind == HudProblemKind.Overlap && p.Subject == "joystick and pointer");
    }

    [Fact]
    public void The_south_stairs_way_up_shows_above_the_stick_in_portrait_and_the_check_sees_it_under_the_stick()
    {
        Reach(HudStates.Named("lobby"));
        Assert.Empty(CheckAt(540, 960));
        Assert.Empty(CheckAt(720, 1280));

        // Zoomed in as far as the player may, the camera stands nearer: the stairs' way up sinks under the stick.
        Hillguard.Framework.PlayerOptions.Current.ZoomCamera(-10);
        DrawnFrames(60);
        Assert.Contains(Check(), p => p.Kind == HudProblemKind.StairUnderStick && p.Subject == "joystick and Stair south");

        // With the hero gone north the stairs behind it are no longer its way up to watch.
        Scene.Level.Player.Transform.Position += new Vector3(0f, 0f, 6f);
        DrawnFrames(2);
        Assert.DoesNotContain(Check(), p => p.Kind == HudProblemKind.StairUnderStick);
    }

    [Theory]
    [InlineData(540, 960, 45f)]
    [InlineData(1280, 720, 40f)]
    public void The_hero_stands_tall_enough_to_follow_during_a_wave_and_in_the_lobby(int width, int height, float least)
    {
        Reach(HudStates.Named("wave"));
        CheckAt(width, height);
        DrawnFrames(60); // the camera moves in over its own time
        float inWave = HudLayoutCheck.HeroPixels(World);
        Scene.Level.WaveComplete();
        DrawnFrames(60);
        float inLobby = HudLayoutCheck.HeroPixels(World);
        Console.WriteLine($"hero at {width}x{height}: {inWave:0.#} px in a wave, {inLobby:0.#} px in the lobby");
        Assert.True(inWave >= least, $"the hero is {inWave:0.#} px tall in a wave at {width}x{height}");
        Assert.True(inLobby >= least, $"the hero is {inLobby:0.#} px tall in the lobby at {width}x{height}");
    }
}
