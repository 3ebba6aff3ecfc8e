/*
 * Checks text size and panel placement on portrait windows by laying out the running HUD and
 * inspecting the result. Each test sets the window size before starting the game, brings up a
 * screen and lets its animation run. It then either collects the painted text through Drawn and
 * hands it to AllReadable, or compares screen rectangles directly. TextSizes takes the renderer's
 * place, keeping text with its font size and ignoring shapes, sprites and clips.
 */
using System.Numerics;
using Hillguard.Game;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Players;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>What the HUD draws stays readable and out of START WAVE's way on a small portrait window.</summary>
public sealed class HudReadabilityTests : HudFixture
{
    /// <summary>Keeps the size of every text drawn; text is measured as about half the font size per character.</summary>
    private sealed class TextSizes : IUiPainter
    {
        public readonly List<(string Text, float Size)> Texts = new();

        public void FillRect(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) { }

        public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) { }

        public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0f) { }

        public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) { }

        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add((text, fontSize));

        /// <summary>
        /// Needs no font: ten characters at 20 px measure 110 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }

    private void Window(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    /// <summary>
    /// Lays out before drawing so that sizes belong to the current window. An empty result fails
    /// here, because AllReadable would pass with nothing to judge.
    /// </summary>
    private List<(string Text, float Size)> Drawn()
    {
        var painter = new TextSizes();
        UiSystem.Current.Layout();
        UiSystem.Current.Draw(painter);
        Assert.NotEmpty(painter.Texts);
        return painter.Texts;
    }

    /// <summary>
    /// Gathers the offenders instead of stopping at the first, so the failure message names each
    /// distinct text with its size. The 0.01 tolerance lets 13.995, a rounding leftover of scaling,
    /// count as 14.
    /// </summary>
    private static void AllReadable(string state, List<(string Text, float Size)> texts)
    {
        // 14 pixels on a 960-pixel-tall window.
        var small = texts.Where(t => t.Size < 14f - 0.01f).Select(t => $"'{t.Text}' at {t.Size:0.#} px").Distinct().ToList();
        Assert.True(small.Count == 0, $"{state}: {string.Join(", ", small)}");
    }

    [Fact]
    public void No_text_is_drawn_below_14_pixels_at_540_by_960_in_the_lobby_the_gift_the_shop_and_the_settings()
    {
        Window(540, 960);
        // A saturated wallet and the free gift's wave: the longest counter and the gift's description.
        Start((SaveKeys.Money, int.MaxValue), (SaveKeys.Wave, MagicStickPopup.FreeWave));
        AllReadable("lobby", Drawn());

        var gift = Hud.GetComponentInChildren<MagicStickPopup>(includeInactive: true)!;
        gift.Show();
        Seconds(1f);
        var texts = Drawn();
        // Proves the gift's description was painted, so the size check after it really covers that
        // text.
        Assert.Contains(texts, t => t.Text.StartsWith("Its", StringComparison.Ordinal));
        AllReadable("gift", texts);
        gift.Close();
        Seconds(1f);

        var shop = Hud.GetComponentInChildren<ShopScreen>(includeInactive: true)!;
        shop.Open();
        Seconds(1f);
        AllReadable("shop", Drawn());
        shop.Close();
        Seconds(1f);

        Hud.OpenSettings();
        Frames(5);
        AllReadable("settings", Drawn());
    }

    [Fact]
    public void The_boot_covers_text_is_readable_too()
    {
        Window(540, 960);
        SceneBuilders.StartGame(World);
        Frames(3); // the cover shows while the game scene loads
        AllReadable("cover", Drawn());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void Every_buy_panel_opens_clear_of_START_WAVE(int width, int height)
    {
        Window(width, height);
        Start();
        var start = Hud.StartWaveButton!.GetComponent<RectTransform>()!;
        var controller = Hud.GetComponentInChildren<ButtonsController>(includeInactive: true)!;
        Assert.NotEmpty(controller.Panels);
        foreach (var (kind, panel) in controller.Panels)
        {
            panel.Show();
            Seconds(0.3f);
            UiSystem.Current.Layout();
            var a = panel.GetComponent<RectTransform>()!.ScreenRect;
            var b = start.ScreenRect;
            // Being clear of a hidden button would prove nothing, so it must be showing while the
            // panel is open.
            Assert.True(start.GameObject.ActiveInHierarchy);
            // Two rectangles are apart when one ends where the other begins, or earlier, on either
            // axis. A panel from y 100 to 300 and a button starting at y 300 pass, whatever their
            // x.
            bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
            Assert.True(apart, $"{kind}: panel {a} covers START WAVE {b}");
            panel.Close();
            Seconds(0.3f);
        }
    }
}
