using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// What the window shows in its very first frame, before the engine has booted and the first scene is built: a
/// gradient in the menu's colours with the title and its badge, so the player never looks at a black window.
/// </summary>
public sealed record SplashScreen(string Title, string Badge, Color Top, Color Bottom, Color BadgeColor)
{
    readonly DrawList _list = new();
    readonly TextLayout _title = new(), _badge = new();

    /// <summary>The gradient alone, drawn the moment the window opens, before the fonts are loaded.</summary>
    internal void DrawBackground()
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SceneRenderer.ToRl(Top), SceneRenderer.ToRl(Bottom));
        Raylib.EndDrawing();
    }

    internal void Draw(OverlayRenderer overlay)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float k = MathF.Min(w / 540f, h / 800f);
        _list.Clear();
        _list.Shape(UiShape.VerticalGradient, new Rect(0, 0, w, h), Top, 0, 0, Bottom);
        float titleSize = 92 * k;
        var titleRect = new Rect(0, h * 0.36f - titleSize / 2, w, titleSize * 1.2f);
        _title.Build(Title, false, titleSize, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter, false, titleRect.Width, titleRect.Height);
        _list.Text(_title, titleRect.Min, 1f, 1f);
        var badge = new Rect(w / 2 - 50 * k, titleRect.YMax + 8 * k, 100 * k, 50 * k);
        _list.Rect(badge, BadgeColor, 25 * k);
        _badge.Build(Badge, false, 36 * k, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter, false, badge.Width, badge.Height);
        _list.Text(_badge, badge.Min, 1f, 1f);
        overlay.Draw(_list);
    }
}
