namespace Vextrel.Engine;

/// <summary>
/// Immediate-mode GUI: components call it from their GUI pass with screen rectangles in pixels; the controls read the
/// engine's input (the first touch or the mouse) and the collected drawing is shown over the canvases.
/// Controls are told apart by the order they are called in, so call the same controls in the same order each pass.
/// </summary>
public static class Gui
{
    static readonly DrawList _list = new();
    static readonly List<Vector2> _offsets = new(4);
    static readonly TextLayout _scratch = new();
    static int _nextId, _hot, _keyboard, _caret;
    static int _scrollDragId;
    static float _dragTravel;
    const float DragSlop = 8f;
    const int ScrollTookPointer = int.MinValue;
    static KeyRepeat _repeat;
    static float _blink;
    static Vector2 _offset;

    public static GuiSkin Skin { get; set; } = new();
    /// <summary>Multiplies the colour of everything drawn.</summary>
    public static Color Color { get; set; } = Color.White;
    /// <summary>When false the controls draw but do not react.</summary>
    public static bool Enabled { get; set; } = true;

    public static DrawList Commands => _list;
    public static bool InPass { get; private set; }

    internal static void BeginPass()
    {
        _list.Clear();
        _offsets.Clear();
        _offset = Vector2.Zero;
        _nextId = 0;
        _blink += Clock.UnscaledDeltaTime;
        GuiLayout.BeginPass();
        InPass = true;
        ReadPointer();
    }

    internal static void EndPass()
    {
        GuiLayout.EndPass();
        if (!_held) { _hot = 0; _scrollDragId = 0; }
        InPass = false;
    }

    // Pointer state of this pass: the first touch, or the mouse when nothing is pressed.
    static Vector2 _pointer;
    static bool _began, _held, _ended;

    static void ReadPointer()
    {
        _began = _held = _ended = false;
        _pointer = Input.PointerPosition;
        if (Input.TouchCount == 0) return;
        var t = Input.GetTouch(0);
        _pointer = t.Position;
        _began = t.Phase == TouchPhase.Began;
        _ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        _held = !_ended;
    }

    static int NextId() => ++_nextId;

    static Rect Place(Rect r) => new(r.X + _offset.X, r.Y + _offset.Y, r.Width, r.Height);

    static bool Hover(Rect screenRect) =>
        screenRect.Contains(_pointer) && (!_list.HasClip || _list.CurrentClip.Contains(_pointer));

    static Color Tint(Color c) => c * Color;

