namespace Vextrel.Game;

/// <summary>Settings: the vibration switch and the way back.</summary>
public sealed class SettingsPanel : Panel
{
    public Button? exitButton;
    public Toggle? vibrationToggle;

    protected override void OnCreated()
    {
        exitButton?.OnClick.AddListener(() => UIManager.Instance?.ReturnToPreviousPanel());
        vibrationToggle?.OnValueChanged.AddListener(isOn => SaveManager.Instance?.SetIsActiveVibration(isOn));
    }

    protected override void OnEnabled()
    {
        if (vibrationToggle == null) return;
        vibrationToggle.SetIsOnWithoutNotify(SaveManager.Instance?.GetIsActiveVibration() ?? true);
        vibrationToggle.SnapLook();
    }
}
