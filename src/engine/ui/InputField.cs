/*
 * Keeps a string plus a caret and an anchor index, and turns taps, typed characters and key
 * presses into edits of them while focused. OnSelect starts an edit and OnDeselect ends it;
 * DeactivateInputField clears the selection in EventSystem instead of ending the edit itself.
 * During an edit OnFrame inserts typed text, handles keys, then calls Refresh, which copies the
 * text to the Label and scrolls it to the caret. The nested CaretGraphic holds no text state and
 * draws from the field's indices and the Label's layout.
 */
namespace Vextrel.Engine;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// An editable line of text. A tap gives it the keyboard and places the caret (with Shift held, extends the selection);
/// typed characters, Backspace, Delete, arrows (with Shift to select), Home, End, Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V
/// (the platform clipboard) edit it. Enter,
/// Escape or a tap elsewhere ends editing, raising <see cref="OnEndEdit"/> once.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    string _text = "";
    /// <summary>
    /// Both are positions between characters, from 0 to _text.Length. The caret moves and the
    /// anchor marks the selection's other end; equal values mean no selection. Code that shortens
    /// _text must bring both back into range, since they are used to slice it.
    /// </summary>
    int _caret, _anchor;
    float _blink;
    KeyRepeat _repeat;
    CaretGraphic? _caretGraphic;

    public Label? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }
    /// <summary>Most characters the text may hold (0 for no limit).</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.45f, 1f);
    public Color SelectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.35f);
    public float CaretWidth { get; set; } = 3f;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }
    public int CaretPosition => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;

    public string Text
    {
        get => _text;
        set
        {
            // The limit is applied before the comparison: with a limit of 3 and "abc" held,
            // setting "abcd" gives "abc" again and raises no event.
            var clamped = Limit(value ?? "");
            if (clamped == _text) return;
            SetTextWithoutNotify(clamped);
            OnValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        // Limits again because callers can reach this method directly. The indices are then pulled
        // inside the new text: a caret at 8 becomes 3 when the text becomes "abc".
        _text = Limit(value ?? "");
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
    }

    string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/> when it was being edited).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.Selected == SceneObject) EventSystem.SetSelected(null);
    }

    public void OnSelect()
    {
        // A field that is not interactable can be selected without gaining focus, so OnDeselect
        // later returns early and raises no OnEndEdit.
        if (!Interactable) return;
        IsFocused = true;
        _blink = 0;
        _caret = _anchor = _text.Length;
        EnsureCaretGraphic();
    }

    public void OnDeselect()
    {
        // Makes repeated calls harmless: the first one clears IsFocused, so OnEndEdit is raised
        // once per edit whether the call comes from the event system or from OnFrame.
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        if (TextComponent != null) TextComponent.ScrollX = 0;
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerData pointer)
    {
        base.OnPointerDown(pointer);
        // Focus is tested after the base call, so if that call focuses the field, this same tap
        // replaces the end-of-text caret set by OnSelect. ToLayoutPoint adds ScrollX, which keeps
        // the hit index right in scrolled text.
        if (!IsFocused || TextComponent == null) return;
        _caret = TextComponent.Layout.IndexAt(TextComponent.ToLayoutPoint(pointer.Position));
        if (!Shift) _anchor = _caret;
        _blink = 0;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        DeactivateInputField();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Catches a selection that moved away without OnDeselect having run here, so the field
        // stops taking keys in this frame.
        if (IsFocused && EventSystem.Selected != SceneObject) OnDeselect();
        if (!IsFocused) return;
        _blink += Clock.UnscaledDeltaTime;
        var typed = Input.TypedText;
        // Characters typed with Ctrl held are dropped, so a shortcut such as Ctrl+V does not also
        // insert its letter.
        if (typed.Length > 0 && !Ctrl) Insert(typed);
        HandleKeys();
        // Move changes the indices without refreshing, so this call is what scrolls the label
        // after arrows, Home and End.
        Refresh();
    }

    static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    void HandleKeys()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        if (Ctrl)
        {
            if (Input.GetKeyDown(Key.A)) { _anchor = 0; _caret = _text.Length; }
            if (Input.GetKeyDown(Key.C) && HasSelection) Platform.Clipboard = _text[SelectionStart..SelectionEnd];
            // The selected text is copied first, because DeleteSelection removes it and collapses
            // the range.
            if (Input.GetKeyDown(Key.X) && HasSelection) { Platform.Clipboard = _text[SelectionStart..SelectionEnd]; DeleteSelection(); Changed(); }
            if (Input.GetKeyDown(Key.V)) Insert(Platform.Clipboard ?? "");
        }
        if (Repeats(Key.Backspace))
        {
            if (HasSelection) DeleteSelection();
            else if (_caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret = _anchor = _caret - 1; }
            Changed();
        }
        if (Repeats(Key.Delete))
        {
            if (HasSelection) DeleteSelection();
            else if (_caret < _text.Length) _text = _text.Remove(_caret, 1);
            Changed();
        }
        // Without Shift, an arrow collapses a selection to its edge instead of stepping: with
        // anchor 2 and caret 5, Left goes to 2 and Right to 5. With Shift the caret steps by one
        // and Move leaves the anchor in place.
        if (Repeats(Key.Left)) Move(HasSelection && !Shift ? SelectionStart : Math.Max(0, _caret - 1));
        if (Repeats(Key.Right)) Move(HasSelection && !Shift ? SelectionEnd : Math.Min(_text.Length, _caret + 1));
        if (Input.GetKeyDown(Key.Home)) Move(0);
        if (Input.GetKeyDown(Key.End)) Move(_text.Length);
    }

    bool Repeats(Key key) => _repeat.Fires(key);

    void Move(int to)
    {
        _caret = to;
        if (!Shift) _anchor = to;
        _blink = 0;
    }

    void DeleteSelection()
    {
        if (!HasSelection) return;
        _text = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        // SelectionStart is still computed from the old indices here, as just _text has changed.
        // For "hello" with anchor 1 and caret 4, the text becomes "ho" and both indices become 1.
        // Callers raise the change through Changed.
        _caret = _anchor = SelectionStart;
    }

    void Insert(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        // Runs before the loop so that replaced characters free room under CharacterLimit and the
        // content checks see the text without them.
        DeleteSelection();
        foreach (char c in s)
        {
            // Drops line breaks and tabs, so pasting "a", a line break and "b" inserts "ab".
            if (char.IsControl(c)) continue;
            // Accepted characters wait in sb and are not yet in _text, so both lengths count. With
            // a limit of 5 and "abc" held, pasting "xyz" inserts "xy".
            if (CharacterLimit > 0 && _text.Length + sb.Length >= CharacterLimit) break;
            if (!Accepts(c, _caret + sb.Length, sb)) continue;
            sb.Append(c);
        }
        if (sb.Length == 0) return;
        _text = _text.Insert(_caret, sb.ToString());
        _caret = _anchor = _caret + sb.Length;
        Changed();
    }

    /// <summary>
    /// Judges one character at the index it would take. The pending characters are checked as well
    /// as _text, so pasting "1.2.3" into an empty decimal field gives "1.23". Text set from code
    /// does not pass through here.
    /// </summary>
    bool Accepts(char c, int position, System.Text.StringBuilder pending)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !_text.StartsWith('-'));
            case InputContentType.DecimalNumber:
                if (c == '.') return !_text.Contains('.') && !pending.ToString().Contains('.');
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !_text.StartsWith('-'));
            default:
                return true;
        }
    }

    void Changed()
    {
        // Restarting the blink shows the caret right after an edit. Refresh comes before the
        // event, so listeners find the label already updated.
        _blink = 0;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    void Refresh()
    {
        if (TextComponent != null)
        {
            if (!ReferenceEquals(TextComponent.Text, _text)) TextComponent.Text = _text;
            // With tags off, markup typed by the user is shown as plain characters. Text and this
            // flag are set before KeepCaretVisible reads the layout, which the Label rebuilds when
            // either changes.
            TextComponent.RichText = false;
            KeepCaretVisible();
        }
        if (Placeholder != null && Placeholder.Enabled != (_text.Length == 0)) Placeholder.Enabled = _text.Length == 0;
    }

    void KeepCaretVisible()
    {
        var label = TextComponent!;
        if (!IsFocused || label.WordWrap) { label.ScrollX = 0; return; }
        float x = label.Layout.CaretAt(_caret).X, width = label.RectTransform.Size.X;
        // Scrolls by the least amount that shows the caret. With width 200, CaretWidth 3 and the
        // caret at 250, ScrollX becomes 53 and the caret appears at 197; moving it to 40 then sets
        // ScrollX to 40. Text that fits entirely goes back to 0.
        if (x - label.ScrollX > width - CaretWidth) label.ScrollX = x - width + CaretWidth;
        if (x - label.ScrollX < 0) label.ScrollX = x;
        if (label.Layout.Width <= width) label.ScrollX = 0;
    }

    void EnsureCaretGraphic()
    {
        // Creates the caret object once, at the first focus with a TextComponent. As a child of
        // the label it is stretched over it, is skipped by layout groups and leaves pointer hits
        // to what lies beneath.
        if (_caretGraphic != null || TextComponent == null) return;
        var obj = new SceneObject("Caret", TextComponent.Transform);
        RectTransform.Of(obj).Stretch();
        obj.AddComponent<LayoutElement>().IgnoreLayout = true;
        _caretGraphic = obj.AddComponent<CaretGraphic>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    /// <summary>Draws the selection and the blinking caret over the field's text.</summary>
    internal sealed class CaretGraphic : Graphic
    {
        public InputField? Field;

        internal override void Emit(DrawList list, float alpha)
        {
            var f = Field;
            if (f == null || !f.IsFocused || f.TextComponent == null) return;
            var label = f.TextComponent;
            var layout = label.Layout;
            var rt = label.RectTransform;
            float k = rt.ScreenScale.X;
            // Layout units become screen units through k. The origin is shifted by ScrollX just as
            // the Label shifts its text, so caret and selection stay lined up with the glyphs.
            var origin = rt.ScreenRect.Min - new Vector2(label.ScrollX * k, 0);
            if (f.HasSelection)
            {
                var a = layout.CaretAt(f.SelectionStart);
                var b = layout.CaretAt(f.SelectionEnd);
                if (a.Y == b.Y) list.Rect(new Rect(origin.X + a.X * k, origin.Y + a.Y * k, (b.X - a.X) * k, a.Height * k), Faded(f.SelectionColor, alpha));
                else
                {
                    list.Rect(new Rect(origin.X + a.X * k, origin.Y + a.Y * k, rt.ScreenRect.XMax - origin.X - a.X * k, a.Height * k), Faded(f.SelectionColor, alpha));
                    list.Rect(new Rect(rt.ScreenRect.X, origin.Y + b.Y * k, origin.X + b.X * k - rt.ScreenRect.X, b.Height * k), Faded(f.SelectionColor, alpha));
                }
            }
            // A cycle lasts 1.06 seconds, with the caret shown for the first 0.53: at 0.4 it is
            // drawn, at 0.7 hidden, and at 1.2 (0.14 into the next cycle) drawn again. The
            // selection above does not blink.
            if (f._blink % 1.06f > 0.53f) return;
            var c = layout.CaretAt(f._caret);
            float h = c.Height > 0 ? c.Height : TextMeasure.LineHeight(label.FontSize);
            // Centres the caret on its position and insets it by a tenth of the line height at top
            // and bottom: a height of 40 at scale 1 gives a bar 32 tall, starting 4 down.
            list.Rect(new Rect(origin.X + c.X * k - f.CaretWidth * k / 2, origin.Y + c.Y * k + h * k * 0.1f, f.CaretWidth * k, h * k * 0.8f),
                Faded(f.CaretColor, alpha), f.CaretWidth * k / 2);
        }
    }
}
