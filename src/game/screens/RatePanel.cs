namespace Vextrel.Game;

/// <summary>Asks for a rating once, over the level-up screen; the way out shows after a second.</summary>
public sealed class RatePanel : Panel
{
    public Button? rateButton, cancelButton;
    // The way out's delay, played again at each showing.
    Tween? _cancelDelay;

    protected override void OnPrepare()
    {
        rateButton?.OnClick.AddListener(() =>
        {
            GameManager.Instance?.ShowRateUs();
            UIManager.Instance?.ReturnToPreviousPanel();
        });
        cancelButton?.OnClick.AddListener(() => UIManager.Instance?.ReturnToPreviousPanel());
        _cancelDelay = Tweens.DelayedCall(1f, ShowCancelButton).SetTarget(this);
        _cancelDelay.Kill();
    }

    void ShowCancelButton() => cancelButton?.SceneObject.SetActive(true);

    protected override void OnEnabled()
    {
        cancelButton?.SceneObject.SetActive(false);
        _cancelDelay!.Restart();
    }

    protected override void OnDisabled() => _cancelDelay!.Kill();
}
