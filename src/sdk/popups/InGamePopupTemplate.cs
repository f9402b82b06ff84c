using System.Numerics;
using Vextrel.Engine;

namespace com.quorvex.ingamepopups;

/// <summary>
/// The shipped popup template, built in code on the UI toolkit: a canvas above the game, a dimming full-screen
/// blocker, a rounded white window with a title, a scrolling content text and a column of buttons.
/// </summary>
public static class InGamePopupTemplate
{
    public const string ResourcePath = "InGamePopups/InGamePopupTemplate";
    public const int SortingOrder = 30000;

    static readonly Color ButtonColor = new(0.24f, 0.5f, 1f);

    /// <summary>The template of the shipped popup window.</summary>
    public static Template Create() => new(ResourcePath, parent => Build(parent));

    /// <summary>The template of the popup's buttons: a rounded button with a label, made inactive.</summary>
    public static Template ButtonTemplate() => new(ResourcePath + "/Button", parent =>
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent), "A popup button is made inside the popup's buttons field.");
        var button = UiBuilder.CreateButton("Popup Button", RectTransform.Of(parent.SceneObject), "", ButtonColor, 44);
        button.SceneObject.SetActive(false);
        button.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 116;
        var label = button.GetComponentInChildren<Label>(true)!;
        label.AutoSize = true;
        label.MinFontSize = 24;
        return button.SceneObject;
    });

    static SceneObject Build(Transform? parent)
    {
        var canvas = UiBuilder.CreateCanvas("In Game Popup", SortingOrder);
        var obj = canvas.SceneObject;
        obj.SetActive(false);
        if (parent != null) obj.Transform.SetParent(parent, false);
        var root = canvas.RectTransform;

        var blocker = UiBuilder.CreateImage("Blocker", root, new Color(0.03f, 0.04f, 0.12f, 0.6f));
        blocker.RectTransform.Stretch();
        var safeArea = UiBuilder.CreateRect("Safe Area", root);
        var window = UiBuilder.CreateImage("Window", safeArea, Color.White, 48);
        window.ShadowColor = new Color(0, 0, 0, 0.35f);
        window.ShadowBlur = 48;
        window.RectTransform.SizeDelta = new Vector2(900, 0);
        var padding = new Padding(56, 56, 52, 52);
        const float spacing = 30;
        UiBuilder.StackVertically(window.RectTransform, padding, spacing);

        var title = UiBuilder.CreateLabel("Title", window.RectTransform, "", 58, UiBuilder.TextDark);
        title.Bold = true;

        var view = UiBuilder.CreateScrollView("Content View", window.RectTransform);
        var viewElement = view.SceneObject.AddComponent<LayoutElement>();
        viewElement.PreferredHeight = 0;
        var contentRoot = view.Content!;
        // Room on the right for the scroll bar, so it never covers the text.
        UiBuilder.StackVertically(contentRoot, new Padding(0, 24, 0, 0));
        var content = UiBuilder.CreateLabel("Content", contentRoot, "", 40, UiBuilder.TextMuted);
        content.RaycastTarget = true;
        content.SceneObject.AddComponent<TMPLinkHandler>();

        var buttons = UiBuilder.CreateRect("Buttons", window.RectTransform);
        UiBuilder.StackVertically(buttons, default, 20);

        var popup = obj.AddComponent<InGamePopup>();
        popup._canvas = canvas;
        popup._bgBlocker = blocker;
        popup._popupWindowRT = window.RectTransform;
        popup._popupWindowBG = window;
        popup._titleText = title;
        popup._contentText = content;
        popup._buttonsField = buttons;
        popup._exampleButtonObject = ButtonTemplate();
        popup._safeAreaRT = safeArea;
        popup._contentViewElement = viewElement;
        popup._windowPadding = padding;
        popup._windowSpacing = spacing;
        return obj;
    }
}
