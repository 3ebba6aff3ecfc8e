/*
 * Draws two horizontally centred lines, a title with a drop shadow and a smaller caption, and
 * measures them anew on each call so they follow a change of screen size.
 */
using System.Numerics;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.App;

/// <summary>A caption over the demo scene that also shows the font carries the game's special characters.</summary>
internal sealed class DemoOverlay(FontCache fonts) : IUiLayer
{
    private const string Title = "Hillguard";
    private const string Caption = "Demo scene — coins ×2 · 5 € · 20° · café";

    public void Draw(World world)
    {
        // At a height of 1080 this gives about 49, so the title is about 79 and the caption 29;
        // below 396 the floor of 18 holds.
        float size = MathF.Max(18f, Screen.Height / 22f);
        var titleSize = fonts.Measure(Title, size * 1.6f);
        var titlePosition = new Vector2((Screen.Width - titleSize.X) * 0.5f, size * 0.8f);
        // The shadow goes first so the white title covers it.
        fonts.Draw(Title, titlePosition + new Vector2(2f, 3f), size * 1.6f, new Color(0f, 0f, 0f, 0.35f));
        fonts.Draw(Title, titlePosition, size * 1.6f, Color.White);
        float small = size * 0.6f;
        var captionSize = fonts.Measure(Caption, small);
        fonts.Draw(Caption, new Vector2((Screen.Width - captionSize.X) * 0.5f, titlePosition.Y + titleSize.Y + 6f), small, new Color(1f, 1f, 1f, 0.9f));
    }
}
