using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Text;

/// <summary>
/// Text with inline sprites (<c>"120 &lt;sprite name=disc&gt;"</c>, the names those of the world's
/// <see cref="SpriteRegistry"/>), see <see cref="RichTextParser"/> for the tags. Font size is in canvas units; <see cref="AutoSize"/> shrinks the text (down to
/// <see cref="FontSizeMin"/>) until it fits the rectangle; <see cref="Wrap"/> breaks lines at spaces.
/// The text is parsed when it changes and laid out when it, the size or the rectangle changes, so an
/// unchanged label costs no allocation per frame. Labels are not pointer targets unless asked
/// (<see cref="Graphic.RaycastTarget"/> starts false).
/// </summary>
public sealed class RichLabel : Graphic
{
    /// <summary>Inline sprites are this many font sizes tall.</summary>
    public const float SpriteScale = 1.15f;

    // Room for a short text ahead: a panel first shown in play lays out its labels without growing their lists.
    private readonly List<RichTextRun> _runs = new(4);
    private readonly List<Atom> _atoms = new(4);
    private readonly List<LabelPiece> _pieces = new(4);
    private readonly System.Text.StringBuilder _group = new();
    private readonly List<string> _groupTexts = new();
    private string _text = "";
    // A number set through SetNumber is turned into text only when something reads or draws it.
    private int _number;
    private bool _showsNumber;
    private bool _numberPending;
    // The number's digits as laid out and drawn: formatted in place, so a changing counter builds no string.
    private readonly char[] _digits = new char[16];
    private int _digitCount;
    // The rich text round a number (see SetNumber), and the one whose runs and atoms stand now: a number
    // changing inside the same text parses nothing again.
    private string? _format;
    private string? _parsedFormat;
    private int _version;
    private int _parsedVersion = -1;
    private int _laidOutVersion = -1;
    private float _laidOutWidth = -1f, _laidOutHeight = -1f, _laidOutSize = -1f;
    private IUiPainter? _laidOutPainter;
    private Vector2 _textSize;
    private float _resolvedSize;

    public RichLabel() => RaycastTarget = false;

