using System.Globalization;
using System.Text;

namespace Hillguard.App;

/// <summary>Text for the one line a failure prints on the console.</summary>
internal static class ConsoleText
{
    /// <summary>
    /// The text on one line: control characters (a newline in a JSON field name or a folder name, a
    /// terminal escape) are written as escapes (\n, \t, \u001b) so they neither break the line nor act.
    /// </summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
