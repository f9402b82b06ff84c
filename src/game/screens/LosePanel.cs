namespace Vextrel.Game;

/// <summary>The lose screen: restart the level; three seconds in, the camera backs off to the death view.</summary>
public sealed class LosePanel : Panel
{
    public Button? restartButton;
    Tween? _cameraDelay;

    protected override void OnCreated() => restartButton?.OnClick.AddListener(OnClickRestart);

    public void ChangeCameraForDie()
    {
        _cameraDelay?.Kill();
        _cameraDelay = Tweens.DelayedCall(3f, () => GameManager.Instance?.ChangeCameraForDie()).SetTarget(this);
    }

    void OnClickRestart()
    {
        _cameraDelay?.Kill();
        _cameraDelay = null;
        GameManager.Instance?.Restart();
    }
}
