/*
 * Turns a value type into a small input widget that is read and written through boxed objects.
 * Create picks a builder by type, and the Read and Show delegates it returns close over the
 * widget, so a caller need not know which kind it holds. Text and number fields pass through
 * Format and Parse, which both use the invariant culture, so a shown number reads back under any
 * device locale. Initial supplies a starting value that Create can take.
 */
using System.Globalization;

namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>
/// The input control for one value type of the commands panel: a toggle for booleans, number and text fields, a
/// dropdown for enumerations; other types get no control and read as null.
/// </summary>
internal sealed class ValueControl
{
    public SceneObject? Object { get; private init; }
    public Func<object?> Read { get; private init; } = () => null;
    public Action<object?> Show { get; private init; } = _ => { };

    /// <summary>
    /// These arrays drive Supports, Create and Initial, but Parse has its own branch per type: a
    /// type added here alone would get a field whose Read throws.
    /// </summary>
    static readonly Type[] Integers = [typeof(uint), typeof(int), typeof(long), typeof(ulong)];
    static readonly Type[] Decimals = [typeof(float), typeof(double), typeof(decimal)];

    public static bool Supports(Type type) =>
        type == typeof(bool) || type == typeof(string) || type.IsEnum || Integers.Contains(type) || Decimals.Contains(type);

    public static ValueControl Create(Type type, RectTransform parent, object? initial)
    {
        if (type == typeof(bool)) return Toggle(parent, initial is true);
        if (type.IsEnum) return Dropdown(type, parent, initial);
        if (Integers.Contains(type)) return Field(type, parent, initial, InputContentType.IntegerNumber);
        if (Decimals.Contains(type)) return Field(type, parent, initial, InputContentType.DecimalNumber);
        if (type == typeof(string)) return Field(type, parent, initial, InputContentType.Standard);
        return new ValueControl();
    }

    static ValueControl Toggle(RectTransform parent, bool initial)
    {
        // The captured local is the real state, shared by the click handler, Read and Show; the
        // label only mirrors it, so each change must set both.
        bool value = initial;
        var button = InGameConsoleCommandsPanel.CreateButton(parent, Text(value), InGameConsoleCommandsPanel._boolToggleTextColor,
            InGameConsoleCommandsPanel._boolToggleBGColor);
        var label = button.GetComponentInChildren<Label>(true)!;
        button.OnClick.AddListener(() => label.Text = Text(value = !value));
        return new ValueControl
        {
            Object = button.SceneObject,
            Read = () => value,
            Show = v => label.Text = Text(value = v is true),
        };
    }

    static string Text(bool value) => value ? "True" : "False";

    static ValueControl Field(Type type, RectTransform parent, object? initial, InputContentType contentType)
    {
        var field = InGameConsoleCommandsPanel.CreateInputField(parent, contentType);
        field.SetTextWithoutNotify(Format(initial));
        // Parsing happens when Read is called, not while typing, so an empty or half-typed number
        // throws there.
        return new ValueControl
        {
            Object = field.SceneObject,
            Read = () => Parse(type, field.Text),
            Show = v => field.SetTextWithoutNotify(Format(v)),
        };
    }

    static ValueControl Dropdown(Type type, RectTransform parent, object? initial)
    {
        var names = Enum.GetNames(type);
        var dropdown = InGameConsoleCommandsPanel.CreateDropdown(parent, names);
        void Select(object? v)
        {
            // A value without a name of its own, such as an undefined 7, gives -1 here and is
            // clamped to the first entry.
            int index = v == null ? 0 : Array.IndexOf(names, v.ToString());
            dropdown.Value = Math.Max(0, index);
        }
        Select(initial);
        return new ValueControl
        {
            Object = dropdown.SceneObject,
            Read = () => names.Length == 0 ? null : Enum.Parse(type, names[dropdown.Value]),
            Show = Select,
        };
    }

    public static string Format(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The text as a value of <paramref name="type"/>; a text that is not one fails with a format error.</summary>
    public static object Parse(Type type, string text)
    {
        // Float style accepts "1e3" but no group separators, so "1,5" fails instead of becoming
        // 15. Integers out of range, such as "-1" for uint, throw OverflowException.
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(uint)) return uint.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(ulong)) return ulong.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, inv);
        if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, inv);
        if (type == typeof(decimal)) return decimal.Parse(text, NumberStyles.Float, inv);
        throw new FormatException($"{type.Name} has no text form in the console.");
    }

    /// <summary>Where a parameter's control starts: its declared default, else false, the first name, 0 or empty.</summary>
    public static object? Initial(Type type, bool hasDefault, object? declaredDefault)
    {
        // Reflection reports a missing default as DBNull; a declared null also falls through, so a
        // string parameter defaulting to null starts as "".
        if (hasDefault && declaredDefault != null && declaredDefault is not DBNull) return declaredDefault;
        if (type == typeof(bool)) return false;
        // Values come sorted by unsigned magnitude, not declaration order, which matches index 0
        // of the dropdown's names.
        if (type.IsEnum) return Enum.GetValues(type).Length > 0 ? Enum.GetValues(type).GetValue(0) : null;
        // A boxed int serves all number types, because Format turns it into "0" and Read parses
        // that into the actual type.
        if (Integers.Contains(type) || Decimals.Contains(type)) return 0;
        return type == typeof(string) ? "" : null;
    }
}
