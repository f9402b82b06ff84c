/*
 * Switches screens by activating and deactivating panel objects, and remembers the way back on a
 * stack. ShowPanel pushes the panel it hides or covers, and ReturnToPreviousPanel hides the top
 * one and pops the stack; both raise OpenedPanel as their last step, when the state is already
 * updated. topPanelOrPopup is whatever is in front, while currentPanel is the latest full screen
 * and stays put when a popup opens over it. Whether a panel is a popup is stored on the panel
 * itself, not in its history entry, so its latest showing decides how older entries of it are
 * treated.
 */
using System.Collections;

namespace Vextrel.Game;

/// <summary>Shows one screen at a time, or a popup over it, and keeps the history for close buttons.</summary>
public sealed class UIManager : Component
{
    public delegate void OpenPanelDelegate(Panel.Type panelType);

    public static UIManager? Instance { get; private set; }

    public MainPanel? mainPanel;
    public GamePanel? gamePanel;
    public LevelUpPanel? levelUpPanel;
    public LosePanel? losePanel;
    public SettingsPanel? settingsPanel;
    public RevivePanel? revivePanel;
    public RatePanel? ratePanel;
    public Panel? deadPanel, firstPanel, tutorialPanel, skinsPanel, skinUnlockPanel, screenshotPanel, connectionLostPanel, lockUIPanel, emptyPanel;

    public Panel? topPanelOrPopup;
    public Panel? currentPanel;
    /// <summary>
    /// The panel that was on top before the latest change. After a popup opens this is the screen
    /// still visible beneath it; after the very first show it is null.
    /// </summary>
    public Panel? lastShownPanel;
    // Every screen change pushes onto the history and only close buttons pop it, so it grows through a session: sized
    // for a long one up front rather than growing in the middle of a level-up.
    public readonly Stack<Panel> previousPanels = new(256);
    /// <summary>
    /// Working space for RemoveFromPreviousPanels, kept to avoid a new stack per call; it holds
    /// nothing between calls.
    /// </summary>
    readonly Stack<Panel> _scratch = new();

    public event OpenPanelDelegate? OpenedPanel;

    protected override void OnCreated()
    {
        // A second manager removes itself before it can replace Instance or prepare any panel.
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
        Panel?[] panels =
        [
            mainPanel, gamePanel, levelUpPanel, losePanel, settingsPanel, revivePanel, ratePanel, deadPanel, firstPanel,
            tutorialPanel, skinsPanel, skinUnlockPanel, screenshotPanel, connectionLostPanel, lockUIPanel, emptyPanel,
        ];
        foreach (var panel in panels) panel?.Prepare();
    }

    protected override void OnDestroyed()
    {
        // A duplicate being destroyed must not clear the reference to the manager that is in use.
        if (Instance == this) Instance = null;
    }

    public void ShowPanel(Panel.Type panelType, bool isPopup, bool removePreviousPanels)
    {
        if (removePreviousPanels) previousPanels.Clear();
        var p = SelectPanel(panelType);
        // A popup needs a screen beneath it, so the first panel shown becomes a full screen even
        // if a popup was asked for.
        p.isCurrentlyPopup = currentPanel != null && (p.isAlwaysPopup || isPopup);
        if (!p.isCurrentlyPopup) currentPanel = p;
        var top = topPanelOrPopup;
        if (top != null)
        {
            // The old top stays active only when it is a full screen and the new panel is a popup.
            // With Game on top, opening Settings as a popup leaves Game active, pushes it and
            // switches off its filter image.
            if (top.isCurrentlyPopup || !p.isCurrentlyPopup) top.SceneObject.SetActive(false);
            if (!removePreviousPanels) previousPanels.Push(top);
            top.filterImage?.SetActive(false);
        }
        lastShownPanel = top;
        topPanelOrPopup = p;
        // Activation has to follow the hiding above: when the requested panel is already on top,
        // it is first deactivated and must end up active.
        p.SceneObject.SetActive(true);
        p.filterImage?.SetActive(true);
        OpenedPanel?.Invoke(p.panelType);
    }

