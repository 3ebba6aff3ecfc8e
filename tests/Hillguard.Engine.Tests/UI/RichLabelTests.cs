/*
 * Exercises the rich text parser and the label that lays out its runs: splitting, caching of parse
 * and layout, numbers shown in place of text, auto-size and wrapping. Apart from the parser test,
 * the tests put labels on the base class's canvas, whose window is half the reference size, so a
 * font of 40 units becomes 20 px and a width of 200 becomes 100 px. Drawing the UI into a painter,
 * or calling EnsureLaidOut, brings a label up to date; a test then reads the painter's record or
 * the label's counters and pieces. The painters measure a fixed width per character, which makes
 * the expected pixels predictable.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Engine.Tests.UI;

public class RichLabelTests : UiTestBase
{
    /// <summary>
    /// Expected runs are written as strings: "T:" for text, "S:" for a sprite's name, "BR" for a
    /// break, and a colour as a #RRGGBB suffix. A tag that is not accepted, such as a sprite
    /// without a name, stays inside the surrounding text and does not split it, so "1 &lt; 2
    /// &lt;b&gt;bold&lt;/b&gt;" is one run.
    /// </summary>
    public static TheoryData<string, string[]> Texts => new()
    {
        { "", Array.Empty<string>() },
        { "Turn 3", new[] { "T:Turn 3" } },
        { "120 <sprite name=token>", new[] { "T:120 ", "S:token" } },
        { "<sprite name=token1>45", new[] { "S:token1", "T:45" } },
        { "5 <sprite name=\"badge\"> and <sprite name=token>", new[] { "T:5 ", "S:badge", "T: and ", "S:token" } },
        { "a\nb<br>c", new[] { "T:a", "BR", "T:b", "BR", "T:c" } },
        { "1 < 2 <b>bold</b>", new[] { "T:1 < 2 <b>bold</b>" } },
        { "<sprite name=>x<sprite>", new[] { "T:<sprite name=>x<sprite>" } },
        { "<color=#FF0000>red</color> plain", new[] { "T:red#FF0000", "T: plain" } },
        { "<color=nothex>x", new[] { "T:<color=nothex>x" } },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parsing_splits_text_sprites_and_breaks_and_keeps_unknown_tags_as_text(string text, string[] expected)
    {
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(text, runs);
        // The suffix appears when the run has a colour of its own. Channels run from 0 to 1 and
        // are cut to whole bytes after scaling by 255, which is exact for the 0 and 1 used in the
        // table: red gives #FF0000.
        var got = runs.Select(r => r.Kind switch
        {
            RichTextRunKind.Sprite => "S:" + r.SpriteName,
            RichTextRunKind.LineBreak => "BR",
            _ => "T:" + r.Text + (r.Color is { } c ? $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}" : ""),
        });
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Width, height and font size are in reference units; on screen they halve, so 1000 × 100
    /// becomes 500 × 50 px.
    /// </summary>
    private RichLabel Label(string text, float width, float height, float fontSize = 40f)
    {
        var label = UiBuilder.Label(Root, "label", text, fontSize, Color.White, TextAlignment.TopLeft);
        label.RectTransform.Place(Vector2.Zero, new Vector2(width, height), Vector2.Zero);
        return label;
    }

    [Fact]
    public void Inline_sprites_sit_in_the_line_after_the_text_at_the_label_scale()
    {
        var label = Label("120 <sprite name=token>", 1000, 100);
        var painter = new RecordingPainter();
        Ui.Draw(painter);

        // Font 40 units = 20 px; "120" = 30 px wide, a space of 10 px, then the token 23 px tall.
        Assert.Equal(new[] { "text 120", "sprite token" }, painter.Calls);
        Assert.Equal(20f, painter.Texts[0].Size);
        var token = painter.Sprites[0].Dest;
        Assert.Equal(20f * RichLabel.SpriteScale, token.Height, 3);
        // The space before the sprite is not drawn with "120" but still moves the token on, to 40
        // px. The bounds leave room for rounding below and for a gap of less than 5 px above.
        Assert.True(token.X > 30f + 10f - 0.01f && token.X < 45f, $"token at {token.X}");
        Assert.Same(World.Sprites.Get("token"), painter.Sprites[0].Sprite);
    }

    [Fact]
    public void An_unchanged_label_is_neither_parsed_nor_laid_out_again_and_allocates_nothing()
    {
        var label = Label("1 <sprite name=badge> 2 <sprite name=token>", 800, 100);
        label.AutoSize = true;
        label.Wrap = true;
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.Equal(1, label.ParseCount);
        Assert.Equal(1, label.LayoutCount);

        // A copy, so that the comparison below is with the pieces of the first draw and not with
        // the label's current ones.
        var pieces = label.Pieces.ToArray();
        label.Text = "1 <sprite name=badge> 2 <sprite name=token>"; // equal text: no change
        var measurePainter = new NonRecordingPainter();
        // 400 × 50 at 20 px is this label's own size on screen, so the painter, which measures
        // wider characters, is what differs from the draw before.
        label.EnsureLaidOut(measurePainter, 400, 50, 20); // warm up the other painter
        // Returns to the first painter before the count is read, so any layout caused by the
        // switch falls outside the measured loop.
        label.EnsureLaidOut(painter, label.RectTransform.ScreenRect.Width, label.RectTransform.ScreenRect.Height, 20);
        int layouts = label.LayoutCount;
        AllocationProbe.AssertNoAllocation("100 layouts of an unchanged label", () =>
        {
            for (int i = 0; i < 100; i++) label.EnsureLaidOut(painter, label.RectTransform.ScreenRect.Width, label.RectTransform.ScreenRect.Height, 20);
        });
        Assert.Equal(layouts, label.LayoutCount);
        Assert.Equal(pieces, label.Pieces);

        label.Text = "3 <sprite name=badge>";
        Ui.Draw(painter);
        // One parse for the first draw and one for the new text; neither the equal text nor the
        // change of painter added any.
        Assert.Equal(2, label.ParseCount);
    }

    [Fact]
    public void A_number_is_turned_into_text_only_when_read_or_drawn_and_a_shadow_copies_it_as_a_number()
    {
        var label = Label("", 400, 100);
        var shadow = Label("", 400, 100);
        var painter = new RecordingPainter();
        label.SetNumber(5);
        Ui.Draw(painter);
        Assert.Equal("5", label.Text);
        int parses = label.ParseCount;

        AllocationProbe.AssertNoAllocation("100 numbers set and copied", () =>
        {
            for (int i = 0; i < 100; i++)
            {
                label.SetNumber(1000 + i);
                shadow.CopyText(label);
            }
        });
        Assert.Equal("1099", shadow.Text);
        Assert.Equal("1099", label.Text);
        Ui.Draw(painter);
        // The hundred numbers set since the last draw cost one parse together, because only the
        // value present at the draw is parsed.
        Assert.Equal(parses + 1, label.ParseCount);

        label.SetNumber(1099); // the same number: no change
        Ui.Draw(painter);
        Assert.Equal(parses + 1, label.ParseCount);

        label.Text = "1099 <sprite name=token>";
        Assert.Equal("1099 <sprite name=token>", label.Text);
        shadow.CopyText(label);
        Assert.Equal(label.Text, shadow.Text);
        // The number has to replace the remembered text. If the label still compared with the old
        // string, the next assignment would look like no change and 7 would stay on screen.
        label.SetNumber(7);
        label.Text = "1099 <sprite name=token>"; // back to the text before the number: a change again
        Ui.Draw(painter);
        Assert.Equal("1099 <sprite name=token>", label.Text);
        // Text, number and text again all came between two draws, so they add a single parse.
        Assert.Equal(parses + 2, label.ParseCount);
    }

    [Fact]
    public void Changed_numbers_and_plain_texts_are_laid_out_and_drawn_without_a_string_being_built()
    {
        var counter = Label("", 400, 100);
        var plain = Label("", 400, 100);
        // The texts a game keeps ready (a wave's "killed/total" labels, the rates of a frame counter).
        var texts = Enumerable.Range(0, 50).Select(i => $"FPS: {i}").ToArray();
        var painter = new SpanPainter();
        // The first draw shows three digits and the measured frames four, so a number growing by a
        // digit must not allocate either.
        counter.SetNumber(999);
        plain.Text = "FPS: -";
        Ui.Draw(painter);

        AllocationProbe.AssertNoAllocation("50 frames of changed labels", () =>
        {
            for (int i = 0; i < texts.Length; i++)
            {
                counter.SetNumber(1000 + i);
                plain.Text = texts[i];
                painter.BeginFrame();
                Ui.Draw(painter);
            }
        });
        Assert.Equal("1049|FPS: 49", painter.Drawn);
        // Laid out as the text it shows: "1049" at 20 px is 4 × 10 px wide.
        Assert.Equal(new Vector2(40f, 24f), counter.TextSize);
        Assert.Equal("1049", Assert.Single(counter.Pieces).Text);
        Assert.Equal("1049", Assert.Single(counter.Runs).Text);
    }

    [Theory]
    [InlineData("{0} <sprite name=token>", "120 <sprite name=token>")]
    [InlineData("Level {0}", "Level 120")]
    [InlineData("<sprite name=badge>{0} more", "<sprite name=badge>120 more")]
    public void A_number_inside_a_text_reads_and_lays_out_as_that_text(string format, string text)
    {
        var number = Label("", 1000, 100);
        var plain = Label(text, 1000, 100);
        number.SetNumber(120, format);
        var painter = new RecordingPainter();
        Ui.Draw(painter);

        Assert.Equal(text, number.Text);
        // Copied out now, because the label is given plain text further down and its pieces then
        // change.
        var pieces = number.Pieces.Select(p => (p.Sprite?.Name, p.X, p.Width)).ToArray();
        // Sprite count and total width are compared, not the pieces one by one: a number inside a
        // format is a piece of its own, so the two labels can divide the same text differently.
        Assert.Equal(plain.Pieces.Count(p => p.Sprite is not null), pieces.Count(p => p.Name is not null));
        Assert.Equal(plain.TextSize.X, number.TextSize.X, 3);
        var copy = Label("", 1000, 100);
        copy.CopyText(number);
        Assert.Equal(text, copy.Text);
        number.Text = text; // the same text, now as text: drawn as the plain label is
        Ui.Draw(painter);
        Assert.Equal(plain.Pieces.Select(p => (p.Text, p.X)), number.Pieces.Select(p => (p.Text, p.X)));
    }

    [Fact]
    public void A_number_changing_inside_a_text_parses_the_text_once_and_allocates_nothing()
    {
        var label = Label("", 1000, 100);
        var painter = new SpanPainter();
        label.SetNumber(999, "Level {0} <sprite name=token>");
        Ui.Draw(painter);

        AllocationProbe.AssertNoAllocation("50 frames of a changing number in a text", () =>
        {
            for (int i = 0; i < 50; i++)
            {
                label.SetNumber(1000 + i, "Level {0} <sprite name=token>");
                painter.BeginFrame();
                Ui.Draw(painter);
            }
        });
        Assert.Equal("Level|1049", painter.Drawn);
        // The number and the sprite both have a null text here, unlike a number standing alone,
        // whose piece reads as its digits. The full string comes from the label's Text.
        Assert.Equal(new[] { "Level", null, null }, label.Pieces.Select(p => p.Text));
        Assert.Equal("Level 1049 <sprite name=token>", label.Text);
    }

    /// <summary>Draws and measures the characters it is given (half the font size each), with no string made of them.</summary>
    private sealed class SpanPainter : IUiPainter
    {
        /// <summary>
        /// A fixed buffer keeps the painter itself from allocating inside the probe. It has to hold
        /// one frame's texts and separators; a longer frame would throw.
        /// </summary>
        private readonly char[] _drawn = new char[256];
        private int _length;

        /// <summary>The texts of the frame since <see cref="BeginFrame"/>, in drawing order, '|' between them.</summary>
        public string Drawn => new(_drawn, 0, _length);

        /// <summary>
        /// Needed before each measured draw: 50 frames of about 12 characters would otherwise run
        /// past the 256 of the buffer.
        /// </summary>
        public void BeginFrame() => _length = 0;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        {
            // The separator goes in only between texts: "1049" and then "FPS: 49" fill 4 + 1 + 7 =
            // 12 characters.
            if (_length > 0) _drawn[_length++] = '|';
            text.CopyTo(_drawn.AsSpan(_length));
            _length += text.Length;
        }

        public void DrawText(string text, Vector2 position, float fontSize, Color color) => DrawText(text.AsSpan(), position, fontSize, color);

        /// <summary>
        /// "1049" at 20 px measures 4 × 20 × 0.5 = 40 px wide and 20 px high; line spacing is not
        /// part of it.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

        public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

        public void FillRect(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) { }

        public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) { }

        public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0f) { }

        public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) { }

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }

    [Fact]
    public void Auto_size_shrinks_text_to_fit_and_not_below_the_minimum()
    {
        var label = Label("A long label text", 200, 100, fontSize: 40f); // 100×50 px; 17 chars at 20 px = 170 px
        label.AutoSize = true;
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.True(label.TextSize.X <= 100.5f, $"width {label.TextSize.X}");
        // Width grows with the size, so 170 px at size 20 comes down to 100 px at about 11.8,
        // between the two bounds.
        Assert.True(label.ResolvedFontSize < 20f && label.ResolvedFontSize > 10f, $"size {label.ResolvedFontSize}");

        label.FontSizeMin = 36f; // 18 px at this scale
        label.Text = "An even longer label text that cannot fit";
        Ui.Draw(painter);
        // 41 characters at 18 px need 369 px, far more than the 100 available, so the size stops
        // at the minimum and the text overflows.
        Assert.Equal(18f, label.ResolvedFontSize, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_alignment_centres_each_line()
    {
        var label = Label("aaaa bbbb cccc", 200, 400); // 100 px wide; words 40 px at 20 px font
        label.Wrap = true;
        label.Alignment = TextAlignment.Top;
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, painter.Texts.Select(t => t.Text));
        var first = painter.Texts[0].Position;
        var second = painter.Texts[1].Position;
        Assert.Equal(5f, first.X, 3);  // (100 - 90) / 2
        Assert.Equal(30f, second.X, 3); // (100 - 40) / 2
        Assert.Equal(24f, second.Y - first.Y, 3); // line spacing 1.2
    }

    /// <summary>
    /// Measures 0.6 of the font size per character, so its layouts differ from those of the other
    /// painters. It implements only the string overloads and relies on the interface's own bodies
    /// for the span ones.
    /// </summary>
    private sealed class NonRecordingPainter : IUiPainter
    {
        public void FillRect(Rect rect, Color color, float cornerRadius = 0, float rotationDegrees = 0) { }
        public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0) { }
        public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0) { }
        public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) { }
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.6f, fontSize);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
