/*
 * Runs buttons, toggles, text fields and scroll views without keeping an object per control.
 * BeginPass empties the draw list, restarts the id counter and samples the pointer; each control
 * then takes the next id, compares it with the remembered owner of the press or keyboard, appends
 * its drawing and returns its result at once. EndPass lets go of a finished press. All of this
 * shares one State object, in which ownership, caret, skin, colour and the enabled flag carry over
 * from pass to pass.
 */
namespace Vextrel.Engine;

/// <summary>
/// Immediate-mode GUI: components call it from their GUI pass with screen rectangles in pixels; the controls read the
/// engine's input (the first touch or the mouse) and the collected drawing is shown over the canvases.
/// Controls are told apart by the order they are called in, so call the same controls in the same order each pass.
/// </summary>
public static class Gui
{
    const float DragSlop = 8f;
    /// <summary>
    /// Ids count up from 1 and a dragged scroll bar uses its negated id, so this value matches no
    /// control, and a button pressed inside the view no longer finds itself in Hot.
    /// </summary>
    const int ScrollTookPointer = int.MinValue;

    /// <summary>What the controls remember between passes; a reset starts with the default skin and nothing held.</summary>
    sealed class State
    {
        public readonly DrawList List = new();
        public readonly List<Vector2> Offsets = new(4);
        /// <summary>
        /// One layout serves all text, and each Build overwrites the last. Finish reading it before
        /// anything else builds, CalcHeight and CalcWidth included.
        /// </summary>
        public readonly TextLayout Scratch = new();
        /// <summary>
        /// Hot is the id of the control that owns the press, or 0 for none. Keyboard is the id of
        /// the focused text field and outlives the press. Caret is an index between characters,
        /// from 0 to the text length.
        /// </summary>
        public int NextId, Hot, Keyboard, Caret;
        /// <summary>
        /// Kept apart from Hot because a button inside the view can own the press while the view
        /// watches for a drag. With nested views the inner one, called later, takes it over.
        /// </summary>
        public int ScrollDragId;
        public float DragTravel;
        public KeyRepeat Repeat;
        public float Blink;
        public Vector2 Offset;
        // Pointer state of this pass: the first touch, or the mouse when nothing is pressed.
        public Vector2 Pointer;
        /// <summary>
        /// Began and Held are both true in the pass of the press; in the pass of the release only
        /// Ended is.
        /// </summary>
        public bool Began, Held, Ended;
        public GuiSkin Skin = new();
        public Color Color = Color.White;
        public bool Enabled = true;
    }

    static State _state = new();

    public static GuiSkin Skin { get => _state.Skin; set => _state.Skin = value; }
    /// <summary>Multiplies the colour of everything drawn.</summary>
    public static Color Color { get => _state.Color; set => _state.Color = value; }
    /// <summary>When false the controls draw but do not react.</summary>
    public static bool Enabled { get => _state.Enabled; set => _state.Enabled = value; }

    public static DrawList Commands => _state.List;
    public static bool InPass { get; private set; }

    internal static void BeginPass()
    {
        _state.List.Clear();
        _state.Offsets.Clear();
        _state.Offset = Vector2.Zero;
        _state.NextId = 0;
        _state.Blink += Clock.UnscaledDeltaTime;
        GuiLayout.BeginPass();
        InPass = true;
        ReadPointer();
    }

    internal static void EndPass()
    {
        GuiLayout.EndPass();
        // Runs after the controls, so they still see their id in Hot on release. It also frees a
        // press whose control was not called this pass.
        if (!_state.Held) { _state.Hot = 0; _state.ScrollDragId = 0; }
        InPass = false;
    }

    static void ReadPointer()
    {
        _state.Began = _state.Held = _state.Ended = false;
        _state.Pointer = Input.PointerPosition;
        // Without a touch all three flags stay false, so the pointer can hover but not press.
        if (Input.TouchCount == 0) return;
        var t = Input.GetTouch(0);
        _state.Pointer = t.Position;
        _state.Began = t.Phase == TouchPhase.Began;
        _state.Ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        _state.Held = !_state.Ended;
    }

