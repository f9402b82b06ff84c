namespace Vextrel.Engine;

/// <summary>
/// Text in its element's rectangle: font size (layout units), colour, bold, italic, alignment, word wrap, automatic sizing
/// between <see cref="MinFontSize"/> and <see cref="FontSize"/>, and rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=...&gt;,
/// &lt;size=...&gt;, &lt;link=...&gt;). Its preferred width is the widest line unwrapped; its preferred height the wrapped height at its width.
/// </summary>
public sealed class Label : Graphic
{
    readonly TextLayout _layout = new();
    readonly TextLayout _measure = new();
    LayoutKey _layoutKey, _measureKey;
    float _renderedSize;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; Ui.SizesChanged(this); } } }
    string _text = "";
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Ui.SizesChanged(this); } } }
    float _fontSize = 36;
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Ui.SizesChanged(this); } } }
    bool _bold;
    public bool Italic { get => _italic; set { if (_italic != value) { _italic = value; Ui.SizesChanged(this); } } }
    bool _italic;
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Ui.SizesChanged(this); } } }
    TextAnchor _alignment = TextAnchor.UpperLeft;
    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; Ui.SizesChanged(this); } } }
    bool _wordWrap = true;
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; Ui.SizesChanged(this); } } }
    bool _richText = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; Ui.SizesChanged(this); } } }
    bool _autoSize;
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; Ui.SizesChanged(this); } } }
    float _minFontSize = 10;
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Ui.SizesChanged(this); } } }
    float _lineSpacing = 1f;
    /// <summary>Labels let the pointer through unless asked to take it (links, for example).</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Horizontal shift of the drawn text in layout units (input fields scroll long text with it).</summary>
    internal float ScrollX { get; set; }

    public FontStyle Style => (Bold ? FontStyle.Bold : FontStyle.Normal) | (Italic ? FontStyle.Italic : FontStyle.Normal);

    /// <summary>The font size drawn, after automatic sizing.</summary>
    public float RenderedFontSize
    {
        get { EnsureLayout(); return _renderedSize; }
    }

    public float PreferredWidth
    {
        get
        {
            var key = new LayoutKey(Text, FontSize, Style, RichText, TextAnchor.UpperLeft, false, float.PositiveInfinity, 0, LineSpacing, Color, TextMeasure.Version);
            if (key != _measureKey)
            {
                _measure.Build(Text, RichText, FontSize, Style, Color, TextAnchor.UpperLeft, false, float.PositiveInfinity, 0, LineSpacing);
                _measureKey = key;
            }
            return MathF.Ceiling(_measure.Width);
        }
    }

    public float PreferredHeight
    {
        get { EnsureLayout(); return MathF.Ceiling(_layout.Height); }
    }

    /// <summary>The laid-out text for the current rectangle.</summary>
    public TextLayout Layout
    {
        get { EnsureLayout(); return _layout; }
    }

    void EnsureLayout()
    {
        var size = RectTransform.Size;
        var key = new LayoutKey(Text, FontSize, Style, RichText, Alignment, WordWrap, size.X, size.Y, LineSpacing, Color, TextMeasure.Version, AutoSize, MinFontSize);
        if (key == _layoutKey) return;
        _layoutKey = key;
        float fontSize = FontSize;
        Build(fontSize);
        if (AutoSize && !Fits(size))
        {
            float lo = MathF.Min(MinFontSize, FontSize), hi = FontSize;
            for (int i = 0; i < 8 && hi - lo > 0.5f; i++)
            {
                float mid = (lo + hi) / 2;
                Build(mid);
                if (Fits(size)) lo = mid; else hi = mid;
            }
            fontSize = MathF.Floor(lo);
            Build(fontSize);
        }
        _renderedSize = fontSize;
    }

    void Build(float fontSize) =>
        _layout.Build(Text, RichText, fontSize, Style, Color, Alignment, WordWrap, RectTransform.Size.X, RectTransform.Size.Y, LineSpacing);

    bool Fits(Vector2 size) => _layout.Height <= size.Y + 0.5f && _layout.Width <= size.X + 0.5f;

    /// <summary>The id of the &lt;link&gt; under a screen point, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var p = ToLayoutPoint(screenPoint);
        return Layout.LinkAt(p);
    }

    /// <summary>A screen point in this label's text coordinates (layout units from the top-left corner, y down).</summary>
    internal Vector2 ToLayoutPoint(Vector2 screenPoint)
    {
        var rt = RectTransform;
        var r = rt.ScreenRect;
        float k = rt.ScreenScale.X <= 0 ? 1 : rt.ScreenScale.X;
        return new Vector2((screenPoint.X - r.X) / k + ScrollX, (screenPoint.Y - r.Y) / k);
    }

    internal override void Emit(DrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        EnsureLayout();
        var rt = RectTransform;
        float k = rt.ScreenScale.X;
        var origin = rt.ScreenRect.Min - new Vector2(ScrollX * k, 0);
        list.Text(_layout, origin, k, alpha * Tint.A);
    }

    readonly record struct LayoutKey(string? Text, float Size, FontStyle Style, bool Rich, TextAnchor Align, bool Wrap, float Width, float Height,
        float Spacing, Color Color, int MeasurerVersion, bool Auto = false, float MinSize = 0);
}
