/*
 * Each control call reserves a rectangle in the innermost open group and hands it to the matching
 * Gui control. BeginPass opens a root group of screen size, Begin calls push groups onto a stack,
 * and each End call pops one and advances its parent by the measured size. A pop also stores the
 * group's totals in a record, found again in the next pass by the order in which groups were
 * opened. Expanding widths and scroll heights are read from those records, so groups must open in
 * the same order from pass to pass, or they read another group's numbers.
 */
namespace Vextrel.Engine;

/// <summary>An option of an automatically laid-out GUI element: a fixed width or height, or whether it takes the room left.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Kind Type, float Value)
{
    /// <summary>
    /// For Width and Height the option's value is a size; for the two Expand kinds it is a flag,
    /// where above 0 means yes and 0 is an explicit no, which differs from leaving the option out.
    /// </summary>
    public enum Kind { Width, Height, ExpandWidth, ExpandHeight }
}

/// <summary>
/// Automatic layout over <see cref="Gui"/>: elements stack in vertical groups (full width by default) and line up in
/// horizontal groups (their content width, or a share of the room left when they expand). Expanding shares use the
/// measurements of the previous pass, so the layout settles after one pass.
/// </summary>
public static class GuiLayout
{
    sealed class Group
    {
        public Rect Rect;
        public bool Vertical;
        /// <summary>
        /// Cursor is the absolute position of the next child along the group's direction, including
        /// the spacing after the last child. Extent is the largest child size across that
        /// direction.
        /// </summary>
        public float Cursor, Extent;
        /// <summary>
        /// Index into the state's records, taken in opening order by Push.
        /// </summary>
        public int Record;
        /// <summary>
        /// Width already claimed by children that do not expand, plus explicit spaces; only
        /// horizontal groups add to it.
        /// </summary>
        public float Fixed;
        public int Expanding, Count;
        public GuiLayoutOption[]? Options;
        public Vector2 Scroll;
        public bool IsScroll, IsArea;
    }

    struct Record
    {
        /// <summary>
        /// Totals of a group when it was last popped. Content is the height: for a vertical group
        /// the cursor's travel, trailing spacing included, and for a horizontal one its tallest
        /// child.
        /// </summary>
        public float Fixed, Content;
        public int Expanding, Count;
    }

    /// <summary>The groups and recorded sizes of the passes so far; a reset starts with none.</summary>
    sealed class State
    {
        public readonly List<Group> Stack = new(8);
        /// <summary>
        /// Closed groups kept for reuse, so that a settled layout allocates no new ones.
        /// </summary>
        public readonly List<Group> Pool = new(8);
        public readonly List<Record> Records = new(16);
        public int RecordCursor;
        public float Spacing = 4f;
    }

    static State _state = new();

    public static float Spacing { get => _state.Spacing; set => _state.Spacing = value; }

