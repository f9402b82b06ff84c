namespace Vextrel.Game;

/// <summary>The menu: the title, the player's name and the play and settings buttons.</summary>
public sealed class MainPanel : Panel
{
    public Button? playButton, settingsButton;
    public InputField? nameInputField;

    protected override void OnCreated()
    {
        playButton?.OnClick.AddListener(() => GameManager.Instance?.StartGame(false));
        settingsButton?.OnClick.AddListener(() => UIManager.Instance?.ShowPanel(Type.Settings, false, false));
        if (nameInputField == null) return;
        nameInputField.SetTextWithoutNotify(Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey));
        nameInputField.OnEndEdit.AddListener(name => GameManager.Instance?.SavePlayerName(name));
    }

    protected override void OnEnabled()
    {
        // Coming back to the menu shows the name the last game was played with (the default after a cleared field).
        if (nameInputField is { IsFocused: false })
            nameInputField.SetTextWithoutNotify(Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey));
    }
}
