namespace Quorvex.Services;

/// <summary>
/// The local review service's "rate this game" dialog, drawn over the game on a canvas of its own: five stars, a
/// submit button (active once a star is chosen) and "Not now", over a dimming blocker that keeps touches from the game.
/// It stays inside the safe area whatever the window size. Without a window it can answer by itself.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const string CanvasName = "QuorvexReviewDialog";
    const float MaxWindowWidth = 860, Margin = 40;

    static readonly Color StarOff = new(0.82f, 0.84f, 0.89f);
    static readonly Color StarOn = new(1f, 0.76f, 0.16f);

    readonly Image[] _stars = new Image[5];
    RectTransform _safeArea = null!, _window = null!;
    double _answerAt = double.NaN;
    int _selfStars;
    bool _closed;

    /// <summary>Raised once when the dialog closes, with the stars given (0 for "not now").</summary>
    public event Action<int>? Closed;

    public int Stars { get; private set; }
    public Button SubmitButton { get; private set; } = null!;
    public Button NotNowButton { get; private set; } = null!;
    public IReadOnlyList<Button> StarButtons { get; private set; } = [];

    internal static ReviewDialog Create()
    {
        var canvas = UiBuilder.CreateCanvas(CanvasName, short.MaxValue - 1);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        var dialog = canvas.SceneObject.AddComponent<ReviewDialog>();
        dialog.Build(canvas.RectTransform);
        return dialog;
    }

    void Build(RectTransform root)
    {
        UiBuilder.CreateImage("Blocker", root, new Color(0.03f, 0.04f, 0.12f, 0.6f)).RectTransform.Stretch();
        _safeArea = UiBuilder.CreateRect("Safe Area", root);
        var window = UiBuilder.CreateImage("Window", _safeArea, Color.White, 56);
        window.ShadowColor = new Color(0, 0, 0, 0.35f);
        window.ShadowBlur = 48;
        _window = window.RectTransform;
        _window.SizeDelta = new Vector2(MaxWindowWidth, 0);
        UiBuilder.StackVertically(_window, new Padding(60, 60, 56, 56), 28);
        var title = UiBuilder.CreateLabel("Title", _window, "Rate Vextrel 3D", 60, UiBuilder.TextDark);
        title.Bold = true;
        UiBuilder.CreateLabel("Content", _window, "Tap a star to rate the game. Your review helps us make it better.", 38, UiBuilder.TextMuted);

        var row = UiBuilder.CreateRect("Stars", _window);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var buttons = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            var star = UiBuilder.CreateImage("Star " + (i + 1), row, StarOff);
            star.Sprite = Sprite.Icon(UiShape.Star, 0.2f);
            star.RectTransform.SizeDelta = new Vector2(104, 104);
            var button = star.SceneObject.AddComponent<Button>();
            button.TargetGraphic = star;
            int stars = i + 1;
            button.OnClick.AddListener(() => Choose(stars));
            _stars[i] = star;
            buttons[i] = button;
        }
        StarButtons = buttons;

        SubmitButton = UiBuilder.CreateButton("Submit", _window, "SUBMIT", UiBuilder.Accent, 46);
        SubmitButton.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 120;
        SubmitButton.Interactable = false;
        SubmitButton.OnClick.AddListener(() => Close(Stars));
        NotNowButton = UiBuilder.CreateButton("Not Now", _window, "Not now", Color.Clear, 40, UiBuilder.TextMuted);
        NotNowButton.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 90;
        NotNowButton.GetComponent<Image>()!.ShadowColor = Color.Clear;
        NotNowButton.OnClick.AddListener(() => Close(0));
        FitSafeArea();
    }

    /// <summary>Answers by itself after <paramref name="seconds"/> of real time, with <paramref name="stars"/> (0: not now).</summary>
    internal void AnswerBySelf(double seconds, int stars)
    {
        _answerAt = Clock.RealtimeSinceStartup + seconds;
        _selfStars = stars;
    }

    void Choose(int stars)
    {
        Stars = stars;
        for (int i = 0; i < _stars.Length; i++) _stars[i].Color = i < stars ? StarOn : StarOff;
        SubmitButton.Interactable = true;
    }

    void FitSafeArea()
    {
        _safeArea.FitToScreenRect(Screen.SafeArea);
        var canvas = _safeArea.Canvas;
        float scale = canvas == null ? 1 : canvas.ScaleFactor;
        float width = Screen.SafeArea.Width / scale - 2 * Margin;
        _window.SizeDelta = _window.SizeDelta with { X = MathF.Max(0, MathF.Min(MaxWindowWidth, width)) };
    }

    protected override void OnFrame()
    {
        if (_closed) return;
        FitSafeArea();
        // Without a self-answer (a player at a window) the dialog waits for them however long it takes.
        if (double.IsNaN(_answerAt) || Clock.RealtimeSinceStartup < _answerAt) return;
        if (_selfStars > 0)
        {
            Choose(_selfStars);
            Close(_selfStars);
        }
        else Close(0);
    }

    void Close(int stars)
    {
        if (_closed) return;
        _closed = true;
        Closed?.Invoke(stars);
        SceneObject.Destroy(SceneObject);
    }
}
