/*
 * Lets layout code that needs an IUiPainter run without a drawing surface: text sizes come from
 * the delegate passed in, and paint and clip calls do nothing.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Gallery;

/// <summary>A painter that only measures: lays labels out with a given text measure and draws nothing.</summary>
internal sealed class MeasuringPainter(Func<string, float, Vector2> measure) : IUiPainter
{
    public Vector2 MeasureText(string text, float fontSize) => measure(text, fontSize);

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) { }

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) { }

    public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0f) { }

    public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) { }

    public void DrawText(string text, Vector2 position, float fontSize, Color color) { }

    /// <summary>
    /// Clips are not tracked, so text measures the same inside and outside one.
    /// </summary>
    public void PushClip(Rect rect) { }

    public void PopClip() { }
}
