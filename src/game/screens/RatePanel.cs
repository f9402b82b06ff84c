namespace Vextrel.Game;

/// <summary>Asks for a rating once, over the level-up screen; the way out shows after a second.</summary>
public sealed class RatePanel : Panel
{
    public Button? rateButton, cancelButton;
    Tween? _cancelDelay;

    protected override void OnCreated()
    {
        rateButton?.OnClick.AddListener(() =>
        {
            GameManager.Instance?.ShowRateUs();
            UIManager.Instance?.ReturnToPreviousPanel();
        });
        cancelButton?.OnClick.AddListener(() => UIManager.Instance?.ReturnToPreviousPanel());
    }

    protected override void OnEnabled()
    {
        cancelButton?.SceneObject.SetActive(false);
        _cancelDelay?.Kill();
        _cancelDelay = Tweens.DelayedCall(1f, () => cancelButton?.SceneObject.SetActive(true)).SetTarget(this);
    }

    protected override void OnDisabled()
    {
        _cancelDelay?.Kill();
        _cancelDelay = null;
    }
}
