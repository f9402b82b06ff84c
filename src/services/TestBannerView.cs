/*
 * Draws the banner and reports taps on it for as long as the Visible callback says so. OnFrame and
 * OnGui both ask Visible and both use BannerRect, so the area that takes taps matches the strip
 * drawn.
 */
namespace Quorvex.Services;

/// <summary>The local test banner: a 320 by 50 point strip centred at the bottom of the screen.</summary>
internal sealed class TestBannerView : Component
{
    internal Func<bool> Visible = () => false;
    internal Action? Clicked;
    internal string Network = "";

    static readonly GuiStyle Text = new() { Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.12f, 0.14f, 0.22f), Bold = true };
    string? _label;

    internal static Rect BannerRect
    {
        get
        {
            // One point is one pixel at 160 dpi; at 320 dpi the strip is 640 by 100 pixels, with
            // its width capped at the screen's.
            float px = Screen.Dpi / 160f;
            float bw = MathF.Min(Screen.Width, 320 * px), bh = 50 * px;
            return new Rect((Screen.Width - bw) / 2, Screen.Height - bh, bw, bh);
        }
    }

    protected override void OnFrame()
    {
        if (!Visible()) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended && BannerRect.Contains(touch.Position)) Clicked?.Invoke();
        }
    }

    protected override void OnGui()
    {
        if (!Visible()) return;
        var r = BannerRect;
        Gui.Box(r, new Color(0.93f, 0.95f, 1f));
        Gui.Box(new Rect(r.X, r.Y, r.Width, 2), new Color(0.33f, 0.78f, 1f));
        Text.FontSize = r.Height * 0.36f;
        // Built at the first visible draw and then kept, so Network must be set before that.
        _label ??= $"Test banner - {Network}";
        Gui.Label(r, _label, Text);
    }
}
