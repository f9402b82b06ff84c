namespace Vextrel.Game;

/// <summary>
/// Rounded boxes for the GUI pass without a new style per box: every command keeps its style until the frame is
/// drawn, so each box of a frame takes its own style from a ring that is reused from one frame to the next.
/// </summary>
internal static class GuiShapes
{
    static readonly GuiStyle[] _styles = CreateStyles(256);
    static long _frame = -1;
    static int _next;

    static GuiStyle[] CreateStyles(int n)
    {
        var styles = new GuiStyle[n];
        for (int i = 0; i < n; i++) styles[i] = new GuiStyle();
        return styles;
    }

    public static void RoundBox(Rect rect, Color color, float cornerRadius)
    {
        if (_frame != Clock.FrameCount) { _frame = Clock.FrameCount; _next = 0; }
        var style = _styles[_next];
        _next = (_next + 1) % _styles.Length;
        style.Background = color;
        style.CornerRadius = cornerRadius;
        Gui.Label(rect, string.Empty, style);
    }
}

/// <summary>The colours of the game's screens.</summary>
internal static class Palette
{
    public static readonly Color Green = Color.FromHex("#33C24D");
    public static readonly Color BarGreen = Color.FromHex("#5CE65C");
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color Blue = Color.FromHex("#3DA5FF");
    public static readonly Color Gold = Color.FromHex("#FFB833");
    public static readonly Color Grey = Color.FromHex("#8A8F99");
}
