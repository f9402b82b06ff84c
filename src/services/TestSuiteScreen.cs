/*
 * Shows a text report over the whole screen until Close is pressed. OnFrame fetches the text from
 * the Describe callback twice a second and OnGui draws the stored copy, so drawing never calls
 * Describe itself.
 */
using System.Text;

namespace Quorvex.Services;

/// <summary>The local mediation service's test suite: what each ad unit holds and how the service is set up, over the game.</summary>
internal sealed class TestSuiteScreen : Component
{
    internal Func<string> Describe = () => "";
    static readonly GuiStyle Title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    static readonly GuiStyle Body = new() { TextColor = new Color(0.85f, 0.88f, 0.97f), WordWrap = true, Padding = new Padding(16) };
    static readonly GuiStyle CloseButton = new(Gui.Skin.Button) { CornerRadius = 16 };
    string _text = "";
    /// <summary>
    /// Starts at zero, so the first frame fetches the text without waiting half a second.
    /// </summary>
    float _refresh;

    internal static TestSuiteScreen Create()
    {
        var canvas = UiBuilder.CreateCanvas("QuorvexTestSuite", short.MaxValue);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        UiBuilder.CreateImage("TouchBlocker", canvas.RectTransform, Color.Clear).RectTransform.Stretch();
        return canvas.SceneObject.AddComponent<TestSuiteScreen>();
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the report refreshing even when game time is slowed or stopped.
        _refresh -= Clock.UnscaledDeltaTime;
        if (_refresh > 0) return;
        _refresh = 0.5f;
        _text = Describe();
    }

    protected override void OnGui()
    {
        // The layout is designed for 540 by 960 and scaled by the tighter side: 1080 by 1920 gives
        // 2, while 1920 by 1080 gives 1.125.
        float w = Screen.Width, h = Screen.Height, k = MathF.Min(w / 540f, h / 960f);
        Gui.Box(new Rect(0, 0, w, h), new Color(0.06f, 0.07f, 0.12f));
        Title.FontSize = 32 * k;
        Gui.Label(new Rect(0, Screen.SafeArea.Y + 24 * k, w, 56 * k), "Mediation test suite", Title);
        Body.FontSize = 19 * k;
        // The panel ends 120 units above the bottom edge, which leaves 24 units between it and the
        // Close button.
        Gui.Box(new Rect(24 * k, 110 * k, w - 48 * k, h - 230 * k), new Color(1f, 1f, 1f, 0.06f), 14 * k);
        Gui.Label(new Rect(24 * k, 110 * k, w - 48 * k, h - 230 * k), _text, Body);
        CloseButton.FontSize = 22 * k;
        if (Gui.Button(new Rect(24 * k, h - 96 * k, w - 48 * k, 64 * k), "Close", CloseButton)) SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// The row ("Seed", "1") becomes "Seed: 1" and a line break, which also follows the last row.
    /// </summary>
    internal static string Lines(params (string Label, string Value)[] rows)
    {
        var sb = new StringBuilder();
        foreach (var (label, value) in rows) sb.Append(label).Append(": ").Append(value).Append('\n');
        return sb.ToString();
    }
}
