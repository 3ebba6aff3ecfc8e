using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI;

/// <summary>
/// What the UI needs from a backend to draw itself, in window pixels (origin top-left). The desktop
/// backend implements it with its font and textures; tests implement it to record draw calls.
/// Rotations are degrees counter-clockwise on screen, about the rectangle's centre.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle, optionally with rounded corners (radius in pixels), rotated about its centre.</summary>
    void FillRect(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f);

    /// <summary>A rectangle outline.</summary>
    void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f);

    /// <summary>The part <paramref name="source"/> (in sprite pixels) of a sprite stretched over <paramref name="dest"/>, tinted.</summary>
    void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0f);

    /// <summary>A pie-shaped part of a sprite (radial fill), from 12 o'clock clockwise over <paramref name="amount"/> of a turn.</summary>
    void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height of one line of text at that size.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>
    /// <see cref="DrawText(string, Vector2, float, Color)"/> for characters that are not a string (a counter's digits,
    /// formatted in place); a backend that draws every frame overrides it so that they never become one.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => DrawText(text.ToString(), position, fontSize, color);

    /// <summary><see cref="MeasureText(string, float)"/> for characters that are not a string.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => MeasureText(text.ToString(), fontSize);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/> (nests by intersection).</summary>
    void PushClip(Rect rect);

    void PopClip();
}
