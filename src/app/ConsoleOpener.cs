using com.Quorvex.InGameConsole.ViewElements;

namespace Vextrel.App;

/// <summary>Opens a panel of the developer console as soon as its view is built (allowed devices only), then goes away.</summary>
internal sealed class ConsoleOpener : Component
{
    ActivePanelTypes _panel;

    public static void Open(ActivePanelTypes panel) => new SceneObject("Console Opener").AddComponent<ConsoleOpener>()._panel = panel;

    protected override void OnFrame()
    {
        if (InGameConsoleViewManager.View is not { Canvas: not null } view) return;
        view.SetActivePanel(_panel);
        SceneObject.Destroy(SceneObject);
    }
}
