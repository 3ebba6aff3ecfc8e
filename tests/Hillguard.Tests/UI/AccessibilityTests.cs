/*
 * Opens the settings of the running HUD, clicks a row found by its transform name, then checks the
 * row's state text, the stored value and what changed on screen. Each test calls Start before it
 * touches Hud, because the window, the canvas and the hero are all reached through it. Changes
 * that need time are given frames between the click and the check. Sizes are checked against the
 * screen's rectangle, colours against Palette, and motion against frame counts that only a
 * shortened effect can meet.
 */
using Hillguard.Enemies;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.Saves;

namespace Hillguard.Tests.UI;

/// <summary>The accessibility rows of the settings, pressed with the keyboard in the real game, and what each changes.</summary>
public sealed class AccessibilityTests : HudFixture
{
    /// <summary>
    /// Looked up again at each use, so it needs a HUD that already has its settings screen. A
    /// renamed Window gives null here and fails at the caller's next step.
    /// </summary>
    private Transform SettingsWindow => Hud.SettingsScreen!.Transform.Find("Window")!;

    /// <summary>
    /// The state text sits two levels below the row, at State/Text. Renaming any of the three
    /// objects breaks the tests that read it.
    /// </summary>
    private string StateOf(string row) => SettingsWindow.Find(row)!.Find("State")!.Find("Text")!.GameObject.GetComponent<RichLabel>()!.Text;

    private void Click(string row) => SettingsWindow.Find(row)!.GameObject.GetComponent<Button>()!.Click();

    // A window of a phone's shape has no room to spare: its HUD stays at 100 % whatever is chosen.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1280, 720, 1.5f)]
    public void Every_UI_size_keeps_the_hud_and_the_settings_window_on_screen_and_is_stored(int width, int height, float largest)
    {
        // The size is set before Start, so the HUD begins at the tested shape instead of being
        // resized later.
        World.Screen.Width = width;
        World.Screen.Height = height;
        Start();
        var canvas = Hud.GetComponent<Canvas>()!;
        var screen = new Rect(0f, 0f, width, height);
        foreach (int percent in new[] { 100, 125, 150 })
        {
            // 100 % is the starting state and needs no click. Each later pass clicks once, so the
            // array must follow the order in which the row steps: 100, 125, 150.
            if (percent != 100)
            {
                Hud.OpenSettings();
                Click("UiScaleButton");
                Assert.Equal(percent + "%", StateOf("UiScaleButton"));
                Assert.Equal(percent, World.Store.GetInt(SaveKeys.UiScale, 0));
                Hud.SettingsScreen!.Close();
            }
            Frames(40);
            // The stored percentage and the drawn scale can differ. At 540x960 the cap of 1 gives
            // 1 for all three choices, while 1280x720 gives 1, 1.25 and 1.5.
            float drawn = MathF.Min(percent / 100f, largest);
            Assert.Equal(drawn, canvas.UserScale, 3);
            // The user scale multiplies the one taken from the screen's height: 720 / 1920 * 1.5 =
            // 0.5625 at the largest choice, and 960 / 1920 * 1 = 0.5 on the tall screen.
            Assert.Equal(height / 1920f * drawn, canvas.ScaleFactor, 3);
            // Layout is run by hand so that the rectangles read next belong to the scale just
            // checked.
            UiSystem.Current.Layout();
            foreach (var name in new[] { "CoinsCount", "SettingsButton", "StartWaveButton", "WavePanel" })
                AssertInside(screen, Hud.Transform.Find(name)!, $"{name} at {percent}% in {width}x{height}");

            Hud.OpenSettings();
            Frames(2);
            UiSystem.Current.Layout();
            AssertInside(screen, SettingsWindow, $"the settings window at {percent}% in {width}x{height}");
            Hud.SettingsScreen!.Close();
        }
        Assert.Equal(0, World.Log.ErrorCount);
    }

