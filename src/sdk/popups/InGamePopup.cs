using Vextrel.Engine;

namespace com.quorvex.ingamepopups;

/// <summary>
/// A modal message window: title, content, extra buttons and a close button, over a full-screen blocker. Each popup is
/// a fresh copy of a template (<see cref="InGamePopups"/>) and is destroyed when one of its closing buttons is pressed.
/// The window keeps inside the screen's safe area at any size: long contents wrap and scroll inside it.
/// </summary>
public class InGamePopup : Component
{
    const float MaxWindowWidth = 900, Margin = 36;

    // Set by the template that builds the popup.
    internal Canvas _canvas = null!;
    internal Image _bgBlocker = null!;
    internal RectTransform _popupWindowRT = null!;
    internal Image _popupWindowBG = null!;
    internal Label _titleText = null!;
    internal Label _contentText = null!;
    internal RectTransform _buttonsField = null!;
    internal Template _exampleButtonObject = null!;
    // Layout parts the window fits to the safe area.
    internal RectTransform _safeAreaRT = null!;
    internal LayoutElement _contentViewElement = null!;
    internal Padding _windowPadding;
    internal float _windowSpacing;

    public Label TitleText => _titleText;
    public Label ContentText => _contentText;
    public RectTransform ButtonsField => _buttonsField;
    public RectTransform WindowRect => _popupWindowRT;

    protected sealed override void OnCreated()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        OnAwake();
    }

    protected sealed override void OnFirstFrame() => OnStart();

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }

    /// <summary>Fills the window; call on a copy of the template before activating it.</summary>
    public void ShowPopup(TitleInfo title, ContentInfo content, ButtonInfo closeButton = default, IEnumerable<ButtonInfo>? buttons = null)
    {
        title.Styling?.Invoke(_titleText);
        content.Styling?.Invoke(_contentText);
        _titleText.Text = title.Text;
        _contentText.Text = content.Text;
        if (buttons != null)
            foreach (var info in buttons)
            {
                var button = CopyButton();
                if (info.ClickAction != null) button.OnClick.AddListener(info.ClickAction);
                var label = LabelOf(button);
                if (label != null)
                {
                    info.Styling?.Invoke(label);
                    label.Text = info.Text ?? "";
                }
                button.SceneObject.SetActive(true);
                if (info.ClosesPopup) button.OnClick.AddListener(Close);
            }

        var close = closeButton.IsDefault() ? new ButtonInfo("OK") : closeButton;
        var closeCopy = CopyButton();
        if (close.ClickAction != null) closeCopy.OnClick.AddListener(close.ClickAction);
        closeCopy.OnClick.AddListener(Close);
        var closeLabel = LabelOf(closeCopy);
        if (closeLabel != null)
        {
            close.Styling?.Invoke(closeLabel);
            closeLabel.Text = close.Text ?? "";
        }
        closeCopy.SceneObject.SetActive(true);
    }

    Button CopyButton()
    {
        var obj = _exampleButtonObject.Instantiate(_buttonsField.Transform);
        return obj.GetComponent<Button>() ?? throw new InvalidOperationException($"The popup's button template '{_exampleButtonObject.Name}' has no button.");
    }

    static Label? LabelOf(Button button) => button.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Takes the popup off the screen for good.</summary>
    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnEnabled() => FitToSafeArea();

    protected override void OnFrame() => FitToSafeArea();

    // The window is as wide as the safe area allows (up to its design width) and as tall as its parts ask, but never
    // taller than the safe area: the content's view takes what is left and scrolls.
    void FitToSafeArea()
    {
        if (_safeAreaRT == null) return;
        var safe = Screen.SafeArea;
        _safeAreaRT.FitToScreenRect(safe);
        float scale = _canvas.ScaleFactor;
        float width = MathF.Max(0, MathF.Min(MaxWindowWidth, safe.Width / scale - 2 * Margin));
        _popupWindowRT.SizeDelta = _popupWindowRT.SizeDelta with { X = width };
        float maxHeight = MathF.Max(0, safe.Height / scale - 2 * Margin);
        float fixedParts = _windowPadding.Vertical + 2 * _windowSpacing + _titleText.RectTransform.Height + _buttonsField.Height;
        float contentHeight = _contentText.RectTransform.Height;
        _contentViewElement.PreferredHeight = MathF.Max(0, MathF.Min(contentHeight, maxHeight - fixedParts));
    }
}
