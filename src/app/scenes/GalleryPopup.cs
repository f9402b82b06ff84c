/*
 * Show builds a new canvas on each call and keeps no reference to it; the button's listener
 * captures that canvas and destroys it, taking the blocker and window along.
 */
namespace Vextrel.App;

/// <summary>A modal window built in code over a dimming blocker: title, text and a close button.</summary>
internal static class GalleryPopup
{
    public static void Show(string title, string text)
    {
        var canvas = UiBuilder.CreateCanvas("Popup Canvas", 100);
        var root = canvas.RectTransform;
        var dim = UiBuilder.CreateImage("Blocker", root, new Color(0.03f, 0.04f, 0.12f, 0.55f));
        dim.RectTransform.Stretch();
        var window = UiBuilder.CreateImage("Window", root, Color.White, 56);
        window.ShadowColor = new Color(0, 0, 0, 0.35f);
        window.ShadowBlur = 48;
        window.RectTransform.SizeDelta = new Vector2(860, 0);
        UiBuilder.StackVertically(window.RectTransform, new Padding(60, 60, 56, 56), 30);
        var heading = UiBuilder.CreateLabel("Title", window.RectTransform, title, 64, UiBuilder.TextDark);
        heading.Bold = true;
        UiBuilder.CreateLabel("Content", window.RectTransform, text, 40, UiBuilder.TextMuted);
        var ok = UiBuilder.CreateButton("GO", window.RectTransform, "GO", Color.FromHex("#2FCB6B"), 50);
        ok.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 130;
        ok.OnClick.AddListener(() => SceneObject.Destroy(canvas.SceneObject));
        // The small scale must be set before the tween, which grows from it to full size. OutBack
        // overshoots a little before settling, and unscaled time lets the window open even while
        // game time is stopped.
        window.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        window.Transform.ScaleTo(new Vector3(1, 1, 1), 0.22f).SetEase(Ease.OutBack).SetUnscaled();
    }
}
