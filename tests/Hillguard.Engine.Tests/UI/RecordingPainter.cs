/*
 * Turns drawing into data: each call appends a short text to one common list, and fills, sprites
 * and texts also go into lists of their own with the values tests compare. A test draws the UI
 * into it and then reads the lists, which keep growing until Clear is called.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Engine.Tests.UI;

/// <summary>Records what the UI draws; text is measured as half the font size per character.</summary>
public sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// Holds calls of all kinds in one sequence, so it is the list that shows the order between,
    /// say, a text and a sprite.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Sprite Sprite, Rect Dest)> Sprites = new();
    public readonly List<(string Text, Vector2 Position, float Size)> Texts = new();
    public readonly List<Rect> Fills = new();
    public int ClipDepth;
    public int MaxClipDepth;

    /// <summary>
    /// Leaves both clip counters as they are, so the peak depth spans all draws made with this
    /// painter.
    /// </summary>
    public void Clear()
    {
        Calls.Clear();
        Sprites.Clear();
        Texts.Clear();
        Fills.Clear();
    }

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        Calls.Add($"fill {rect}");
        Fills.Add(rect);
    }

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) => Calls.Add($"stroke {rect}");

    public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        Calls.Add($"sprite {sprite.Name}");
        Sprites.Add((sprite, dest));
    }

    public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) => Calls.Add($"radial {sprite.Name} {amount}");

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        Calls.Add($"text {text}");
        Texts.Add((text, position, fontSize));
    }

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(Rect rect)
    {
        Calls.Add("push");
        ClipDepth++;
        // Keeps the deepest nesting reached, since balanced pops bring the current depth back down
        // before a test can look.
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
    }

    public void PopClip()
    {
        Calls.Add("pop");
        ClipDepth--;
    }
}
