namespace Vextrel.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Look of an immediate-mode GUI element.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 18;
    public Color TextColor { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    public Color? Background { get; set; }
    public float CornerRadius { get; set; }
    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}

public enum GuiCommandKind { Box, Text }

/// <summary>One drawing command of the GUI pass, in screen pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text, GuiStyle? Style);

/// <summary>Immediate-mode GUI: components call it from their GUI pass; the backend draws the collected commands over everything.</summary>
public static class Gui
{
    static readonly List<GuiCommand> _commands = new(256);
    public static readonly GuiStyle DefaultLabel = new();

    public static IReadOnlyList<GuiCommand> Commands => _commands;
    public static bool InPass { get; private set; }

    internal static void BeginPass()
    {
        _commands.Clear();
        InPass = true;
    }

    internal static void EndPass() => InPass = false;

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= DefaultLabel;
        if (style.Background is Color bg) _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, bg, null, style));
        _commands.Add(new GuiCommand(GuiCommandKind.Text, rect, style.TextColor, text, style));
    }

    public static void Box(Rect rect, Color color, float cornerRadius = 0f) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, color, null, cornerRadius > 0 ? new GuiStyle { CornerRadius = cornerRadius } : null));
}