    static int NextId() => ++_state.NextId;

    static Rect Place(Rect r) => new(r.X + _state.Offset.X, r.Y + _state.Offset.Y, r.Width, r.Height);

    /// <summary>
    /// Expects a rectangle already moved by Place. The clip test keeps controls scrolled out of a
    /// view from reacting outside it.
    /// </summary>
    static bool Hover(Rect screenRect) =>
        screenRect.Contains(_state.Pointer) && (!_state.List.HasClip || _state.List.CurrentClip.Contains(_state.Pointer));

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
    public static void Box(Rect rect, Color color, float cornerRadius = 0) => _state.List.Rect(Place(rect), Tint(color), cornerRadius);

    public static void DrawTexture(Rect rect, GuiTexture texture) => _state.List.Texture(texture, Place(rect), Color);

    static void DrawStyled(Rect r, string? text, GuiStyle style, GuiStyleState state)
    {
        if (state.BackgroundTexture != null) _state.List.Texture(state.BackgroundTexture, r, Color);
        else if (state.Background is Color bg) _state.List.Rect(r, Tint(bg), style.CornerRadius);
        if (string.IsNullOrEmpty(text)) return;
        var inner = Inner(r, style);
        _state.Scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Tint(state.TextColor), style.Alignment, style.WordWrap, inner.Width, inner.Height);
        _state.List.Text(_state.Scratch, inner.Min, 1f, 1f);
    }

    /// <summary>
    /// Padding wider than the rectangle gives an empty area, not a negative size: width 10 with
    /// padding 16 becomes 0.
    /// </summary>
    static Rect Inner(Rect r, GuiStyle s) =>
        new(r.X + s.Padding.Left, r.Y + s.Padding.Top, MathF.Max(0, r.Width - s.Padding.Horizontal), MathF.Max(0, r.Height - s.Padding.Vertical));

    // Controls.

    /// <summary>True in the pass the pointer is released over the button after pressing it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        // The id is taken even when the GUI is disabled, so switching Enabled does not renumber
        // the controls that follow.
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r), clicked = false;
        if (Enabled && _state.Began && hover) _state.Hot = id;
        // A release elsewhere gives up the press without a click. Sliding off and back before
        // releasing still clicks, because Hot is kept meanwhile.
        if (_state.Hot == id && _state.Ended) { clicked = hover; _state.Hot = 0; }
        DrawStyled(r, text, style, !Enabled ? style.Normal : _state.Hot == id && hover ? style.Active : hover ? style.Hover : style.Normal);
        return clicked;
    }

    /// <summary>True in every pass while the button is held down.</summary>
    public static bool RepeatButton(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = NextId();
        var r = Place(rect);
        bool hover = Hover(r);
        if (Enabled && _state.Began && hover) _state.Hot = id;
        // Sliding off the button pauses it and sliding back resumes it, since Hot stays until the
        // release.
        bool held = _state.Hot == id && _state.Held && hover;
        if (_state.Hot == id && _state.Ended) _state.Hot = 0;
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
        if (Enabled && _state.Began && hover) _state.Hot = id;
        // Flipped before the style is chosen, so the new value is drawn in the same pass.
        if (_state.Hot == id && _state.Ended) { if (hover) value = !value; _state.Hot = 0; }
        var state = _state.Hot == id && hover ? style.Active : value ? style.OnNormal : hover ? style.Hover : style.Normal;
        float box = MathF.Min(r.Height - 8, style.FontSize * 1.2f);
        // Centres the box vertically: height 30 and font size 16 give a box of min(22, 19.2) =
        // 19.2, placed 5.4 below the top.
        var boxRect = new Rect(r.X + 4, r.Y + (r.Height - box) / 2, box, box);
        _state.List.Rect(boxRect, Tint(state.Background ?? style.Normal.Background ?? Color.Gray), box * 0.25f);
        if (value) _state.List.Shape(UiShape.Check, boxRect.Inset(box * 0.18f), Tint(Color.White), 0, box * 0.14f);
        // Passes on only the text colour, so the state's background is not painted over the whole
        // row. The label starts at the style's padding, which has to leave room for the box.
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
        if (_state.Began && Enabled)
        {
            if (hover) { _state.Keyboard = id; _state.Caret = text.Length; _state.Blink = 0; }
            else if (_state.Keyboard == id) _state.Keyboard = 0;
        }
        bool focused = _state.Keyboard == id;
        if (focused) text = Edit(text, maxLength);
        var state = focused ? style.Focused : hover ? style.Hover : style.Normal;
        if (state.BackgroundTexture != null) _state.List.Texture(state.BackgroundTexture, r, Color);
        else if ((state.Background ?? style.Normal.Background) is Color bg) _state.List.Rect(r, Tint(bg), style.CornerRadius);
        var inner = Inner(r, style);
        _state.Scratch.Build(text, false, style.FontSize, style.FontStyle, Tint(state.TextColor), style.Alignment, false, float.PositiveInfinity, inner.Height);
        float caretX = focused ? _state.Scratch.CaretAt(_state.Caret).X : 0;
        // Shifts the text left just enough to show the caret: at 250 in a field 200 wide the shift
        // is 52, so the 2-pixel caret ends at the right edge. It is worked out anew each pass, not
        // stored.
        float scroll = MathF.Max(0, caretX - inner.Width + 2);
        _state.List.PushClip(inner);
        _state.List.Text(_state.Scratch, inner.Min - new Vector2(scroll, 0), 1f, 1f);
        // The caret shows for the first half of each 1.06 cycle, so setting Blink to 0 makes it
        // visible at once.
        if (focused && _state.Blink % 1.06f < 0.53f)
        {
            var c = _state.Scratch.CaretAt(_state.Caret);
            _state.List.Rect(new Rect(inner.X + c.X - scroll, inner.Y + c.Y + c.Height * 0.1f, 2, c.Height * 0.8f), Tint(state.TextColor));
        }
        _state.List.PopClip();
        return text;
    }

    static string Edit(string text, int maxLength)
    {
        // The caller may pass a shorter text than last time, which would leave the caret past its
        // end.
        _state.Caret = Math.Clamp(_state.Caret, 0, text.Length);
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        string insert = ctrl ? (Input.GetKeyDown(Key.V) ? Platform.Clipboard ?? "" : "") : Input.TypedText;
        foreach (char ch in insert)
        {
            // The limit is checked per character, so a paste is cut, not refused: "xyz" pasted
            // after "abc" with a limit of 5 gives "abcxy". A negative limit means none, and line
            // breaks are dropped.
            if (char.IsControl(ch) || (maxLength >= 0 && text.Length >= maxLength)) continue;
            text = text.Insert(_state.Caret++, ch.ToString());
            _state.Blink = 0;
        }
        if (Repeats(Key.Backspace) && _state.Caret > 0) { text = text.Remove(--_state.Caret, 1); _state.Blink = 0; }
        if (Repeats(Key.Delete) && _state.Caret < text.Length) text = text.Remove(_state.Caret, 1);
        if (Repeats(Key.Left)) { _state.Caret = Math.Max(0, _state.Caret - 1); _state.Blink = 0; }
        if (Repeats(Key.Right)) { _state.Caret = Math.Min(text.Length, _state.Caret + 1); _state.Blink = 0; }
        if (Input.GetKeyDown(Key.Home)) _state.Caret = 0;
        if (Input.GetKeyDown(Key.End)) _state.Caret = text.Length;
        // Both keys only drop the focus; the edited text is still returned.
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) _state.Keyboard = 0;
        return text;
    }

    static bool Repeats(Key key) => _state.Repeat.Fires(key);

    /// <summary>True while a text field has the keyboard.</summary>
    public static bool HasKeyboardFocus => _state.Keyboard != 0;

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
        // The thumb's share of the bar is the visible share of the content: a 200 high view over
        // 800 gives 50, with maxScroll 600. The minimum of twice the bar width keeps it easy to
        // grab in long content.
        float thumbH = maxScroll > 0 ? MathF.Max(barWidth * 2, r.Height * r.Height / viewRect.Height) : r.Height;
        if (Enabled && _state.Began && hover) { _state.ScrollDragId = id; _state.DragTravel = 0; }
        if (_state.ScrollDragId == id && _state.Held && Input.TryGetTouch(0, out var touch))
        {
            // Tests where the touch was before this move. Once grabbed, Hot holds the bar, so the
            // drag goes on even beside it.
            bool onBar = bar.Contains(touch.Position - touch.DeltaPosition) || _state.Hot == -id;
            // Scales thumb travel to content travel: 600 / (200 - 50) moves the content 4 pixels
            // per pixel dragged.
            if (onBar) { _state.Hot = -id; scroll.Y += touch.DeltaPosition.Y * (maxScroll / MathF.Max(1, r.Height - thumbH)); }
            else
            {
                scroll.Y -= touch.DeltaPosition.Y;
                _state.DragTravel += MathF.Abs(touch.DeltaPosition.Y);
                // Past a few pixels the drag is a scroll: the control pressed inside no longer clicks.
                if (_state.DragTravel > DragSlop) _state.Hot = ScrollTookPointer;
            }
        }
        // Also pulls the position back when the content has shrunk since the last pass. Only Y is
        // limited; X is returned as given.
        scroll.Y = Math.Clamp(scroll.Y, 0, maxScroll);
        if (maxScroll > 0)
        {
            _state.List.Rect(bar, Tint(scrollbar.Normal.Background ?? Color.Clear), scrollbar.CornerRadius);
            var thumbRect = new Rect(bar.X, r.Y + (r.Height - thumbH) * (scroll.Y / maxScroll), barWidth, thumbH);
            _state.List.Rect(thumbRect, Tint((_state.Hot == -id ? thumb.Active.Background : null) ?? thumb.Normal.Background ?? Color.White), thumb.CornerRadius);
        }
        _state.List.PushClip(new Rect(r.X, r.Y, r.Width - (maxScroll > 0 ? barWidth : 0), r.Height));
        _state.Offsets.Add(_state.Offset);
        // Replaces the outer offset instead of adding to it, because r already includes it. With
        // the view at y 100 and a scroll of 30 the offset is 70, so content at y 50 lands at 120.
        _state.Offset = new Vector2(r.X - viewRect.X - scroll.X, r.Y - viewRect.Y - scroll.Y);
        return scroll;
    }

    public static void EndScrollView()
    {
        // Each BeginScrollView pushes one offset and one clip, so it needs exactly one matching
        // end.
        if (_state.Offsets.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        _state.Offset = _state.Offsets[^1];
        _state.Offsets.RemoveAt(_state.Offsets.Count - 1);
        _state.List.PopClip();
    }

    /// <summary>Height of <paramref name="text"/> drawn with <paramref name="style"/> at <paramref name="width"/> pixels, padding included.</summary>
    public static float CalcHeight(string text, GuiStyle style, float width)
    {
        _state.Scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Color.White, TextAnchor.UpperLeft, style.WordWrap,
            MathF.Max(1, width - style.Padding.Horizontal), 0);
        // Empty text still counts as one line, so an empty label keeps its height.
        return MathF.Max(_state.Scratch.Height, TextMeasure.LineHeight(style.FontSize)) + style.Padding.Vertical;
    }

    /// <summary>Width of <paramref name="text"/> on one line with <paramref name="style"/>, padding included.</summary>
    public static float CalcWidth(string text, GuiStyle style)
    {
        _state.Scratch.Build(text, style.RichText, style.FontSize, style.FontStyle, Color.White, TextAnchor.UpperLeft, false, float.PositiveInfinity, 0);
        return _state.Scratch.Width + style.Padding.Horizontal;
    }

    /// <summary>
    /// Swaps the whole object, so a DrawList taken from Commands earlier is no longer the one being
    /// filled.
    /// </summary>
    internal static void Reset() => _state = new();
}
