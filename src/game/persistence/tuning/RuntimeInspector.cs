/*
 * Draws an editor for whatever object was given to Inspect, redone from scratch on every GUI pass.
 * Draw opens a scroll view and walks the object's public fields found by reflection, taking each
 * row from NextRow, which moves a shared cursor down the content. TryEdit picks the control for a
 * field's type and hands back a changed value, which the caller writes into the owner. Text being
 * typed lives in _edits between passes, because the value itself may not be able to represent it
 * yet. Fold states live in _open under the same kind of key.
 */
using System.Globalization;
using System.Reflection;

namespace Vextrel.Game;

/// <summary>
/// Shows the public fields of one object and edits them in place: numbers and texts in text fields (a value that parses
/// is written at once), switches as check boxes, enumerations as a button that steps through the names, arrays folded
/// with a row per element. A scene object shows its name, active flag and local position, then each component's fields.
/// </summary>
public sealed class RuntimeInspector : Component
{
    /// <summary>
    /// Index is -1 for a whole member, the position for an array element, and 0 to 2 for a vector's
    /// X, Y and Z. An element's Owner is the array, not the object holding it.
    /// </summary>
    readonly record struct Key(object Owner, string Member, int Index);

    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    /// <summary>
    /// Text typed into a field that is still shown instead of the formatted value. EditText and
    /// EditNumber decide when an entry is dropped.
    /// </summary>
    readonly Dictionary<Key, string> _edits = new();
    /// <summary>
    /// Unfolded components and arrays. Inspect leaves this alone, so going back to an object finds
    /// the same sections open.
    /// </summary>
    readonly HashSet<Key> _open = new();
    Vector2 _scroll;
    /// <summary>
    /// Measured at the end of one pass and used by the next, since the height is known only after
    /// the rows have been walked.
    /// </summary>
    float _contentHeight;
    float _y, _width;
    /// <summary>
    /// The band of content that gets controls, in the same scrolled coordinates as _y.
    /// </summary>
    Rect _visible;

    public object? Target { get; private set; }
    public string Title { get; private set; } = "";

    /// <summary>Inspects <paramref name="target"/> (nothing when null), titled <paramref name="title"/> or the target's type.</summary>
    public void Inspect(object? target, string? title = null)
    {
        // Only a different object resets the state. Inspecting the same one again keeps half-typed
        // text and the scroll position.
        if (!ReferenceEquals(Target, target)) { _edits.Clear(); _scroll = Vector2.Zero; }
        Target = target;
        Title = title ?? (target is SceneObject so ? so.Name : target?.GetType().Name ?? "");
    }

    /// <summary>Draws the fields into <paramref name="area"/> (screen pixels) for this GUI pass.</summary>
    internal void Draw(Rect area, ToolLook look)
    {
        // Inspect(null) clears Target, so a destroyed object falls straight into the "Nothing
        // selected" branch below.
        if (Target is SceneObject { IsDestroyed: true }) Inspect(null);
        if (Target == null)
        {
            Gui.Label(new Rect(area.X + look.Pad, area.Y + look.Pad, area.Width - 2 * look.Pad, look.RowHeight), "Nothing selected", look.MutedLabel);
            return;
        }
        float bar = Gui.Skin.VerticalScrollbar.FixedWidth;
        _width = area.Width - bar - look.Pad;
        _scroll = Gui.BeginScrollView(area, _scroll, new Rect(0, 0, _width, _contentHeight));
        // One row of slack on each side: with a scroll of 100, an area 300 high and rows of 30,
        // the band runs from 70 to 430.
        _visible = new Rect(0, _scroll.Y - look.RowHeight, _width, area.Height + 2 * look.RowHeight);
        _y = look.Pad / 2;
        if (Target is SceneObject obj) DrawSceneObject(obj, look);
        else DrawFields(Target, 0, look);
        _contentHeight = _y + look.Pad;
        Gui.EndScrollView();
    }

    /// <summary>
    /// Reserves the next row and tells whether it needs drawing. The cursor moves on for hidden
    /// rows too, so positions and the content height do not depend on the scroll. At Unit 1 the
    /// rows start at 3, 35, 67 and so on.
    /// </summary>
    bool NextRow(ToolLook look, out Rect row)
    {
        row = new Rect(0, _y, _width, look.RowHeight);
        _y += look.RowHeight + 2 * look.Unit;
        return row.YMax >= _visible.Y && row.Y <= _visible.YMax;
    }

