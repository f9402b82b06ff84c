/*
 * Draws a pill-shaped button and reports in the same call whether a touch began inside it this
 * frame, so callers draw and react in one condition.
 */
namespace Vextrel.Game;

/// <summary>A rounded button drawn in the GUI pass; pressed when a touch begins inside it.</summary>
internal static class GuiButton
{
    static readonly GuiStyle _label = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };

    public static bool Draw(Rect rect, string text, Color color, float fontSize)
    {
        // The shadow goes first, lower by 0.18 of the font size (7.2 for 40), so the button covers
        // it.
        GuiShapes.RoundBox(rect with { Y = rect.Y + fontSize * 0.18f }, new Color(0, 0, 0, 0.25f), rect.Height / 2);
        GuiShapes.RoundBox(rect, color, rect.Height / 2);
        _label.FontSize = fontSize;
        Gui.Label(rect, text, _label);
        return WasPressed(rect);
    }

    public static bool WasPressed(Rect rect)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && rect.Contains(t.Position)) return true;
        }
        return false;
    }
}
