/*
 * Exposes static properties, methods and a field to the in-game console through binding
 * attributes. The properties hold no state of their own: each reads and writes the clock, the save
 * manager or the scene directly, so the console shows changes made elsewhere too. The two methods
 * can also be called from code, with the popup's parameters left at their defaults.
 */
using com.Quorvex.InGameConsole;
using com.quorvex.ingamepopups;
using com.quorvex.sdk;
using Vextrel.Game;

namespace Vextrel.App;

/// <summary>The game's own commands in the developer console: time scale, the save's level, the autopilot.</summary>
internal static class ConsoleCommands
{
    const string Group = "Game";

    [InGameConsoleBindAutoCallProperty("Game Time Scale", Group, updateOnUpdate: true, updateOnEnable: false)]
    [InGameConsoleBindProperty("Set Time Scale", Group)]
    static float TimeScale
    {
        get => Clock.TimeScale;
        // Held to 0 to 10, so typing -1 gives 0, a standstill, and 50 gives 10.
        set => Clock.TimeScale = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The save's level index (0 is the first level); takes effect from the next level start.</summary>
    [InGameConsoleBindProperty("Saved Level Index", Group)]
    static int SavedLevelIndex
    {
        // -1 means there is no save manager at the moment, since 0 is a real level.
        get => SaveManager.Instance?.GetLastLevelIndex() ?? -1;
        // Negative input is stored as 0; without a save manager the write is dropped.
        set => SaveManager.Instance?.SetLastLevelIndex(Math.Max(0, value));
    }

    [InGameConsoleBindProperty("Autopilot", Group)]
    static bool AutopilotOn
    {
        // Found by object name, so an autopilot that the command line started under the same name
        // counts as on and can be switched off here.
        get => SceneObject.Find(AutopilotObjectName) != null;
        set
        {
            var existing = SceneObject.Find(AutopilotObjectName);
            if (value && existing == null) new SceneObject(AutopilotObjectName).AddComponent<Autopilot>();
            else if (!value && existing != null)
            {
                SceneObject.Destroy(existing);
                // This flag is global and not part of the destroyed object, so it is cleared
                // separately.
                Input.Simulated = false;
            }
        }
    }

    const string AutopilotObjectName = "Autopilot";

    [InGameConsoleBindMethod("Ask For A Rating", Group)]
    internal static void AskForRating() => QuorvexSDK.ShowRateUs();

    [InGameConsoleBindField("Test Popup Title", Group)]
    static string testPopupTitle = "Test popup";

    [InGameConsoleBindMethod("Show A Test Popup", Group)]
    internal static void ShowTestPopup(int extraButtons = 3, bool longText = true)
    {
        var text = longText
            ? string.Join(" ", Enumerable.Repeat("This popup shows how a long text wraps inside the window and scrolls when it does not fit.", 12))
            : "A short message.";
        // Clamping keeps the range valid: -2 gives no extra buttons and 20 gives 8. Only button 1
        // closes the popup.
        var buttons = Enumerable.Range(1, Math.Clamp(extraButtons, 0, 8))
            .Select(i => new ButtonInfo("Button " + i, () => Log.Info($"[ConsoleCommands] Test popup button {i} pressed"), closesPopup: i == 1));
        InGamePopups.ShowPopup(new TitleInfo(testPopupTitle), new ContentInfo(text), new ButtonInfo("Close"), buttons.ToList());
    }
}