    public static GuiLayoutOption Width(float width) => new(GuiLayoutOption.Kind.Width, width);
    public static GuiLayoutOption Height(float height) => new(GuiLayoutOption.Kind.Height, height);
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOption.Kind.ExpandWidth, expand ? 1 : 0);
    public static GuiLayoutOption ExpandHeight(bool expand) => new(GuiLayoutOption.Kind.ExpandHeight, expand ? 1 : 0);

    internal static void BeginPass()
    {
        // Groups can still be here if the previous pass stopped before EndPass; they go back to
        // the pool so the new root sits at the bottom of the stack.
        foreach (var g in _state.Stack) _state.Pool.Add(g);
        _state.Stack.Clear();
        // Records themselves are kept; only the index restarts, so the first group opened reads
        // what the first group of the last pass wrote.
        _state.RecordCursor = 0;
        Push(new Rect(0, 0, Screen.Width, Screen.Height), true, null);
    }

    internal static void EndPass()
    {
        // Groups left open are recycled without Pop, so their records keep the values of an
        // earlier pass.
        foreach (var g in _state.Stack) _state.Pool.Add(g);
        _state.Stack.Clear();
    }

    static Group Top => _state.Stack.Count > 0 ? _state.Stack[^1] : throw new InvalidOperationException("GUI layout used outside the GUI pass.");

    static Group Push(Rect rect, bool vertical, GuiLayoutOption[]? options)
    {
        Group g;
        if (_state.Pool.Count > 0) { g = _state.Pool[^1]; _state.Pool.RemoveAt(_state.Pool.Count - 1); }
        else g = new Group();
        // A pooled group still carries its last use, so the layout fields are set again here;
        // callers mark an area or scroll view only after Push returns.
        g.Rect = rect; g.Vertical = vertical; g.Cursor = vertical ? rect.Y : rect.X; g.Extent = 0;
        g.Fixed = 0; g.Expanding = 0; g.Count = 0; g.Options = options; g.IsScroll = false; g.IsArea = false;
        if (_state.RecordCursor == _state.Records.Count) _state.Records.Add(default);
        g.Record = _state.RecordCursor++;
        _state.Stack.Add(g);
        return g;
    }

    static Group Pop()
    {
        // The root must stay, because EndGroup reads the parent from the stack right after
        // popping.
        if (_state.Stack.Count <= 1) throw new InvalidOperationException("GUI layout End call without a matching Begin.");
        var g = _state.Stack[^1];
        _state.Stack.RemoveAt(_state.Stack.Count - 1);
        _state.Records[g.Record] = new Record { Fixed = g.Fixed, Expanding = g.Expanding, Count = g.Count, Content = (g.Vertical ? g.Cursor - g.Rect.Y : g.Extent) };
        _state.Pool.Add(g);
        return g;
    }

    /// <summary>
    /// Returns the value of the first option of that kind, so an earlier duplicate wins, or null
    /// when there is none.
    /// </summary>
    static float? Option(GuiLayoutOption[]? options, GuiLayoutOption.Kind kind)
    {
        if (options == null) return null;
        foreach (var o in options) if (o.Type == kind) return o.Value;
        return null;
    }

    /// <summary>Reserves room; the height is <paramref name="contentHeight"/>, or the height of <paramref name="text"/> at the width given.</summary>
    static Rect Reserve(float contentWidth, float contentHeight, string? text, GuiStyle? style, bool stretch, GuiLayoutOption[]? options)
    {
        // An explicit option beats the style's fixed size, which beats the measured content. The
        // width is settled before the height, since wrapped text needs it.
        var g = Top;
        float? fixedW = Option(options, GuiLayoutOption.Kind.Width), fixedH = Option(options, GuiLayoutOption.Kind.Height);
        if (style != null)
        {
            if (fixedW == null && style.FixedWidth > 0) fixedW = style.FixedWidth;
            if (fixedH == null && style.FixedHeight > 0) fixedH = style.FixedHeight;
        }
        bool? expandW = Option(options, GuiLayoutOption.Kind.ExpandWidth) is float ew ? ew > 0 : null;
        bool expandH = Option(options, GuiLayoutOption.Kind.ExpandHeight) is float eh && eh > 0;
        Rect r;
        if (g.Vertical)
        {
            // In a group 300 wide, a stretching element gets 300; with ExpandWidth(false), content
            // of 120 gets 120 and content of 400 is cut to 300.
            float w = fixedW ?? ((expandW ?? stretch) ? g.Rect.Width : MathF.Min(contentWidth, g.Rect.Width));
            float h = fixedH ?? HeightFor(w, contentHeight, text, style);
            r = new Rect(g.Rect.X, g.Cursor, w, h);
            g.Cursor += h + Spacing;
            g.Extent = MathF.Max(g.Extent, w);
        }
        else
        {
            float w;
            if (fixedW is float fw) { w = fw; g.Fixed += w; }
            else if (expandW == true) { w = Share(g); g.Expanding++; }
            else { w = contentWidth; g.Fixed += w; }
            float h = fixedH ?? (expandH ? g.Rect.Height : HeightFor(w, contentHeight, text, style));
            r = new Rect(g.Cursor, g.Rect.Y, w, h);
            g.Cursor += w + Spacing;
            g.Extent = MathF.Max(g.Extent, h);
        }
        g.Count++;
        return r;
    }

    static float HeightFor(float width, float contentHeight, string? text, GuiStyle? style) =>
        text != null && style != null ? Gui.CalcHeight(text, style, width) : contentHeight;

    /// <summary>
    /// Splits the width left by the previous pass's fixed children and gaps. With width 300, Fixed
    /// 100, three children of which two expand, and spacing 4, the room is 300 - 100 - 8 = 192 and
    /// each share is 96. A new record is all zeros, so the first pass gives each expanding child
    /// the full width.
    /// </summary>
    static float Share(Group g)
    {
        var rec = _state.Records[g.Record];
        int expanding = Math.Max(1, rec.Expanding);
        float room = g.Rect.Width - rec.Fixed - Spacing * Math.Max(0, rec.Count - 1);
        return MathF.Max(0, room / expanding);
    }

    /// <summary>
    /// The content height of 0 is never used, because with text and style present HeightFor
    /// measures the text at the final width.
    /// </summary>
    static Rect ForText(string text, GuiStyle style, bool stretch, GuiLayoutOption[]? options) =>
        Reserve(style.FixedWidth > 0 ? style.FixedWidth : Gui.CalcWidth(text, style), 0, text, style, stretch, options);

    public static void Label(string text, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Label;
        Gui.Label(ForText(text, style, true, options), text, style);
    }

    public static void Box(string text, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Box;
        Gui.Box(ForText(text, style, true, options), text, style);
    }

    public static bool Button(string text, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Button;
        return Gui.Button(ForText(text, style, true, options), text, style);
    }

    public static bool RepeatButton(string text, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Button;
        return Gui.RepeatButton(ForText(text, style, true, options), text, style);
    }

    public static bool Toggle(bool value, string text, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Toggle;
        return Gui.Toggle(ForText(text, style, true, options), value, text, style);
    }

    public static string TextField(string text, GuiStyle? style = null, int maxLength = -1, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.TextField;
        // Empty or null text is measured as a single space, while the control still receives the
        // text as given.
        var r = ForText(string.IsNullOrEmpty(text) ? " " : text, style, true, options);
        return Gui.TextField(r, text, style, maxLength);
    }

    /// <summary>Empty room of <paramref name="pixels"/> along the current group.</summary>
    public static void Space(float pixels)
    {
        var g = Top;
        g.Cursor += pixels;
        // Counted as fixed width so that expanding siblings shrink by it; Count stays the same
        // because a space adds no gap of its own.
        if (!g.Vertical) g.Fixed += pixels;
    }

    public static void BeginArea(Rect rect)
    {
        // An area sits at the rectangle given and leaves its parent's cursor and totals alone, but
        // it does take a record like other groups.
        Push(rect, true, null).IsArea = true;
    }

    public static void EndArea()
    {
        if (!Top.IsArea) throw new InvalidOperationException("EndArea without BeginArea.");
        Pop();
    }

    public static void BeginHorizontal(params GuiLayoutOption[] options) => BeginGroup(false, options);
    public static void EndHorizontal() => EndGroup(false);
    public static void BeginVertical(params GuiLayoutOption[] options) => BeginGroup(true, options);
    public static void EndVertical() => EndGroup(true);

    static void BeginGroup(bool vertical, GuiLayoutOption[] options)
    {
        var p = Top;
        float? fixedW = Option(options, GuiLayoutOption.Kind.Width), fixedH = Option(options, GuiLayoutOption.Kind.Height);
        Rect r;
        // The height is not known until the children are laid out, so it starts at 0 unless fixed,
        // and EndGroup advances the parent by the measured one.
        if (p.Vertical) r = new Rect(p.Rect.X, p.Cursor, fixedW ?? p.Rect.Width, fixedH ?? 0);
        else
        {
            // Unlike single controls, groups in a horizontal parent expand unless told not to.
            bool expand = Option(options, GuiLayoutOption.Kind.ExpandWidth) is not float e || e > 0;
            r = new Rect(p.Cursor, p.Rect.Y, fixedW ?? (expand ? Share(p) : 0), fixedH ?? p.Rect.Height);
        }
        Push(r, vertical, options);
    }

    static void EndGroup(bool vertical)
    {
        var g = Top;
        if (g.Vertical != vertical || g.IsArea || g.IsScroll) throw new InvalidOperationException($"End{(vertical ? "Vertical" : "Horizontal")} does not match the open group.");
        var options = g.Options;
        // Takes off the spacing after the last child: two rows of 20 with spacing 4 move the
        // cursor 48, giving 44. An empty group would come to -4, hence the clamp to 0.
        float contentH = vertical ? MathF.Max(0, g.Cursor - g.Rect.Y - Spacing) : g.Extent;
        float contentW = vertical ? g.Extent : MathF.Max(0, g.Cursor - g.Rect.X - Spacing);
        Pop();
        var p = Top;
        float h = Option(options, GuiLayoutOption.Kind.Height) ?? contentH;
        if (p.Vertical)
        {
            p.Cursor += h + Spacing;
            p.Extent = MathF.Max(p.Extent, Option(options, GuiLayoutOption.Kind.Width) ?? p.Rect.Width);
        }
        else
        {
            bool expand = Option(options, GuiLayoutOption.Kind.ExpandWidth) is not float e || e > 0;
            // The parent's record is rewritten only when the parent pops, so this Share matches
            // the one BeginGroup used, provided Spacing has not changed in between.
            float w = Option(options, GuiLayoutOption.Kind.Width) ?? (expand ? Share(p) : contentW);
            if (Option(options, GuiLayoutOption.Kind.Width) != null || !expand) p.Fixed += w; else p.Expanding++;
            p.Cursor += w + Spacing;
            p.Extent = MathF.Max(p.Extent, h);
        }
        p.Count++;
    }

    /// <summary>A vertically scrolling view filling the group's width (and the given height); content is laid out inside it.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, GuiStyle? scrollbar = null, params GuiLayoutOption[] options)
    {
        scrollbar ??= Gui.Skin.VerticalScrollbar;
        var p = Top;
        float remaining = p.Vertical ? p.Rect.YMax - p.Cursor : p.Rect.Height;
        var rect = Reserve(p.Rect.Width, MathF.Max(0, remaining), null, null, true, options);
        // Looks ahead at the record the Push below will take, to learn the content height of the
        // previous pass. No group may be opened in between; on the first pass the height is 0.
        int record = _state.RecordCursor;
        if (record == _state.Records.Count) _state.Records.Add(default);
        float contentHeight = _state.Records[record].Content;
        float bar = scrollbar.FixedWidth > 0 ? scrollbar.FixedWidth : 12;
        scroll = Gui.BeginScrollView(rect, scroll, new Rect(0, 0, rect.Width - bar, contentHeight), scrollbar);
        // Content is laid out from 0,0 in the view's own coordinates with no limit on height. For
        // a view 300 wide and a bar of 12, the content is 288 wide and this group 284, leaving a
        // gap of 4 beside the bar.
        var g = Push(new Rect(0, 0, rect.Width - bar - 4, float.PositiveInfinity), true, null);
        g.IsScroll = true;
        g.Scroll = scroll;
        return scroll;
    }

    public static void EndScrollView()
    {
        if (!Top.IsScroll) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        Pop();
        Gui.EndScrollView();
    }

    /// <summary>
    /// Drops the records, the pool and any open groups, and puts Spacing back to 4; layout calls
    /// then throw until BeginPass runs again.
    /// </summary>
    internal static void Reset() => _state = new();
}