    // Drawing.

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        DrawStyled(Place(rect), text, style, style.Normal);
    }

    public static void Box(Rect rect, string? text = null, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        DrawStyled(Place(rect), text, style, style.Normal);
    }

    /// <summary>A plain filled rectangle.</summary>
    public static void Box(Rect rect, Color color, float cornerRadius = 0) => _list.Rect(Place(rect), Tint(color), cornerRadius);

    public static void DrawTexture(Rect rect, GuiTexture texture) => _list.Texture(texture, Place(rect), Color);

    static void DrawStyled(Rect r, string? text, GuiStyle style, GuiStyleState state)
    {
        if (state.BackgroundTexture != null) _list.Texture(state.BackgroundTexture, r, Color);
        else if (state.Background is Color bg) _list.Rect(r, Tint(bg), style.CornerRadius);
        if (string.IsNullOrEmpty(text)) return;
        var inner = Inner(r, style);
        _scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Tint(state.TextColor), style.Alignment, style.WordWrap, inner.Width, inner.Height);
        _list.Text(_scratch, inner.Min, 1f, 1f);
    }

    static Rect Inner(Rect r, GuiStyle s) =>
        new(r.X + s.Padding.Left, r.Y + s.Padding.Top, MathF.Max(0, r.Width - s.Padding.Horizontal), MathF.Max(0, r.Height - s.Padding.Vertical));

    // Controls.

    /// <summary>True in the pass the pointer is released over the button after pressing it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r), clicked = false;
        if (Enabled && _began && hover) _hot = id;
        if (_hot == id && _ended) { clicked = hover; _hot = 0; }
        DrawStyled(r, text, style, !Enabled ? style.Normal : _hot == id && hover ? style.Active : hover ? style.Hover : style.Normal);
        return clicked;
    }

    /// <summary>True in every pass while the button is held down.</summary>
    public static bool RepeatButton(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r);
        if (Enabled && _began && hover) _hot = id;
        bool held = _hot == id && _held && hover;
        if (_hot == id && _ended) _hot = 0;
        DrawStyled(r, text, style, held ? style.Active : hover ? style.Hover : style.Normal);
        return held;
    }

    /// <summary>A check box with a label; returns the value after this pass's tap.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r);
        if (Enabled && _began && hover) _hot = id;
        if (_hot == id && _ended) { if (hover) value = !value; _hot = 0; }
        var state = _hot == id && hover ? style.Active : value ? style.OnNormal : hover ? style.Hover : style.Normal;
        float box = MathF.Min(r.Height - 8, style.FontSize * 1.2f);
        var boxRect = new Rect(r.X + 4, r.Y + (r.Height - box) / 2, box, box);
        _list.Rect(boxRect, Tint(state.Background ?? style.Normal.Background ?? Color.Gray), box * 0.25f);
        if (value) _list.Shape(UiShape.Check, boxRect.Inset(box * 0.18f), Tint(Color.White), 0, box * 0.14f);
        var label = new GuiStyleState { TextColor = state.TextColor };
        DrawStyled(r, text, style, label);
        return value;
    }

    /// <summary>A one-line text field; returns the text after this pass's typing.</summary>
    public static string TextField(Rect rect, string text, GuiStyle? style = null, int maxLength = -1)
    {
        style ??= Skin.TextField;
        text ??= "";
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r);
        if (_began && Enabled)
        {
            if (hover) { _keyboard = id; _caret = text.Length; _blink = 0; }
            else if (_keyboard == id) _keyboard = 0;
        }
        bool focused = _keyboard == id;
        if (focused) text = Edit(text, maxLength);
        var state = focused ? style.Focused : hover ? style.Hover : style.Normal;
        if (state.BackgroundTexture != null) _list.Texture(state.BackgroundTexture, r, Color);
        else if ((state.Background ?? style.Normal.Background) is Color bg) _list.Rect(r, Tint(bg), style.CornerRadius);
        var inner = Inner(r, style);
        _scratch.Build(text, false, style.FontSize, style.FontStyle, Tint(state.TextColor), style.Alignment, false, float.PositiveInfinity, inner.Height);
        float caretX = focused ? _scratch.CaretAt(_caret).X : 0;
        float scroll = MathF.Max(0, caretX - inner.Width + 2);
        _list.PushClip(inner);
        _list.Text(_scratch, inner.Min - new Vector2(scroll, 0), 1f, 1f);
        if (focused && _blink % 1.06f < 0.53f)
        {
            var c = _scratch.CaretAt(_caret);
            _list.Rect(new Rect(inner.X + c.X - scroll, inner.Y + c.Y + c.Height * 0.1f, 2, c.Height * 0.8f), Tint(state.TextColor));
        }
        _list.PopClip();
        return text;
    }

    static string Edit(string text, int maxLength)
    {
        _caret = Math.Clamp(_caret, 0, text.Length);
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        string insert = ctrl ? (Input.GetKeyDown(Key.V) ? Platform.Clipboard ?? "" : "") : Input.TypedText;
        foreach (char ch in insert)
        {
            if (char.IsControl(ch) || (maxLength >= 0 && text.Length >= maxLength)) continue;
            text = text.Insert(_caret++, ch.ToString());
            _blink = 0;
        }
        if (Repeats(Key.Backspace) && _caret > 0) { text = text.Remove(--_caret, 1); _blink = 0; }
        if (Repeats(Key.Delete) && _caret < text.Length) text = text.Remove(_caret, 1);
        if (Repeats(Key.Left)) { _caret = Math.Max(0, _caret - 1); _blink = 0; }
        if (Repeats(Key.Right)) { _caret = Math.Min(text.Length, _caret + 1); _blink = 0; }
        if (Input.GetKeyDown(Key.Home)) _caret = 0;
        if (Input.GetKeyDown(Key.End)) _caret = text.Length;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) _keyboard = 0;
        return text;
    }

    static bool Repeats(Key key) => _repeat.Fires(key);

    /// <summary>True while a text field has the keyboard.</summary>
    public static bool HasKeyboardFocus => _keyboard != 0;

    /// <summary>
    /// Starts a vertically scrolling view at <paramref name="position"/> over content of <paramref name="viewRect"/>'s size;
    /// until <see cref="EndScrollView"/>, rectangles are relative to the content's top-left corner. Scrolls by wheel,
    /// drag and its bar; returns the clamped scroll position.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect viewRect, GuiStyle? scrollbar = null, GuiStyle? thumb = null)
    {
        scrollbar ??= Skin.VerticalScrollbar;
        thumb ??= Skin.VerticalScrollbarThumb;
        int id = NextId();
        var r = Place(position);
        bool hover = Hover(r);
        float barWidth = scrollbar.FixedWidth > 0 ? scrollbar.FixedWidth : 12;
        float maxScroll = MathF.Max(0, viewRect.Height - r.Height);
        if (hover && Input.ScrollWheel != 0) scroll.Y -= Input.ScrollWheel * 40f;
        var bar = new Rect(r.XMax - barWidth, r.Y, barWidth, r.Height);
        float thumbH = maxScroll > 0 ? MathF.Max(barWidth * 2, r.Height * r.Height / viewRect.Height) : r.Height;
        if (Enabled && _began && hover) { _scrollDragId = id; _dragTravel = 0; }
        if (_scrollDragId == id && _held && Input.TryGetTouch(0, out var touch))
        {
            bool onBar = bar.Contains(touch.Position - touch.DeltaPosition) || _hot == -id;
            if (onBar) { _hot = -id; scroll.Y += touch.DeltaPosition.Y * (maxScroll / MathF.Max(1, r.Height - thumbH)); }
            else
            {
                scroll.Y -= touch.DeltaPosition.Y;
                _dragTravel += MathF.Abs(touch.DeltaPosition.Y);
                // Past a few pixels the drag is a scroll: the control pressed inside no longer clicks.
                if (_dragTravel > DragSlop) _hot = ScrollTookPointer;
            }
        }
        scroll.Y = Math.Clamp(scroll.Y, 0, maxScroll);
        if (maxScroll > 0)
        {
            _list.Rect(bar, Tint(scrollbar.Normal.Background ?? Color.Clear), scrollbar.CornerRadius);
            var thumbRect = new Rect(bar.X, r.Y + (r.Height - thumbH) * (scroll.Y / maxScroll), barWidth, thumbH);
            _list.Rect(thumbRect, Tint((_hot == -id ? thumb.Active.Background : null) ?? thumb.Normal.Background ?? Color.White), thumb.CornerRadius);
        }
        _list.PushClip(new Rect(r.X, r.Y, r.Width - (maxScroll > 0 ? barWidth : 0), r.Height));
        _offsets.Add(_offset);
        _offset = new Vector2(r.X - viewRect.X - scroll.X, r.Y - viewRect.Y - scroll.Y);
        return scroll;
    }

    public static void EndScrollView()
    {
        if (_offsets.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        _offset = _offsets[^1];
        _offsets.RemoveAt(_offsets.Count - 1);
        _list.PopClip();
    }

    /// <summary>Height of <paramref name="text"/> drawn with <paramref name="style"/> at <paramref name="width"/> pixels, padding included.</summary>
    public static float CalcHeight(string text, GuiStyle style, float width)
    {
        _scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Color.White, TextAnchor.UpperLeft, style.WordWrap,
            MathF.Max(1, width - style.Padding.Horizontal), 0);
        return MathF.Max(_scratch.Height, TextMeasure.LineHeight(style.FontSize)) + style.Padding.Vertical;
    }

    /// <summary>Width of <paramref name="text"/> on one line with <paramref name="style"/>, padding included.</summary>
    public static float CalcWidth(string text, GuiStyle style)
    {
        _scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Color.White, TextAnchor.UpperLeft, false, float.PositiveInfinity, 0);
        return _scratch.Width + style.Padding.Horizontal;
    }

    internal static void Reset()
    {
        _list.Clear();
        _offsets.Clear();
        _hot = _keyboard = _scrollDragId = 0;
        Skin = new GuiSkin();
        Color = Color.White;
        Enabled = true;
        GuiLayout.Reset();
    }
}