    /// <summary>The rich text. Setting the same text again does nothing.</summary>
    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _numberPending = false;
                var digits = _number.ToString(NumberFormat, System.Globalization.CultureInfo.InvariantCulture);
                _text = _format is null ? digits : _format.Replace(NumberPlace, digits, StringComparison.Ordinal);
            }
            return _text;
        }
        set
        {
            value ??= "";
            // A number laid out from its digits is never the same layout as a text, whatever the text reads.
            bool wasNumber = _showsNumber;
            _showsNumber = false;
            if (!wasNumber && !_numberPending && string.Equals(value, _text, StringComparison.Ordinal)) return;
            _numberPending = false;
            _text = value;
            _version++;
        }
    }

    /// <summary>Whether a number set through <see cref="SetNumber(int, string)"/> groups its digits by thousands (2,147,483,647).</summary>
    public bool GroupDigits
    {
        get => _groupDigits;
        set
        {
            if (_groupDigits == value) return;
            _groupDigits = value;
            if (_showsNumber)
            {
                _numberPending = true;
                _version++;
            }
        }
    }

    private bool _groupDigits;

    private string? NumberFormat => _groupDigits ? "N0" : null;

    /// <summary>
    /// Shows <paramref name="value"/> in decimal (invariant culture, grouped by thousands with <see cref="GroupDigits"/>). The text is built only when it is read
    /// (drawing uses the digits formatted in place), so a counter that changes every frame builds no string.
    /// Setting the number shown already does nothing.
    /// </summary>
    public void SetNumber(int value) => SetNumber(value, null);

    /// <summary>Where a number goes in the text given to <see cref="SetNumber(int, string)"/>.</summary>
    public const string NumberPlace = "{0}";

    /// <summary>
    /// Shows <paramref name="value"/> inside <paramref name="format"/>, a rich text with <see cref="NumberPlace"/>
    /// where the number goes ("{0} &lt;sprite name=coin&gt;", "Level {0}"); null shows the number alone. The text
    /// round the number is parsed once, and the number laid out and drawn from its digits, so a price or a counter
    /// that changes in a fixed text builds no string. Setting what is shown already does nothing.
    /// </summary>
    public void SetNumber(int value, string? format)
    {
        if (_showsNumber && _number == value && string.Equals(format, _format, StringComparison.Ordinal)) return;
        _showsNumber = true;
        _number = value;
        _format = format;
        _numberPending = true;
        _version++;
    }

    /// <summary>Shows what <paramref name="source"/> shows; a number stays a number (nothing is built).</summary>
    public void CopyText(RichLabel source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source._showsNumber) SetNumber(source._number, source._format);
        else Text = source._text;
    }

    public float FontSize { get; set; } = 48f;

    /// <summary>Smallest size <see cref="AutoSize"/> may shrink to, in canvas units.</summary>
    public float FontSizeMin { get; set; } = 12f;

    public bool AutoSize { get; set; }

    public bool Wrap { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Line height in font sizes.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The parsed runs of the current text.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            EnsureParsed();
            if (_showsNumber && _format is not null)
            {
                // The runs as read name the number's digits where the parsed ones hold its mark.
                var runs = new List<RichTextRun>();
                RichTextParser.Parse(Text, runs);
                return runs;
            }
            if (_showsNumber && _runs.Count == 0) _runs.Add(new RichTextRun(RichTextRunKind.Text, Text, null));
            return _runs;
        }
    }

    /// <summary>Times the text was parsed (a changed text is parsed once, at its first use).</summary>
    public int ParseCount { get; private set; }

    /// <summary>Times the text was laid out; stays put while nothing changes.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The font size in window pixels used at the last draw (after auto-size).</summary>
    public float ResolvedFontSize => _resolvedSize;

    /// <summary>Size of the laid-out text in window pixels at the last draw.</summary>
    public Vector2 TextSize => _textSize;

    /// <summary>The positioned pieces of the last layout (offsets from the rectangle's top-left, in pixels).</summary>
    public IReadOnlyList<LabelPiece> Pieces
    {
        get
        {
            if (_showsNumber && _pieces.Count == 1 && _pieces[0].Text is null) _pieces[0] = _pieces[0] with { Text = Text };
            return _pieces;
        }
    }

    private ReadOnlySpan<char> Digits => _digits.AsSpan(0, _digitCount);

    internal override void Draw(IUiPainter painter, float alpha)
    {
        var rt = RectTransform;
        var rect = rt.ScreenRect;
        var color = DrawColor(alpha);
        if (color.A <= 0.001f || (!_showsNumber && Text.Length == 0)) return;
        EnsureLaidOut(painter, rect.Width, rect.Height, FontSize * rt.PixelScale.Y);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            var pos = new Vector2(rect.X + p.X, rect.Y + p.Y);
            if (p.Sprite is not null)
            {
                painter.DrawSprite(p.Sprite, new Rect(0, 0, p.Sprite.Width, p.Sprite.Height), new Rect(pos.X, pos.Y, p.Width, p.Height), Color.White with { A = color.A });
            }
            else if (p.Text is not null)
            {
                var c = p.Color is { } own ? (own * Tint) with { A = own.A * color.A } : color;
                painter.DrawText(p.Text, pos, _resolvedSize, c);
            }
            else if (_showsNumber)
            {
                // The number's piece: drawn from its digits.
                var c = p.Color is { } own ? (own * Tint) with { A = own.A * color.A } : color;
                painter.DrawText(Digits, pos, _resolvedSize, c);
            }
        }
    }

    /// <summary>Lays the text out for a rectangle of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="fontSizePixels"/>; cached.</summary>
    public void EnsureLaidOut(IUiPainter painter, float width, float height, float fontSizePixels)
    {
        EnsureParsed();
        if (_laidOutVersion == _version && _laidOutPainter == painter && _laidOutWidth == width
            && _laidOutHeight == height && _laidOutSize == fontSizePixels)
            return;
        _laidOutVersion = _version;
        _laidOutPainter = painter;
        _laidOutWidth = width;
        _laidOutHeight = height;
        _laidOutSize = fontSizePixels;
        LayoutCount++;

        float size = MathF.Max(1f, fontSizePixels);
        float min = MathF.Min(size, MathF.Max(1f, FontSizeMin * (fontSizePixels / MathF.Max(FontSize, 1e-3f))));
        LayoutAt(painter, size, width);
        if (AutoSize && !Fits(width, height))
        {
            if (!Wrap && _textSize.X > 0f)
            {
                float k = MathF.Min(width / _textSize.X, height / MathF.Max(_textSize.Y, 1e-3f));
                size = MathF.Max(min, size * MathF.Min(1f, k));
                LayoutAt(painter, size, width);
            }
            for (int i = 0; i < 24 && size > min && !Fits(width, height); i++)
            {
                size = MathF.Max(min, size * 0.93f);
                LayoutAt(painter, size, width);
            }
        }
        Align(width, height);
    }

    private bool Fits(float width, float height) => _textSize.X <= width + 0.5f && _textSize.Y <= height + 0.5f;

    private void EnsureParsed()
    {
        if (_parsedVersion == _version) return;
        _parsedVersion = _version;
        ParseCount++;
        if (_showsNumber)
        {
            // A number is one word of plain digits, laid out and drawn from the digits themselves (the runs are
            // made only when read); the text round it keeps its atoms while it stays.
            _number.TryFormat(_digits, out _digitCount, NumberFormat, System.Globalization.CultureInfo.InvariantCulture);
            if (_format is not null && string.Equals(_format, _parsedFormat, StringComparison.Ordinal)) return;
            _groupTexts.Clear();
            _parsedFormat = _format;
            _runs.Clear();
            _atoms.Clear();
            if (_format is null) return;
            RichTextParser.Parse(_format.Replace(NumberPlace, NumberMark, StringComparison.Ordinal), _runs);
            BuildAtoms();
            return;
        }
        _groupTexts.Clear();
        _parsedFormat = null;
        RichTextParser.Parse(Text, _runs);
        BuildAtoms();
    }

    private void BuildAtoms()
    {
        _atoms.Clear();
        bool pendingSpace = false;
        foreach (var run in _runs)
        {
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak:
                    _atoms.Add(new Atom(AtomKind.Break, "", 0, 0, null, run.Color, false));
                    pendingSpace = false;
                    break;
                case RichTextRunKind.Sprite:
                    var sprite = GameObject.World.Sprites.TryGet(run.Text);
                    if (sprite is null) Diagnostics.Log.Warning($"Label '{Name}' names an unknown sprite '{run.Text}'");
                    _atoms.Add(new Atom(AtomKind.Sprite, run.Text, 0, run.Text.Length, sprite, run.Color, pendingSpace));
                    pendingSpace = false;
                    break;
                default:
                    var s = run.Text;
                    int i = 0;
                    while (i < s.Length)
                    {
                        if (s[i] == ' ' || s[i] == '\t')
                        {
                            pendingSpace = true;
                            i++;
                            continue;
                        }
                        if (s[i] == NumberMarkChar)
                        {
                            _atoms.Add(new Atom(AtomKind.Number, s, i, 1, null, run.Color, pendingSpace));
                            pendingSpace = false;
                            i++;
                            continue;
                        }
                        int start = i;
                        while (i < s.Length && s[i] != ' ' && s[i] != '\t' && s[i] != NumberMarkChar) i++;
                        _atoms.Add(new Atom(AtomKind.Word, s, start, i - start, null, run.Color, pendingSpace));
                        pendingSpace = false;
                    }
                    break;
            }
        }
    }

    private void LayoutAt(IUiPainter painter, float size, float maxWidth)
    {
        _resolvedSize = size;
        _pieces.Clear();
        float lineHeight = size * LineSpacing;
        if (_showsNumber && _format is null)
        {
            // One piece on one line, as the word would be; its text is the digits, drawn without a string.
            float width = painter.MeasureText(Digits, size).X;
            _pieces.Add(new LabelPiece(null, null, 0f, 0f, width, lineHeight, null, 0));
            _textSize = new Vector2(width, lineHeight);
            return;
        }
        float spaceWidth = painter.MeasureText(" ", size).X;
        if (spaceWidth <= 0f) spaceWidth = size * 0.25f;
        float spriteH = size * SpriteScale;
        float x = 0f, widest = 0f;
        int line = 0;
        int lineStart = 0;
        var sb = _group;
        sb.Clear();
        Color? groupColor = null;
        float groupX = 0f;

        void FlushGroup()
        {
            if (sb.Length == 0) return;
            var text = GroupText(sb);
            float w = painter.MeasureText(text, size).X;
            _pieces.Add(new LabelPiece(text, null, groupX, line * lineHeight, w, lineHeight, groupColor, line));
            x = groupX + w;
            sb.Clear();
        }

        void EndLine()
        {
            FlushGroup();
            widest = MathF.Max(widest, x);
            line++;
            x = 0f;
            lineStart = _pieces.Count;
        }

        for (int i = 0; i < _atoms.Count; i++)
        {
            var a = _atoms[i];
            if (a.Kind == AtomKind.Break)
            {
                EndLine();
                continue;
            }
            float w = a.Kind == AtomKind.Sprite
                ? (a.Sprite is null ? spriteH : spriteH * a.Sprite.Width / a.Sprite.Height) + size * 0.1f
                : a.Kind == AtomKind.Number ? painter.MeasureText(Digits, size).X
                : painter.MeasureText(a.Text, size).X;
            bool lineEmpty = _pieces.Count == lineStart && sb.Length == 0;
            // Measured for the wrap only: the group's text is made when it ends, not at every word.
            float currentEnd = Wrap && sb.Length > 0 ? groupX + painter.MeasureText(GroupText(sb), size).X : x;
            float gap = a.SpaceBefore && !lineEmpty ? spaceWidth : 0f;
            if (Wrap && !lineEmpty && currentEnd + gap + w > maxWidth)
            {
                EndLine();
                gap = 0f;
                lineEmpty = true;
            }
            if (a.Kind == AtomKind.Word)
            {
                if (sb.Length > 0 && Nullable.Equals(groupColor, a.Color))
                {
                    if (gap > 0f) sb.Append(' ');
                    sb.Append(a.Text);
                    continue;
                }
                FlushGroup();
                groupX = x + gap;
                groupColor = a.Color;
                sb.Append(a.Text);
                continue;
            }
            FlushGroup();
            if (a.Kind == AtomKind.Number)
            {
                // The number is a piece of its own, drawn from the digits.
                _pieces.Add(new LabelPiece(null, null, x + gap, line * lineHeight, w, lineHeight, a.Color, line));
                x += gap + w;
                continue;
            }
            float sx = x + gap + size * 0.05f;
            float sw = w - size * 0.1f;
            float top = line * lineHeight + (lineHeight - spriteH) / 2f;
            _pieces.Add(new LabelPiece(null, a.Sprite, sx, top, sw, spriteH, a.Color, line));
            x = sx + sw + size * 0.05f;
        }
        EndLine();
        _textSize = new Vector2(widest, line * lineHeight);
    }

    /// <summary>
    /// The text of a word group as a string. A label laid out again at another size (a world label while
    /// the camera moves) makes the same groups, so the strings of earlier layouts are reused.
    /// </summary>
    private string GroupText(System.Text.StringBuilder sb)
    {
        // A label of one group (most are) reads its own text: a changed text builds no string for its layout.
        if (sb.Equals(_text.AsSpan())) return _text;
        for (int i = 0; i < _groupTexts.Count; i++)
            if (sb.Equals(_groupTexts[i].AsSpan())) return _groupTexts[i];
        var text = sb.ToString();
        if (_groupTexts.Count == 64) _groupTexts.Clear();
        _groupTexts.Add(text);
        return text;
    }

    private void Align(float width, float height)
    {
        int column = (int)Alignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)Alignment / 3; // 0 top, 1 middle, 2 bottom
        float dy = row == 0 ? 0f : row == 1 ? (height - _textSize.Y) / 2f : height - _textSize.Y;
        int start = 0;
        while (start < _pieces.Count)
        {
            int line = _pieces[start].Line;
            int end = start;
            float lineWidth = 0f;
            while (end < _pieces.Count && _pieces[end].Line == line)
            {
                lineWidth = MathF.Max(lineWidth, _pieces[end].X + _pieces[end].Width);
                end++;
            }
            float dx = column == 0 ? 0f : column == 1 ? (width - lineWidth) / 2f : width - lineWidth;
            for (int i = start; i < end; i++)
            {
                var p = _pieces[i];
                _pieces[i] = p with { X = p.X + dx, Y = p.Y + dy };
            }
            start = end;
        }
    }

    private enum AtomKind { Word, Sprite, Break, Number }

    // Stands for the number in a parsed format: a private-use character no text of ours holds.
    private const char NumberMarkChar = '\uE000';
    private const string NumberMark = "\uE000";

    // A word is a slice of its run's text, so that laying out a changed text cuts no strings.
    private readonly record struct Atom(AtomKind Kind, string Source, int Start, int Length, Sprite? Sprite, Color? Color, bool SpaceBefore)
    {
        public ReadOnlySpan<char> Text => Source.AsSpan(Start, Length);
    }
}
