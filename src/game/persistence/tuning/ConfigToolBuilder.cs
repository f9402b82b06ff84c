/*
 * Assembles the tuning tool's object tree in code and returns its ConfigManager, which runs it
 * from then on. The two views, their blockers and the three tabs hang under one panels object, so
 * a single switch shows or hides them together; the open and close buttons and the dialog's
 * blocker sit beside it on the root. Nothing is positioned here: ConfigManager fits buttons and
 * blockers to the screen in its first frame and after each size change.
 */
namespace Vextrel.Game;

/// <summary>Builds the tuning tool on its own canvas: the corner button that opens it, the tab row, the views and the blockers.</summary>
public static class ConfigToolBuilder
{
    const int SortingOrder = 32000;

    /// <summary>Builds the tool; call it once the <see cref="GameManager"/> holds the scene's tuning.</summary>
    public static ConfigManager Build()
    {
        var canvas = UiBuilder.CreateCanvas("ConfigManager", SortingOrder);
        // ConfigManager.OnFrame sets the canvas scale from the tool's own unit only in this mode.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = canvas.RectTransform;
        // The root stays inactive until the fields below are filled, because
        // ConfigManager.OnCreated attaches the button listeners and skips any field that is still
        // null.
        root.SceneObject.SetActive(false);

        var panels = UiBuilder.CreateRect("RuntimePanels", root).Stretch();
        var hierarchyBlocker = Blocker("HierarchyBlocker", panels);
        var inspectorBlocker = Blocker("InspectorBlocker", panels);
        var hierarchy = hierarchyBlocker.SceneObject.AddComponent<RuntimeHierarchy>();
        var inspector = inspectorBlocker.SceneObject.AddComponent<RuntimeInspector>();
        var dialogBlocker = Blocker("DialogBlocker", root);
        dialogBlocker.SceneObject.SetActive(false);

        var tool = root.SceneObject.AddComponent<ConfigManager>();
        tool.runtimePanels = panels.SceneObject;
        tool.hierarchyView = hierarchy;
        tool.inspectorView = inspector;
        tool.hierarchyBlocker = hierarchyBlocker;
        tool.inspectorBlocker = inspectorBlocker;
        tool.dialogBlocker = dialogBlocker;
        tool.showConfigButton = Button("ShowConfigButton", root, "TUNE", new Color(0.12f, 0.14f, 0.2f, 0.5f));
        tool.hideConfigButton = Button("HideConfigButton", root, "CLOSE", new Color(0.75f, 0.25f, 0.3f, 0.95f));
        tool.hierarchyButton = Button("HierarchyButton", panels, "Hierarchy", new Color(0.22f, 0.25f, 0.33f, 0.95f));
        tool.inspectorButton = Button("InspectorButton", panels, "Inspector", new Color(0.22f, 0.25f, 0.33f, 0.95f));
        tool.configsButton = Button("ConfigsButton", panels, "Configs", new Color(0.16f, 0.36f, 0.78f, 0.95f));
        // The tool starts closed: IsShown reads the panels' own active flag, so this button and
        // the panels must start out in the same state.
        tool.hideConfigButton.SceneObject.SetActive(false);
        panels.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);
        return tool;
    }

    /// <summary>
    /// The image is fully transparent; it is there to catch taps over the area ConfigManager fits
    /// it to.
    /// </summary>
    static RectTransform Blocker(string name, RectTransform parent)
    {
        var image = UiBuilder.CreateImage(name, parent, Color.Clear);
        return image.RectTransform;
    }

    static Button Button(string name, RectTransform parent, string text, Color color)
    {
        var bg = UiBuilder.CreateImage(name, parent, color, 8);
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = UiBuilder.CreateLabel("Text", bg.RectTransform, text, 15, Color.White);
        label.Bold = true;
        label.WordWrap = false;
        label.RectTransform.Stretch(4, 0, 4, 0);
        return button;
    }
}