    public Panel.Type ReturnToPreviousPanel()
    {
        // With an empty history nothing is hidden, so the player is not left without a screen.
        if (previousPanels.Count == 0) return Panel.Type.None;
        var top = topPanelOrPopup;
        if (top != null)
        {
            top.filterImage?.SetActive(false);
            top.SceneObject.SetActive(false);
        }
        lastShownPanel = top;
        var p = previousPanels.Pop();
        topPanelOrPopup = p;
        p.SceneObject.SetActive(true);
        // A popped popup leaves currentPanel alone, since it lies over a full screen and does not
        // replace it.
        if (!p.isCurrentlyPopup) currentPanel = p;
        p.filterImage?.SetActive(true);
        OpenedPanel?.Invoke(p.panelType);
        return p.panelType;
    }

    /// <summary>Returns to the previous panel after <paramref name="delay"/> seconds; answers the type that will be shown.</summary>
    public Panel.Type ReturnToPreviousPanelWithDelay(float delay)
    {
        // The type is read now but the pop happens after the wait, so the answer holds only while
        // nothing else changes the history in between.
        var next = GetFirstPreviousPanelType();
        StartRoutine(ReturnToPreviousPanelRoutine(delay));
        return next;
    }

    IEnumerator ReturnToPreviousPanelRoutine(float delay)
    {
        yield return new WaitSeconds(delay);
        ReturnToPreviousPanel();
    }

    /// <summary>Puts a panel into the history without showing anything.</summary>
    public void AddToPreviousPanels(Panel.Type panelType, bool isPopup, bool removePreviousPanels)
    {
        if (removePreviousPanels) previousPanels.Clear();
        var p = SelectPanel(panelType);
        // Unlike in ShowPanel, the popup flag does not depend on currentPanel here, so a popup can
        // be recorded before any screen is shown.
        p.isCurrentlyPopup = isPopup || p.isAlwaysPopup;
        previousPanels.Push(p);
    }

    /// <summary>Drops every history entry of a type, keeping the order of the others.</summary>
    public void RemoveFromPreviousPanels(Panel.Type panelTypeToRemove)
    {
        _scratch.Clear();
        // Moving entries to the scratch stack reverses them and moving them back restores the
        // order. From bottom to top, Game, Settings, Skins without Settings becomes Skins, Game in
        // scratch, then Game, Skins again.
        while (previousPanels.Count > 0)
        {
            var p = previousPanels.Pop();
            if (p.panelType != panelTypeToRemove) _scratch.Push(p);
        }
        while (_scratch.Count > 0) previousPanels.Push(_scratch.Pop());
    }

    /// <summary>
    /// Both an unlisted type, such as None, and a listed panel that is not assigned fall back to
    /// the main panel, so the result's panelType can differ from the type asked for. It throws only
    /// if the main panel is missing too.
    /// </summary>
    public Panel SelectPanel(Panel.Type panelType) => panelType switch
    {
        Panel.Type.Game => gamePanel,
        Panel.Type.Dead => deadPanel,
        Panel.Type.Tutorial => tutorialPanel,
        Panel.Type.Rate => ratePanel,
        Panel.Type.Settings => settingsPanel,
        Panel.Type.Revive => revivePanel,
        Panel.Type.Screenshot => screenshotPanel,
        Panel.Type.Skins => skinsPanel,
        Panel.Type.SkinUnlock => skinUnlockPanel,
        Panel.Type.ConnectionLost => connectionLostPanel,
        Panel.Type.LockUI => lockUIPanel,
        Panel.Type.Empty => emptyPanel,
        Panel.Type.First => firstPanel,
        Panel.Type.LevelUpPanel => levelUpPanel,
        Panel.Type.LosePanel => losePanel,
        _ => mainPanel,
    } ?? mainPanel ?? throw new InvalidOperationException("UIManager has no main panel.");

    public Panel.Type GetTopPanelOrPopupType() => topPanelOrPopup?.panelType ?? Panel.Type.None;
    public Panel.Type GetCurrentPanelType() => currentPanel?.panelType ?? Panel.Type.None;
    public Panel.Type GetLastPanelType() => lastShownPanel?.panelType ?? Panel.Type.None;
    public Panel.Type GetFirstPreviousPanelType() => previousPanels.Count > 0 ? previousPanels.Peek().panelType : Panel.Type.None;
}
