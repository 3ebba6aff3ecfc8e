using System.Numerics;

namespace Hillguard.Tests.UI;

/// <summary>
/// A headless stand-in for the desktop's bold sans font: the width of a text from per-character widths by
/// class (in font sizes), close to the real font's or a little wider, so a text that fits here fits on screen.
/// </summary>
public static class BoldSansMeasure
{
    // The desktop's font size is its line height, which is larger than the em the widths below are in: measured
    // against the real font ("COINS TO GEMS", a sentence of the coins-to-gems screen) its texts come out at 0.81
    // of these widths; 0.84 keeps the estimate a little wide.
    private const float EmPerSize = 0.84f;

    public static Vector2 Measure(string text, float fontSize)
    {
        float em = 0f;
        foreach (char c in text) em += Width(c);
        return new Vector2(em * EmPerSize * fontSize, fontSize);
    }

    private static float Width(char c) => c switch
    {
        ' ' => 0.35f,
        'i' or 'l' or 'I' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.34f,
        'f' or 'r' or 't' or '(' or ')' or '[' or ']' or '-' => 0.47f,
        'M' or 'W' or 'm' or 'w' => 1.0f,
        >= '0' and <= '9' => 0.70f,
        >= 'A' and <= 'Z' => 0.77f,
        >= 'a' and <= 'z' => 0.65f,
        _ => 0.75f,
    };
}
