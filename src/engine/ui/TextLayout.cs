/*
 * Turns a string into positioned runs of uniform look and answers caret, hit and link queries on
 * the result. Build runs four steps in a fixed order: Parse makes one glyph per visible character,
 * BreakLines groups glyphs into lines and measures them, Align computes offsets, and BuildRuns
 * merges glyphs into runs with those offsets added. The steps share the glyph and line lists,
 * which are cleared and refilled by each Build. Glyph positions count visible characters while
 * source indices also count tags, so the two must not be mixed.
 */
namespace Vextrel.Engine;

/// <summary>A stretch of characters drawn with one look: <see cref="Length"/> characters of the source text from <see cref="Start"/>.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Size, FontStyle Style, Color Color, int Link);

/// <summary>
/// Lays out text in a box: rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=...&gt;, &lt;size=...&gt;, &lt;link=...&gt;), word wrap and
/// alignment. Positions are in layout units from the box's top-left corner, y down. Kept by its owner and rebuilt only when its inputs change.
/// </summary>
public sealed class TextLayout
{
    struct Glyph
    {
        /// <summary>
        /// Position in the source text. It jumps wherever a tag was skipped, so it can be larger
        /// than the glyph's place in the list.
        /// </summary>
        public int Index;
        public char Char;
        public float Advance, Size, X;
        public FontStyle Style;
        public Color Color;
        /// <summary>
        /// Link is an index into _links, or -1 outside a link; Line is filled in by BreakLines.
        /// </summary>
        public int Link, Line;
    }

    struct Line
    {
        /// <summary>
        /// Glyph range with End exclusive. A space or line feed the line broke at lies from End up
        /// to the next line's First, outside both ranges.
        /// </summary>
        public int First, End;
        /// <summary>
        /// Width leaves out trailing spaces. Y and the glyphs' X are unaligned; OffsetX and
        /// _offsetY are added when positions are read.
        /// </summary>
        public float Width, Y, Height, MaxSize, OffsetX;
    }

    readonly List<Glyph> _glyphs = new(64);
    readonly List<Line> _lines = new(4);
    readonly List<TextRun> _runs = new(8);
    readonly List<string> _links = new();
    readonly List<Color> _colorStack = new(4);
    readonly List<float> _sizeStack = new(4);
    readonly List<int> _linkStack = new(2);
    string _source = "";
    float _offsetY;

