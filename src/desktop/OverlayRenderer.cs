using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Draws the immediate-mode GUI's commands over the scene.</summary>
internal sealed class OverlayRenderer
{
    readonly Fonts _fonts;

    public OverlayRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw()
    {
        foreach (var cmd in Gui.Commands)
        {
            switch (cmd.Kind)
            {
                case GuiCommandKind.Box:
                    DrawBox(cmd.Rect, cmd.Color, cmd.Style?.CornerRadius ?? 0);
                    break;
                case GuiCommandKind.Text:
                    DrawText(cmd.Rect, cmd.Text ?? "", cmd.Style ?? Gui.DefaultLabel);
                    break;
            }
        }
    }

    public static void DrawBox(Rect r, Color color, float radius)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0) Raylib.DrawRectangleRec(rect, SceneRenderer.ToRl(color));
        else Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2 / MathF.Min(r.Width, r.Height), 0f, 1f), 12, SceneRenderer.ToRl(color));
    }

    public void DrawText(Rect r, string text, GuiStyle style)
    {
        var font = _fonts.Get(style.Bold);
        float size = style.FontSize, spacing = Fonts.Spacing(size);
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        float x = style.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.X + (r.Width - m.X) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - m.X,
            _ => r.X,
        };
        float y = style.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Y + (r.Height - m.Y) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMax - m.Y,
            _ => r.Y,
        };
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, SceneRenderer.ToRl(style.TextColor));
    }
}
