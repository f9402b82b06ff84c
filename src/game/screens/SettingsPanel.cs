/*
 * Wires the back button and both switches once at creation, then reloads the switches from the
 * stored settings whenever the panel is enabled, so a value changed elsewhere shows up on the next
 * opening.
 */
namespace Vextrel.Game;

/// <summary>Settings: the vibration and sound switches and the way back.</summary>
public sealed class SettingsPanel : Panel
{
    public Button? exitButton;
    public Toggle? vibrationToggle;
    public Toggle? soundToggle;

    protected override void OnCreated()
    {
        exitButton?.OnClick.AddListener(() => UIManager.Instance?.ReturnToPreviousPanel());
        vibrationToggle?.OnValueChanged.AddListener(isOn => SaveManager.Instance?.SetIsActiveVibration(isOn));
        soundToggle?.OnValueChanged.AddListener(GameSounds.SetOn);
    }

    protected override void OnEnabled()
    {
        // Without a SaveManager the vibration switch shows as on.
        Show(vibrationToggle, SaveManager.Instance?.GetIsActiveVibration() ?? true);
        Show(soundToggle, GameSounds.IsOn);
    }

    static void Show(Toggle? toggle, bool isOn)
    {
        if (toggle == null) return;
        // Notifying here would run the listeners added in OnCreated and write the value just read
        // back.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.SnapLook();
    }
}