    private static void AssertInside(Rect screen, Transform element, string what)
    {
        // Half a pixel of slack on each side lets rounding pass: on a 540 wide screen a right edge
        // at 540.5 is accepted, one at 541 is not.
        var r = element.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.Width + 0.5f && r.Y + r.Height <= screen.Height + 0.5f,
            $"{what} lies at {r}, off the screen {screen}");
    }

    [Fact]
    public void The_colour_blind_palette_tells_the_health_bars_apart_by_more_than_red_and_green()
    {
        Start();
        var hero = Hud.HeroSource!()!.GetComponentInChildren<HealthBar>(includeInactive: true)!;
        hero.SetValue(1f);
        var fill = hero.GetComponentInChildren<Slider>(includeInactive: true)!.FillImage!;
        Assert.Equal(Palette.AllyHealth(false), fill.Color);

        Hud.OpenSettings();
        Click("ColourBlindButton");
        Assert.Equal("On", StateOf("ColourBlindButton"));
        Assert.Equal(1, World.Store.GetInt(SaveKeys.ColourBlind, 0));
        Frames(1); // a bar on show repaints without waiting for a hit
        Assert.Equal(Palette.AllyHealth(true), fill.Color);
        Assert.Equal(3f, hero.GetComponentInChildren<Slider>(includeInactive: true)!.GetComponent<Image>()!.OutlineWidth);
        // Enemy orange against ally sky blue: far apart in brightness and in the blue channel, not only red and green.
        var enemy = Palette.EnemyHealth(true);
        var ally = Palette.AllyHealth(true);
        Assert.True(MathF.Abs(enemy.B - ally.B) > 0.5f);
    }

    [Fact]
    public void The_colour_blind_palette_repaints_the_payment_and_panel_zones_at_once_and_back()
    {
        Start();
        var payment = new List<MeshRenderer>();
        var panel = new List<MeshRenderer>();
        var renderers = new List<MeshRenderer>();
        foreach (var root in World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!.RootObjects)
            root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            // Only a Rim directly under a Marking belongs to a zone; other renderers in the scene
            // are skipped.
            if (r.GameObject.Name != "Rim" || r.Transform.Parent?.GameObject.Name != "Marking") continue;
            // A payment zone's label sits in the ring that empties as coins are paid.
            bool pays = r.Transform.Parent.Parent!.Find("PriceCanvas")?.Find("Ring") is not null;
            (pays ? payment : panel).Add(r);
        }
        // AssertPainted looks at active rims alone, and Assert.All passes on an empty list. These
        // two checks make sure there is at least one rim of each kind to compare.
        Assert.Contains(payment, r => r.GameObject.ActiveInHierarchy);
        Assert.Contains(panel, r => r.GameObject.ActiveInHierarchy);
        var hidden = panel.First(r => r.GameObject.ActiveInHierarchy).Transform.Parent!.GameObject;

        // The active rims are picked anew at each call, so a zone shown again in between is
        // checked too.
        void AssertPainted(bool safe)
        {
            // Zones of buildings still locked are out of sight; they catch up when shown, as the hidden one does.
            Assert.All(payment.Where(r => r.GameObject.ActiveInHierarchy), r => Assert.Equal(Palette.PayZoneRim(safe), r.SharedMaterial.Color));
            Assert.All(panel.Where(r => r.GameObject.ActiveInHierarchy), r => Assert.Equal(Palette.PanelZoneRim(safe), r.SharedMaterial.Color));
        }

        AssertPainted(safe: false);
        hidden.SetActive(false); // a zone put away during a wave misses the switch and must catch up when shown
        Hud.OpenSettings();
        Click("ColourBlindButton");
        Frames(1);
        // No frame runs between showing the zone and checking it, so it has to take the new colour
        // as it is activated.
        hidden.SetActive(true);
        AssertPainted(safe: true);
        // The two kinds stay apart without red against green: far apart in blue.
        Assert.True(MathF.Abs(Palette.PayZoneRim(true).B - Palette.PanelZoneRim(true).B) > 0.5f);

        // The settings were left open, so a second click on the same row switches the palette
        // back.
        Click("ColourBlindButton");
        Frames(1);
        AssertPainted(safe: false);
    }

    [Fact]
    public void Reduce_motion_stills_the_shakes_halves_the_punches_and_the_confetti_and_is_stored()
    {
        Start();
        Hud.OpenSettings();
        Click("ReduceMotionButton");
        Assert.Equal("On", StateOf("ReduceMotionButton"));
        Assert.Equal(1, World.Store.GetInt(SaveKeys.ReduceMotion, 0));
        Hud.SettingsScreen!.Close();
        Assert.True(World.Tweens.ReducedMotion);

        var box = new GameObject("Box").Transform;
        Tween.ShakePosition(box, 0.5f, 30f);
        // Ten frames are about 0.17 s, well inside the 0.5 s shake, so a box at rest means it
        // never moved rather than that the shake had ended.
        Frames(10);
        Assert.Equal(System.Numerics.Vector3.Zero, box.LocalPosition);
        bool punched = false;
        Tween.PunchScale(box, new System.Numerics.Vector3(0.4f), 0.4f).OnComplete(() => punched = true);
        // 13 frames are about 0.217 s: past the halved 0.2 s but far short of the full 0.4 s, so
        // only a shortened punch has completed.
        Frames(13); // half of 0.4 s
        Assert.True(punched);

        var confetti = new List<HudConfetti>();
        Hud.GameObject.GetComponentsInChildren(confetti, includeInactive: true);
        var burst = confetti[0];
        burst.Play();
        // At 60 frames a second, FlySeconds * 30 frames are half the full flight. The two extra
        // frames cover the fraction lost in the cast to int.
        Frames((int)(HudConfetti.FlySeconds * 30f) + 2);
        var pieces = new List<Image>();
        burst.GameObject.GetComponentsInChildren(pieces);
        Assert.All(pieces, p => Assert.True(p.Alpha < 0.01f, "the shortened burst is over"));
    }
}
