using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Text;

/// <summary>
/// Splits label text into runs. Understood tags: <c>&lt;sprite name=disc&gt;</c> (also with the name in
/// quotes), <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> up to <c>&lt;/color&gt;</c> (nesting),
/// and <c>&lt;br&gt;</c>; a newline breaks the line too. Anything else in angle brackets is kept as text, so a
/// stray "&lt;" never swallows the rest of a label. Called when a label's text changes, not per frame.
/// </summary>
public static class RichTextParser
{
    /// <summary>Clears <paramref name="runs"/> and fills it with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Plain text (most labels) is one run of itself: a changed label parses without allocating.
        if (text.AsSpan().IndexOfAny('<', '\n', '\r') < 0)
        {
            runs.Add(new RichTextRun(RichTextRunKind.Text, text));
            return;
        }
        // The colour stack and the run being gathered are kept for the next parse; the sprite names are shared.
        var colors = t_colors ??= new List<Color>(4);
        var sb = t_runText ??= new System.Text.StringBuilder(64);
        colors.Clear();
        sb.Clear();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(sb, runs, colors);
                runs.Add(new RichTextRun(RichTextRunKind.LineBreak, ""));
                i++;
                continue;
            }
            if (ch == '\r')
            {
                i++;
                continue;
            }
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
                {
                    switch (tag)
                    {
                        case TagKind.Sprite:
                            Flush(sb, runs, colors);
                            runs.Add(new RichTextRun(RichTextRunKind.Sprite, value, Current(colors)));
                            break;
                        case TagKind.Color:
                            Flush(sb, runs, colors);
                            colors.Add(Color.FromHex(value));
                            break;
                        case TagKind.EndColor:
                            Flush(sb, runs, colors);
                            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                            break;
                        case TagKind.Break:
                            Flush(sb, runs, colors);
                            runs.Add(new RichTextRun(RichTextRunKind.LineBreak, ""));
                            break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(sb, runs, colors);
    }

    private enum TagKind { Sprite, Color, EndColor, Break }

    private static bool TryTag(ReadOnlySpan<char> body, out TagKind tag, out string value)
    {
        tag = default;
        value = "";
        body = body.Trim();
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = TagKind.EndColor;
            return true;
        }
        if (body.Equals("br", StringComparison.OrdinalIgnoreCase))
        {
            tag = TagKind.Break;
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[6..]);
            if (!Color.TryFromHex(v.ToString(), out _)) return false;
            tag = TagKind.Color;
            value = v.ToString();
            return true;
        }
        if (body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var rest = body[6..].TrimStart();
            if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase)) return false;
            rest = rest[4..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            var name = Unquote(rest[1..].Trim());
            if (name.Length == 0) return false;
            tag = TagKind.Sprite;
            value = SpriteName(name);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote from matching itself as both ends, which would make
        // the slice throw.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    [ThreadStatic] private static List<Color>? t_colors;
    [ThreadStatic] private static System.Text.StringBuilder? t_runText;
    [ThreadStatic] private static List<string>? t_spriteNames;

    // A label names a handful of sprites over and over: each name is made into a string once.
    private static string SpriteName(ReadOnlySpan<char> name)
    {
        var names = t_spriteNames ??= new List<string>(16);
        for (int i = 0; i < names.Count; i++)
            if (name.SequenceEqual(names[i])) return names[i];
        var made = name.ToString();
        if (names.Count == 64) names.Clear();
        names.Add(made);
        return made;
    }

    private static Color? Current(List<Color> colors) => colors.Count > 0 ? colors[^1] : null;

    private static void Flush(System.Text.StringBuilder sb, List<RichTextRun> runs, List<Color> colors)
    {
        // Adjacent tags leave the buffer empty, and this keeps them from producing empty text
        // runs.
        if (sb.Length == 0) return;
        runs.Add(new RichTextRun(RichTextRunKind.Text, sb.ToString(), Current(colors)));
        sb.Clear();
    }
}