    /// <summary>
    /// The same list object throughout: the next Build changes its contents under anyone holding
    /// it.
    /// </summary>
    public IReadOnlyList<TextRun> Runs => _runs;
    /// <summary>The source text the runs index into.</summary>
    public string Source => _source;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }
    public int LineCount => _lines.Count;

    /// <summary>Lays <paramref name="text"/> out in a box <paramref name="boxWidth"/> by <paramref name="boxHeight"/>.</summary>
    public void Build(string text, bool richText, float fontSize, FontStyle style, Color color, TextAnchor alignment,
        bool wordWrap, float boxWidth, float boxHeight, float lineSpacing = 1f)
    {
        _source = text;
        Parse(text, richText, fontSize, style, color);
        BreakLines(wordWrap, boxWidth, fontSize, lineSpacing);
        // Needs the line widths and Height from BreakLines, and must precede BuildRuns, which
        // writes the offsets into the run positions.
        Align(alignment, boxWidth, boxHeight);
        BuildRuns();
    }

    void Parse(string text, bool rich, float fontSize, FontStyle baseStyle, Color baseColor)
    {
        // Emptying the stacks keeps a tag left open in one text from styling the next.
        _glyphs.Clear(); _links.Clear(); _colorStack.Clear(); _sizeStack.Clear(); _linkStack.Clear();
        int bold = 0, italic = 0;
        var measurer = TextMeasure.Current;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // On success i lands on the '>' and the loop steps past it. A tag that is not
            // recognised falls through, so its characters are laid out as ordinary text.
            if (rich && c == '<' && TryTag(text, i, fontSize, ref bold, ref italic, out int end)) { i = end; continue; }
            var style = baseStyle;
            if (bold > 0) style |= FontStyle.Bold;
            if (italic > 0) style |= FontStyle.Italic;
            float size = _sizeStack.Count > 0 ? _sizeStack[^1] : fontSize;
            // Line feeds become glyphs too, with no advance, so that BreakLines can split at them
            // and the caret can stand before them.
            _glyphs.Add(new Glyph
            {
                Index = i, Char = c, Size = size, Style = style,
                Color = _colorStack.Count > 0 ? _colorStack[^1] : baseColor,
                Link = _linkStack.Count > 0 ? _linkStack[^1] : -1,
                Advance = c is '\n' or '\r' ? 0 : measurer.Advance(c, size, style),
            });
        }
    }

    bool TryTag(string text, int start, float fontSize, ref int bold, ref int italic, out int end)
    {
        end = text.IndexOf('>', start + 1);
        // Without a '>' at most 80 characters on, the '<' counts as plain text.
        if (end < 0 || end - start > 80) return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        switch (tag)
        {
            // Bold and italic are depth counters, so in nested tags the inner close does not end
            // the outer style. A stray close stops at zero.
            case "b": bold++; return true;
            case "/b": bold = Math.Max(0, bold - 1); return true;
            case "i": italic++; return true;
            case "/i": italic = Math.Max(0, italic - 1); return true;
            case "/color": Pop(_colorStack); return true;
            case "/size": Pop(_sizeStack); return true;
            case "/link": Pop(_linkStack); return true;
        }
        // A value that cannot be read makes the whole tag fail, leaving it visible in the text.
        if (tag.StartsWith("color=") && TryColor(Unquote(tag[6..]), out var color)) { _colorStack.Add(color); return true; }
        if (tag.StartsWith("size=") && TrySize(Unquote(tag[5..]), fontSize, out float size)) { _sizeStack.Add(size); return true; }
        if (tag.StartsWith("link="))
        {
            _links.Add(Unquote(tag[5..]).ToString());
            // The stack holds the index, and closing the link pops only that. The id stays in
            // _links because glyphs and runs still refer to it.
            _linkStack.Add(_links.Count - 1);
            return true;
        }
        return false;
    }

    static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = v switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue,
            "yellow" => Color.Yellow, "cyan" => new Color(0, 1, 1), "magenta" => new Color(1, 0, 1),
            "orange" => new Color(1, 0.5f, 0), "purple" => new Color(0.63f, 0.13f, 0.94f), "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        // Clear stands for "no such name" here, which sends the value on to the hex form.
        if (color != Color.Clear) return true;
        return v.Length > 0 && v[0] == '#' && TryHex(v[1..], out color);
    }

    /// <summary>"RGB", "RRGGBB" or "RRGGBBAA", read without making strings (layouts are rebuilt every pass by the GUI).</summary>
    static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        Span<char> full = stackalloc char[8];
        // Each short digit is doubled and missing alpha becomes opaque: "f80" fills the buffer as
        // "ff8800FF", which reads as red 255, green 136, blue 0, alpha 255.
        if (hex.Length == 3) { for (int i = 0; i < 3; i++) full[i * 2] = full[i * 2 + 1] = hex[i]; full[6] = full[7] = 'F'; }
        else if (hex.Length == 6) { hex.CopyTo(full); full[6] = full[7] = 'F'; }
        else if (hex.Length == 8) hex.CopyTo(full);
        else return false;
        if (!uint.TryParse(full, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    static bool TrySize(ReadOnlySpan<char> v, float fontSize, out float size)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var num = System.Globalization.NumberStyles.Float;
        // Relative sizes start from the base font size, not an enclosing size tag. With a base of
        // 20, "50%" gives 10, "+4" gives 24 and "-4" gives 16, while "30" is taken as it is.
        // Results of zero or less are refused.
        if (v.EndsWith("%") && float.TryParse(v[..^1], num, ci, out float pct)) { size = fontSize * pct / 100f; return size > 0; }
        if (v.Length > 1 && (v[0] == '+' || v[0] == '-') && float.TryParse(v, num, ci, out float delta)) { size = fontSize + delta; return size > 0; }
        return float.TryParse(v, num, ci, out size) && size > 0;
    }

    void BreakLines(bool wrap, float maxWidth, float fontSize, float lineSpacing)
    {
        _lines.Clear();
        // The line being filled starts at glyph start; lastSpace is its latest possible break, or
        // -1 when it has none.
        int start = 0, lastSpace = -1;
        float w = 0;
        for (int g = 0; g < _glyphs.Count; g++)
        {
            char c = _glyphs[g].Char;
            if (c == '\n')
            {
                AddLine(start, g);
                start = g + 1; w = 0; lastSpace = -1;
                continue;
            }
            float adv = _glyphs[g].Advance;
            bool space = c == ' ';
            // Spaces never cause a wrap and may hang past the edge. Requiring g > start leaves at
            // least one glyph on a line however narrow the box, and the small margin absorbs
            // rounding in the summed widths.
            if (wrap && !space && g > start && w + adv > maxWidth + 0.01f)
            {
                if (lastSpace >= start)
                {
                    // The space is left out of both lines and the part of the word already passed
                    // is measured again for the new one. With advances of 10 and a width of 40,
                    // "ab cd" overflows at 'd': the first line keeps "ab" and w restarts at 10 for
                    // 'c'.
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                    w = 0;
                    for (int k = start; k < g; k++) w += _glyphs[k].Advance;
                }
                else
                {
                    // A word with no space before it on the line is split right before the glyph
                    // that overflows.
                    AddLine(start, g);
                    start = g; w = 0;
                }
                lastSpace = -1;
            }
            if (space) lastSpace = g;
            w += adv;
        }
        // Added even when empty, so empty text has one line and text ending in a line feed gets a
        // blank last line.
        AddLine(start, _glyphs.Count);

        float y = 0, widest = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float maxSize = 0, x = 0, width = 0;
            for (int g = line.First; g < line.End; g++)
            {
                var glyph = _glyphs[g];
                glyph.X = x; glyph.Line = l;
                _glyphs[g] = glyph;
                x += glyph.Advance;
                // Only a non-space moves the width forward, so trailing spaces keep their
                // positions without shifting centred or right-aligned text.
                if (glyph.Char != ' ') width = x;
                maxSize = MathF.Max(maxSize, glyph.Size);
            }
            // Glyphs that end a line (the space or line feed it broke at) belong to it for caret placement.
            for (int g = line.End; g < (l + 1 < _lines.Count ? _lines[l + 1].First : _glyphs.Count); g++)
            {
                var glyph = _glyphs[g];
                glyph.X = x; glyph.Line = l;
                _glyphs[g] = glyph;
            }
            // A line without glyphs takes the size of the glyph before it, usually its line feed,
            // so blank lines inside a size tag match their surroundings. An empty first line uses
            // the base size.
            if (maxSize == 0) maxSize = line.First > 0 && line.First - 1 < _glyphs.Count ? _glyphs[line.First - 1].Size : fontSize;
            line.MaxSize = maxSize;
            line.Height = TextMeasure.LineHeight(maxSize) * lineSpacing;
            line.Width = width;
            line.Y = y;
            y += line.Height;
            widest = MathF.Max(widest, width);
            _lines[l] = line;
        }
        Width = widest;
        Height = y;
    }

    void AddLine(int first, int end) => _lines.Add(new Line { First = first, End = end });

    void Align(TextAnchor alignment, float boxWidth, float boxHeight)
    {
        float h = alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        float v = alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        // The share of free height put above the text. It is negative when the text is taller than
        // the box: 120 in 100 gives -10 for middle and -20 for lower. An unbounded box has no free
        // space to share, so the offset stays 0.
        _offsetY = v == 0 || !float.IsFinite(boxHeight) ? 0 : (boxHeight - Height) * v;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            line.OffsetX = h == 0 || !float.IsFinite(boxWidth) ? 0 : (boxWidth - line.Width) * h;
            _lines[l] = line;
        }
    }

    void BuildRuns()
    {
        _runs.Clear();
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            int g = line.First;
            while (g < line.End)
            {
                var first = _glyphs[g];
                // A run must be an unbroken stretch of the source, so a skipped tag ends it even
                // when the look on both sides is the same.
                int e = g + 1;
                while (e < line.End && Same(_glyphs[e], first) && _glyphs[e].Index == _glyphs[e - 1].Index + 1) e++;
                // Half of any extra line spacing goes above the text, then smaller text is lowered
                // by 0.8 of the difference in line heights. Size 10 beside size 20 at normal
                // spacing moves down 0.8 * (24.4 - 12.2) = 9.76.
                float top = line.Y + _offsetY + (line.Height - TextMeasure.LineHeight(line.MaxSize)) / 2
                    + (TextMeasure.LineHeight(line.MaxSize) - TextMeasure.LineHeight(first.Size)) * 0.8f;
                _runs.Add(new TextRun(first.Index, _glyphs[e - 1].Index - first.Index + 1, line.OffsetX + first.X, top,
                    first.Size, first.Style, first.Color, first.Link));
                g = e;
            }
        }
    }

    static bool Same(in Glyph a, in Glyph b) => a.Size == b.Size && a.Style == b.Style && a.Color == b.Color && a.Link == b.Link;

    /// <summary>Where the caret sits before the character at <paramref name="sourceIndex"/>: x, the line's top and its height.</summary>
    public (float X, float Y, float Height) CaretAt(int sourceIndex)
    {
        if (_lines.Count == 0) return (0, _offsetY, 0);
        for (int g = 0; g < _glyphs.Count; g++)
        {
            // Takes the first glyph at or after the index, so an index inside a tag resolves to
            // the next visible character.
            if (_glyphs[g].Index < sourceIndex) continue;
            var line = _lines[_glyphs[g].Line];
            return (line.OffsetX + _glyphs[g].X, line.Y + _offsetY, line.Height);
        }
        var last = _lines[^1];
        float x = last.OffsetX;
        // After a final line feed the last glyph belongs to the line above, and the caret stays at
        // the start of the blank last line.
        if (_glyphs.Count > 0 && _glyphs[^1].Line == _lines.Count - 1) x += _glyphs[^1].X + _glyphs[^1].Advance;
        return (x, last.Y + _offsetY, last.Height);
    }

    /// <summary>The source index of the caret position nearest to a point in layout units.</summary>
    public int IndexAt(Vector2 point)
    {
        if (_lines.Count == 0) return 0;
        // Points above the text fall to the first line and points below it to the last.
        int l = 0;
        while (l < _lines.Count - 1 && point.Y > _lines[l].Y + _offsetY + _lines[l].Height) l++;
        var line = _lines[l];
        for (int g = line.First; g < line.End; g++)
        {
            var glyph = _glyphs[g];
            // The left half of a character gives the position before it; the right half moves on
            // to the next.
            if (point.X < line.OffsetX + glyph.X + glyph.Advance / 2) return glyph.Index;
        }
        int next = l + 1 < _lines.Count ? _lines[l + 1].First : _glyphs.Count;
        // Right of the text, the caret goes before the space or line feed that ended the line,
        // which keeps it on this line.
        if (next > line.End) return _glyphs[line.End].Index;
        // A line split inside a word yields the next line's first character; the last line yields
        // the end of the source, closing tags included.
        return line.End < _glyphs.Count ? _glyphs[line.End].Index : _source.Length;
    }

    /// <summary>The id of the link under a point in layout units, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var run in _runs)
        {
            if (run.Link < 0) continue;
            float w = 0;
            // Runs store no width, so it is summed again with the current measurer; after a
            // measurer change the layout has to be rebuilt for the hit areas to match.
            for (int i = 0; i < run.Length; i++) w += TextMeasure.Current.Advance(_source[run.Start + i], run.Size, run.Style);
            if (point.X >= run.X && point.X < run.X + w && point.Y >= run.Y && point.Y < run.Y + TextMeasure.LineHeight(run.Size))
                return _links[run.Link];
        }
        return null;
    }
}
