/*
 * Runs one timed revive offer, from the moment the panel is shown until the revive button, the
 * exit button or the end of the countdown answers it. OnPrepare hooks the buttons and makes the
 * exit delay once; OnEnabled resets the state at each showing and relies on OnPrepare having run.
 * OnFrame then advances the timer, the counter and the king's hand. The shared latch is
 * _isAnswered: the first answer sets it, and later ones return at once.
 */
using System.Globalization;

namespace Vextrel.Game;

/// <summary>The revive offer: a countdown while the king raises his hand; the revive button asks for a rewarded ad.</summary>
public sealed class RevivePanel : Panel
{
    public Button? reviveButton, exitButton;
    public Image? counterImage;
    public Label? counterText;

    static readonly string[] _numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    float _reviveTimer;
    bool _isAnswered;
    Tween? _exitDelay;
    // The exit button's delay, played again at each showing.
    Tween? _exitDelayCall;

    protected override void OnPrepare()
    {
        reviveButton?.OnClick.AddListener(OnClickRevive);
        exitButton?.OnClick.AddListener(OnClickExit);
        // Killed as soon as it is made, so nothing fires yet; OnEnabled restarts it, and the exit
        // button appears 2 seconds into each showing.
        _exitDelayCall = Tweens.DelayedCall(2f, ShowExitButton).SetTarget(this);
        _exitDelayCall.Kill();
    }

    protected override void OnEnabled()
    {
        _reviveTimer = 0;
        _isAnswered = false;
        GameManager.Instance?.kingCustomIK?.SetActiveIK(true);
        exitButton?.SceneObject.SetActive(false);
        _exitDelay?.Kill();
        _exitDelay = _exitDelayCall!.Restart();
        ShowCounter(GameManager.Instance?.gameConfigs.reviveTime ?? 5f);
    }

    void ShowExitButton() => exitButton?.SceneObject.SetActive(true);

    protected override void OnDisabled()
    {
        _exitDelay?.Kill();
        _exitDelay = null;
    }

    protected override void OnFrame()
    {
        if (_isAnswered) return;
        var g = GameManager.Instance;
        if (g == null) return;
        float reviveTime = g.gameConfigs.reviveTime;
        _reviveTimer += Clock.DeltaTime;
        ShowCounter(reviveTime);
        // The angle runs from 0 to 90 with the countdown: 2.5 s out of 5 gives 45.
        g.kingCustomIK?.SetKingIKRightHandRotation(_reviveTimer / reviveTime * 90f, false);
        if (_reviveTimer > reviveTime)
        {
            _isAnswered = true;
            g.CancelRevive(false);
        }
    }

    void ShowCounter(float reviveTime)
    {
        // This can end just below zero: at 5.02 s of 5 it is -0.02, which the cast below truncates
        // to 0, so the text still reads 1.
        float left = reviveTime - _reviveTimer;
        if (counterText != null)
        {
            // Whole seconds left, counting the one under way; the offer opens on the full count (5, not 6 for a frame).
            int shown = _reviveTimer > 0 ? (int)left + 1 : (int)MathF.Ceiling(left);
            counterText.Text = shown >= 0 && shown < _numbers.Length ? _numbers[shown] : shown.ToString(CultureInfo.InvariantCulture);
        }
        if (counterImage != null) counterImage.FillAmount = left / reviveTime;
    }

    void OnClickRevive()
    {
        if (_isAnswered) return;
        _isAnswered = true;
        var g = GameManager.Instance;
        g?.StartRoutine(g.ReviveRoutine());
    }

    void OnClickExit()
    {
        if (_isAnswered) return;
        _isAnswered = true;
        GameManager.Instance?.CancelRevive(false);
    }
}
