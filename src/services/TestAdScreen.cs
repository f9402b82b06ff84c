namespace Quorvex.Services;

/// <summary>
/// A full-screen test ad drawn over the game: a countdown, a progress bar and a close button. A rewarded ad is
/// watched once its countdown has run out; closing it earlier forfeits the reward. Without a window, or while an
/// autopilot feeds the pointer, the ad closes by itself.
/// </summary>
internal sealed class TestAdScreen : Component
{
    internal MediationAdUnit Unit;
    internal string Placement = "";
    internal string Network = "";
    internal double Duration;
    /// <summary>When set, the ad closes by itself after this many seconds of real time.</summary>
    internal double? AutoCloseAfter;
    internal Action? Watched;
    internal Action? Clicked;
    internal Action<bool>? Closed;

    double _elapsed;
    bool _watched, _clicked, _closed;
    int _shownSecond = -1;
    string _countdownText = "";
    string? _description;

    static readonly GuiStyle Title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    static readonly GuiStyle Body = new() { Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.78f, 0.82f, 0.95f), WordWrap = true };
    static readonly GuiStyle Badge = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.1f, 0.12f, 0.2f) };
    static readonly GuiStyle Button = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };

    /// <summary>
    /// The ad's scene object: a canvas above every other one, covered by a clear image, so the game's buttons under
    /// the ad take no touches while it is on screen; the ad itself is drawn by the GUI pass, over all canvases.
    /// </summary>
    internal static TestAdScreen Create()
    {
        var canvas = UiBuilder.CreateCanvas("QuorvexTestAd", short.MaxValue);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        UiBuilder.CreateImage("TouchBlocker", canvas.RectTransform, Color.Clear).RectTransform.Stretch();
        return canvas.SceneObject.AddComponent<TestAdScreen>();
    }


    static float Scale => MathF.Min(Screen.Width / 540f, Screen.Height / 960f);

    internal static Rect CloseButtonRect
    {
        get
        {
            float k = Scale;
            return new Rect(Screen.Width - 150 * k, Screen.SafeArea.Y + 24 * k, 126 * k, 56 * k);
        }
    }

    protected override void OnFrame()
    {
        if (_closed) return;
        _elapsed += Clock.UnscaledDeltaTime;
        if (!_watched && _elapsed >= Duration)
        {
            _watched = true;
            if (Unit == MediationAdUnit.RewardedVideo) Watched?.Invoke();
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Ended) continue;
            if (CloseButtonRect.Contains(touch.Position)) { Close(); return; }
            if (!_clicked)
            {
                _clicked = true;
                Clicked?.Invoke();
            }
        }
        if (AutoCloseAfter is double after && _elapsed >= after) Close();
    }

    /// <summary>Takes the ad off the screen; <see cref="Closed"/> learns whether it was watched to the end.</summary>
    internal void Close()
    {
        if (_closed) return;
        _closed = true;
        Closed?.Invoke(_watched);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnGui()
    {
        if (_closed) return;
        float w = Screen.Width, h = Screen.Height, k = Scale;
        bool rewarded = Unit == MediationAdUnit.RewardedVideo;
        var accent = rewarded ? new Color(1f, 0.74f, 0.18f) : new Color(0.33f, 0.78f, 1f);
        Gui.Box(new Rect(0, 0, w, h), new Color(0.07f, 0.08f, 0.16f));
        Gui.Box(new Rect(0, h * 0.18f, w, h * 0.5f), new Color(0.12f, 0.14f, 0.27f));

        Badge.FontSize = 20 * k;
        Badge.Background = accent;
        Badge.CornerRadius = 14 * k;
        Gui.Label(new Rect(24 * k, Screen.SafeArea.Y + 24 * k, 150 * k, 56 * k), "TEST AD", Badge);

        Button.FontSize = 22 * k;
        Button.Background = new Color(1f, 1f, 1f, 0.16f);
        Button.CornerRadius = 16 * k;
        Gui.Label(CloseButtonRect, "Close", Button);

        Title.FontSize = 44 * k;
        Gui.Label(new Rect(0, h * 0.28f, w, 64 * k), rewarded ? "Rewarded video" : "Interstitial", Title);
        Body.FontSize = 22 * k;
        _description ??= $"Local mediation test ad from {Network}\nplacement \"{Placement}\"";
        Gui.Label(new Rect(40 * k, h * 0.28f + 80 * k, w - 80 * k, 90 * k), _description, Body);

        Title.FontSize = 34 * k;
        Gui.Label(new Rect(0, h * 0.52f, w, 60 * k), CountdownText(rewarded), Title);

        float barW = w - 80 * k, t = (float)Math.Clamp(_elapsed / Duration, 0, 1);
        var bar = new Rect(40 * k, h * 0.76f, barW, 14 * k);
        Gui.Box(bar, new Color(1f, 1f, 1f, 0.15f), 7 * k);
        if (t > 0) Gui.Box(new Rect(bar.X, bar.Y, barW * t, bar.Height), accent, 7 * k);
        Body.FontSize = 18 * k;
        Gui.Label(new Rect(40 * k, h * 0.76f + 30 * k, w - 80 * k, 60 * k),
            rewarded && !_watched ? "Closing now gives no reward." : "Tap Close to go back to the game.", Body);
    }

    string CountdownText(bool rewarded)
    {
        int left = (int)Math.Ceiling(Math.Max(0, Duration - _elapsed));
        if (left == _shownSecond) return _countdownText;
        _shownSecond = left;
        _countdownText = left > 0
            ? (rewarded ? $"Reward in {left} s" : $"Ad ends in {left} s")
            : (rewarded ? "Reward granted!" : "Ad finished");
        return _countdownText;
    }
}
