namespace Vextrel.Game;

/// <summary>
/// The lose screen: restart the level; three seconds in, the camera backs off to the death view. Its title says how the
/// player died: speared, or in the water.
/// </summary>
public sealed class LosePanel : Panel
{
    public const string SpearedTitle = "SPEARED!", SpearedSubtitle = "Grow bigger and take their spears";
    public const string DrownedTitle = "SPLASH!", DrownedSubtitle = "Keep away from the water's edge";

    public Button? restartButton;
    public Label? titleText, subtitleText;
    Tween? _cameraDelay;
    // The camera's delay, played again at each death.
    Tween? _cameraDelayCall;

    protected override void OnPrepare()
    {
        restartButton?.OnClick.AddListener(OnClickRestart);
        _cameraDelayCall = Tweens.DelayedCall(3f, static () => GameManager.Instance?.ChangeCameraForDie()).SetTarget(this);
        _cameraDelayCall.Kill();
    }

    protected override void OnEnabled()
    {
        bool drowned = GameManager.Instance?.player?.isFalling ?? false;
        if (titleText != null) titleText.Text = drowned ? DrownedTitle : SpearedTitle;
        if (subtitleText != null) subtitleText.Text = drowned ? DrownedSubtitle : SpearedSubtitle;
    }

    public void ChangeCameraForDie()
    {
        _cameraDelay?.Kill();
        _cameraDelay = _cameraDelayCall!.Restart();
    }

    void OnClickRestart()
    {
        _cameraDelay?.Kill();
        _cameraDelay = null;
        GameManager.Instance?.Restart();
    }
}