    /// <summary>
    /// Reflection runs once per type; the result, inherited public fields included, is shared by
    /// all inspectors.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        if (!FieldsByType.TryGetValue(type, out var fields))
        {
            fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            FieldsByType[type] = fields;
        }
        return fields;
    }

    void DrawSceneObject(SceneObject obj, ToolLook look)
    {
        if (NextRow(look, out var row))
        {
            var (label, value) = Split(row, 0, look);
            Gui.Label(label, "name", look.Label);
            var name = EditText(new Key(obj, "name", -1), value, obj.Name, look);
            // The title follows the rename at once, without another call to Inspect.
            if (name != null) { obj.Name = name; Title = name; }
        }
        if (NextRow(look, out row))
        {
            bool active = Gui.Toggle(row, obj.ActiveSelf, "active", look.Toggle);
            if (active != obj.ActiveSelf) obj.SetActive(active);
        }
        if (NextRow(look, out row))
        {
            var (label, value) = Split(row, 0, look);
            Gui.Label(label, "position", look.Label);
            // EditVector changes this local copy, so the position has to be assigned back, and
            // that happens only when an axis was edited.
            var p = obj.Transform.LocalPosition;
            if (EditVector(new Key(obj, "position", -1), value, ref p, look)) obj.Transform.LocalPosition = p;
        }
        foreach (var component in obj.Components)
        {
            if (component is RectTransform) continue;
            var key = new Key(component, "", -1);
            // Read before the button can change it, so a click shows its effect in the next pass.
            // The fields are drawn by this flag even when the header row itself is scrolled out of
            // view.
            bool open = _open.Contains(key);
            if (NextRow(look, out row) && Gui.Button(row, (open ? "v  " : ">  ") + component.GetType().Name, Header(look)))
            {
                if (open) _open.Remove(key); else _open.Add(key);
            }
            if (open) DrawFields(component, 1, look);
        }
    }

    GuiStyle? _header;
    /// <summary>
    /// Built once and kept until the button font size differs, which is how a change of scale
    /// reaches it.
    /// </summary>
    GuiStyle Header(ToolLook look)
    {
        if (_header == null || _header.FontSize != look.Button.FontSize)
            _header = new GuiStyle(look.Button) { Alignment = TextAnchor.MiddleLeft, Normal = { Background = new Color(0.2f, 0.23f, 0.3f, 1f), TextColor = Color.White } };
        return _header;
    }

    /// <summary>
    /// Arrays branch off before NextRow because DrawArray reserves its own rows. For other fields a
    /// hidden row is skipped before its value is read.
    /// </summary>
    void DrawFields(object owner, int depth, ToolLook look)
    {
        foreach (var field in FieldsOf(owner.GetType()))
        {
            var type = field.FieldType;
            if (type.IsArray) { DrawArray(owner, field, depth, look); continue; }
            if (!NextRow(look, out var row)) continue;
            if (type == typeof(bool))
            {
                // A check box carries its own label, so it takes the whole indented row instead of
                // going through Split.
                bool was = (bool)field.GetValue(owner)!;
                bool now = Gui.Toggle(Indent(row, depth, look), was, field.Name, look.Toggle);
                if (now != was) field.SetValue(owner, now);
                continue;
            }
            var (label, value) = Split(row, depth, look);
            Gui.Label(label, Fit(field.Name, label.Width, look.Label), look.Label);
            var current = field.GetValue(owner);
            if (TryEdit(new Key(owner, field.Name, -1), value, type, current, look, out var changed)) field.SetValue(owner, changed);
        }
    }

    /// <summary>
    /// Draws a header with the length and the "-" and "+" buttons, then one row per element when
    /// unfolded. A null array shows as [0], and "+" turns it into an array of one.
    /// </summary>
    void DrawArray(object owner, FieldInfo field, int depth, ToolLook look)
    {
        var array = field.GetValue(owner) as Array;
        var element = field.FieldType.GetElementType()!;
        var key = new Key(owner, field.Name, -1);
        bool open = _open.Contains(key);
        if (NextRow(look, out var row))
        {
            var r = Indent(row, depth, look);
            // At Unit 1 each button is 36 wide with gaps of 6, so the header button gives up 84 on
            // the right.
            float b = look.RowHeight * 1.2f;
            if (Gui.Button(new Rect(r.X, r.Y, r.Width - 2 * (b + look.Pad), r.Height), $"{(open ? "v" : ">")} {field.Name} [{array?.Length ?? 0}]", Header(look)))
            {
                if (open) _open.Remove(key); else _open.Add(key);
            }
            // The length check keeps "-" on an empty or null array from asking for a length of -1.
            if (Gui.Button(new Rect(r.XMax - 2 * b - look.Pad, r.Y, b, r.Height), "-", look.Button) && array is { Length: > 0 })
                field.SetValue(owner, Resized(array, element, array.Length - 1));
            if (Gui.Button(new Rect(r.XMax - b, r.Y, b, r.Height), "+", look.Button))
                field.SetValue(owner, Resized(array, element, (array?.Length ?? 0) + 1));
            // Resizing stores a new array in the field, so it is read again; otherwise the rows
            // below would edit the replaced one.
            array = field.GetValue(owner) as Array;
        }
        if (!open || array == null) return;
        for (int i = 0; i < array.Length; i++)
        {
            if (!NextRow(look, out row)) continue;
            var (label, value) = Split(row, depth + 1, look);
            Gui.Label(label, i.ToString(CultureInfo.InvariantCulture), look.MutedLabel);
            // Writes into the array in place. As the key holds the array, a resized one starts
            // without pending text.
            if (TryEdit(new Key(array, field.Name, i), value, element, array.GetValue(i), look, out var changed)) array.SetValue(changed, i);
        }
    }

    /// <summary>
    /// Copies the part both lengths share: going from 3 to 2 drops the last element, from 3 to 4
    /// adds one with the element type's default.
    /// </summary>
    static Array Resized(Array? array, Type element, int length)
    {
        var resized = Array.CreateInstance(element, length);
        if (array != null) Array.Copy(array, resized, Math.Min(array.Length, length));
        // New text entries start empty rather than null, as the scene data has them.
        if (element == typeof(string))
            for (int i = array?.Length ?? 0; i < length; i++) resized.SetValue("", i);
        return resized;
    }

    /// <summary>
    /// Holds one entry per text, with the width it was last fitted to; a new width replaces it.
    /// This spares measuring the text on every pass.
    /// </summary>
    readonly Dictionary<string, (float Width, string Text)> _fitted = new();

    /// <summary><paramref name="text"/>, shortened with an ellipsis to fit <paramref name="width"/>; remembered per width.</summary>
    string Fit(string text, float width, GuiStyle style)
    {
        if (_fitted.TryGetValue(text, out var f) && f.Width == width) return f.Text;
        var fitted = text;
        if (Gui.CalcWidth(text, style) > width)
        {
            // Drops one character at a time until the text with its dots fits. At least one
            // character stays, even if that is still too wide.
            int n = text.Length;
            while (n > 1 && Gui.CalcWidth(string.Concat(text.AsSpan(0, n), "..."), style) > width) n--;
            fitted = string.Concat(text.AsSpan(0, n), "...");
        }
        _fitted[text] = (width, fitted);
        return fitted;
    }

    /// <summary>
    /// Moves the left edge by 14 units per depth and narrows the row equally, so right edges stay
    /// aligned at every depth.
    /// </summary>
    static Rect Indent(Rect row, int depth, ToolLook look) => new(row.X + depth * 14 * look.Unit, row.Y, row.Width - depth * 14 * look.Unit, row.Height);

    /// <summary>
    /// Halves what the indent leaves: a row 300 wide at depth 1 and Unit 1 gives two parts of 143,
    /// starting at 14 and 157.
    /// </summary>
    static (Rect Label, Rect Value) Split(Rect row, int depth, ToolLook look)
    {
        var r = Indent(row, depth, look);
        float labelWidth = r.Width * 0.5f;
        return (new Rect(r.X, r.Y, labelWidth, r.Height), new Rect(r.X + labelWidth, r.Y, r.Width - labelWidth, r.Height));
    }

    /// <summary>
    /// Returns true only when there is a new value for the caller to store. Types without an editor
    /// show their text read-only.
    /// </summary>
    bool TryEdit(Key key, Rect rect, Type type, object? current, ToolLook look, out object? changed)
    {
        changed = null;
        if (type.IsEnum)
        {
            // Holds the enumeration's values, despite its name. A current value that is not
            // defined gives index -1, so the next click picks the first; from the last of three,
            // (2 + 1) % 3 wraps to 0.
            var names = Enum.GetValues(type);
            int index = Array.IndexOf(names, current);
            if (!Gui.Button(rect, current?.ToString() ?? "", look.SmallButton)) return false;
            changed = names.GetValue((index + 1) % names.Length);
            return true;
        }
        if (type == typeof(string))
        {
            var text = EditText(key, rect, (string?)current ?? "", look);
            changed = text;
            return text != null;
        }
        if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long))
        {
            if (!EditNumber(key, rect, type, current!, look, out var number)) return false;
            changed = number;
            return true;
        }
        if (type == typeof(Vector3))
        {
            var v = (Vector3)current!;
            if (!EditVector(key, rect, ref v, look)) return false;
            changed = v;
            return true;
        }
        if (type == typeof(Color))
        {
            var c = (Color)current!;
            var text = EditText(key, rect, c.ToHex(), look);
            // Unfinished text such as "#3D8" is not written, but EditText keeps it on show so
            // typing can go on.
            if (text == null || !TryParseColor(text, out var parsed)) return false;
            changed = parsed;
            return true;
        }
        Gui.Label(rect, current?.ToString() ?? "null", look.MutedLabel);
        return false;
    }

    static bool TryParseColor(string text, out Color color)
    {
        color = default;
        var t = text.Trim();
        // Accepts "#" with 6 or 8 hex digits, so FromHex is called only with text of that shape.
        if (t.Length is not (7 or 9) || t[0] != '#' || !t.AsSpan(1).ToString().All(Uri.IsHexDigit)) return false;
        color = Color.FromHex(t);
        return true;
    }

    /// <summary>A text field for a text value; the new text when it was changed in this pass, else null.</summary>
    string? EditText(Key key, Rect rect, string current, ToolLook look)
    {
        var shown = _edits.TryGetValue(key, out var pending) ? pending : current;
        var typed = Gui.TextField(rect, shown, look.Field);
        // Once the value has caught up with the pending text the entry goes, and the field follows
        // the value again.
        if (typed == shown) { if (pending != null && pending == current) _edits.Remove(key); return null; }
        _edits[key] = typed;
        return typed;
    }

    /// <summary>
    /// A text field for a number. What is typed stays as typed while it describes the value (so "1." can become "1.5");
    /// a text that parses is written at once; the field follows the value when the game changes it.
    /// </summary>
    bool EditNumber(Key key, Rect rect, Type type, object current, ToolLook look, out object value)
    {
        // Gives the out parameter a value for the early returns; callers use it only on true.
        value = current;
        var text = Format(current);
        if (_edits.TryGetValue(key, out var pending))
        {
            // Pending "1.5" while the value is now 2 means something else changed it, so the text
            // is dropped. Pending "1." with a value of 1, or text that does not parse, stays.
            if (TryParse(pending, type, out var typedValue) && !Equals(typedValue, current)) _edits.Remove(key);
            else text = pending;
        }
        var typed = Gui.TextField(rect, text, look.Field);
        if (typed == text) return false;
        // Stored before parsing, so "-" or an empty field survives to the next pass although
        // nothing is written.
        _edits[key] = typed;
        if (!TryParse(typed, type, out var parsed) || Equals(parsed, current)) return false;
        value = parsed;
        return true;
    }

    bool EditVector(Key key, Rect rect, ref Vector3 v, ToolLook look)
    {
        // Two gaps of 2 units separate three equal fields: a width of 200 at Unit 1 gives about
        // 65.3 each.
        float w = (rect.Width - 2 * look.Unit * 2) / 3;
        bool changed = false;
        for (int i = 0; i < 3; i++)
        {
            var part = new Rect(rect.X + i * (w + 2 * look.Unit), rect.Y, w, rect.Height);
            float c = i == 0 ? v.X : i == 1 ? v.Y : v.Z;
            if (!EditNumber(key with { Index = i }, part, typeof(float), c, look, out var n)) continue;
            changed = true;
            if (i == 0) v.X = (float)n; else if (i == 1) v.Y = (float)n; else v.Z = (float)n;
        }
        return changed;
    }

    /// <summary>
    /// Rounding affects only the display: 0.123456 shows as 0.1235, and the value stays exact until
    /// someone types. The invariant culture matches TryParse.
    /// </summary>
    static string Format(object value) => value switch
    {
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.######", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// The last branch treats any other type as float. Overflow fails, such as "3000000000" for an
    /// int, and so do infinities and NaN. The out value means something only when the result is
    /// true.
    /// </summary>
    static bool TryParse(string text, Type type, out object value)
    {
        const NumberStyles Number = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        bool ok;
        if (type == typeof(int)) { ok = int.TryParse(text, NumberStyles.Integer, c, out var i); value = i; }
        else if (type == typeof(long)) { ok = long.TryParse(text, NumberStyles.Integer, c, out var l); value = l; }
        else if (type == typeof(double)) { ok = double.TryParse(text, Number, c, out var d) && double.IsFinite(d); value = d; }
        else { ok = float.TryParse(text, Number, c, out var f) && float.IsFinite(f); value = f; }
        return ok;
    }
}
