/*
 * Holds the colours, sizes and text styles that the tool's drawing code reads, all scaled by one
 * Unit. Refresh works out the scale from the screen and rebuilds the styles from the current GUI
 * skin. Until it has run once, the styles are bare defaults and Unit is 1.
 */
namespace Vextrel.Game;

/// <summary>The look shared by the tuning tool's windows, scaled with the smaller screen side (540 pixels = 1).</summary>
internal sealed class ToolLook
{
    public static readonly Color WindowColor = new(0.07f, 0.08f, 0.11f, 0.97f);
    public static readonly Color TitleColor = new(0.16f, 0.36f, 0.78f, 1f);
    public static readonly Color BackTitleColor = new(0.22f, 0.25f, 0.32f, 1f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.04f);
    public static readonly Color SelectedColor = new(0.24f, 0.5f, 1f, 0.45f);
    public static readonly Color Muted = new(0.58f, 0.62f, 0.7f);
    public static readonly Color Good = new(0.45f, 0.9f, 0.55f);
    public static readonly Color Bad = new(1f, 0.42f, 0.42f);

    /// <summary>
    /// Starts below any scale Refresh can compute, so the first call builds the styles.
    /// </summary>
    float _scale = -1;

    public float Unit { get; private set; } = 1;
    /// <summary>
    /// Computed from Unit on each read, so row height and padding follow a new scale without being
    /// stored.
    /// </summary>
    public float RowHeight => 30 * Unit;
    public float Pad => 6 * Unit;
    public GuiStyle Title { get; private set; } = new();
    public GuiStyle Label { get; private set; } = new();
    public GuiStyle MutedLabel { get; private set; } = new();
    public GuiStyle Field { get; private set; } = new();
    public GuiStyle Button { get; private set; } = new();
    public GuiStyle SmallButton { get; private set; } = new();
    public GuiStyle Toggle { get; private set; } = new();

    /// <summary>Makes the styles again when the screen's size changed.</summary>
    public void Refresh()
    {
        // The scale never drops below 1: a 1080 by 1920 screen gives 2, while one 400 wide still
        // gives 1.
        float unit = MathF.Max(1f, MathF.Min(Screen.Width, Screen.Height) / 540f);
        // An unchanged scale keeps the existing style objects, so calling this repeatedly is
        // cheap.
        if (unit == _scale) return;
        _scale = Unit = unit;
        var skin = Gui.Skin;
        Title = new GuiStyle(skin.Label) { FontSize = 17 * unit, Bold = true, WordWrap = false, Alignment = TextAnchor.MiddleLeft, Padding = new Padding(8 * unit, 8 * unit, 0, 0) };
        Label = new GuiStyle(skin.Label) { FontSize = 14 * unit, WordWrap = false, Alignment = TextAnchor.MiddleLeft, RichText = false, Padding = new Padding(4 * unit, 2 * unit, 0, 0) };
        // Copies Label, as SmallButton copies Button, so the base style has to be built first to
        // pass on the new font size and padding.
        MutedLabel = new GuiStyle(Label) { Normal = { TextColor = Muted } };
        Field = new GuiStyle(skin.TextField) { FontSize = 14 * unit, CornerRadius = 4 * unit, Padding = new Padding(6 * unit, 6 * unit, 2 * unit, 2 * unit) };
        Button = new GuiStyle(skin.Button) { FontSize = 14 * unit, CornerRadius = 6 * unit, Padding = new Padding(6 * unit, 6 * unit, 2 * unit, 2 * unit) };
        SmallButton = new GuiStyle(Button) { FontSize = 13 * unit, Bold = false };
        Toggle = new GuiStyle(skin.Toggle) { FontSize = 14 * unit, Padding = new Padding(26 * unit, 4 * unit, 2 * unit, 2 * unit) };
    }
}
