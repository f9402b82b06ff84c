namespace Vextrel.Engine;

/// <summary>
/// Builds UI elements and controls in code with the toolkit's default look: rounded shapes, bold labels, soft shadows.
/// Every method returns the main component; its <c>RectTransform</c> places it (a fresh element is 100 × 100 at the parent's centre).
/// Controls ask layout groups for the size they are built with (a <see cref="LayoutElement"/>), which callers may change.
/// </summary>
public static class UiBuilder
{
    public static Color TextDark { get; } = new(0.13f, 0.15f, 0.22f);
    public static Color TextMuted { get; } = new(0.52f, 0.55f, 0.64f);
    public static Color FieldFill { get; } = new(0.93f, 0.94f, 0.97f);
    public static Color Accent { get; } = new(0.24f, 0.5f, 1f);
    public static Color SwitchOn { get; } = new(0.2f, 0.78f, 0.42f);
    public static Color SwitchOff { get; } = new(0.82f, 0.84f, 0.89f);

    /// <summary>A screen-space canvas on a new root object, scaled from <paramref name="referenceResolution"/> (1080 × 1920 when not given).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        var obj = new SceneObject(name);
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    public static RectTransform CreateRect(string name, RectTransform parent) => RectTransform.Of(new SceneObject(name, parent.Transform));

    /// <summary>Sets the element's size and makes it the size it asks layout groups for.</summary>
    static void Size(RectTransform rt, float width, float height)
    {
        rt.SizeDelta = new Vector2(width, height);
        var e = rt.SceneObject.GetComponent<LayoutElement>() ?? rt.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = width;
        e.PreferredHeight = height;
    }

    public static Image CreateImage(string name, RectTransform parent, Color color, float cornerRadius = 0)
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label CreateLabel(string name, RectTransform parent, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = new SceneObject(name, parent.Transform).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred bold label filling it (child "Text") and a soft shadow.</summary>
    public static Button CreateButton(string name, RectTransform parent, string text, Color color, float fontSize = 40, Color? textColor = null)
    {
        var bg = CreateImage(name, parent, color, 28);
        Size(bg.RectTransform, 360, 110);
        bg.ShadowColor = new Color(0.05f, 0.08f, 0.2f, 0.28f);
        bg.ShadowOffset = new Vector2(0, -7);
        bg.ShadowBlur = 16;
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = CreateLabel("Text", bg.RectTransform, text, fontSize, textColor ?? Color.White);
        label.Bold = true;
        label.WordWrap = false;
        label.RectTransform.Stretch(16, 0, 16, 0);
        return button;
    }

    /// <summary>An on/off switch: a pill track, a fill that fades in when on (the toggle's graphic) and a sliding knob.</summary>
    public static Toggle CreateSwitch(string name, RectTransform parent, bool isOn)
    {
        var track = CreateImage(name, parent, SwitchOff, 36);
        Size(track.RectTransform, 136, 72);
        var fill = CreateImage("Fill", track.RectTransform, SwitchOn, 36);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var knob = CreateImage("Knob", track.RectTransform, Color.White);
        knob.Sprite = Sprite.Circle;
        knob.RaycastTarget = false;
        knob.ShadowColor = new Color(0, 0, 0, 0.25f);
        knob.ShadowOffset = new Vector2(0, -3);
        knob.ShadowBlur = 6;
        knob.RectTransform.SizeDelta = new Vector2(60, 60);
        var knobHolder = CreateRect("Knob Track", track.RectTransform).Stretch(6, 6, 6, 6);
        knob.Transform.SetParent(knobHolder.Transform, false);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = fill;
        toggle.Knob = knob.RectTransform;
        toggle.PressedScale = 0.97f;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A check box (rounded square with a check mark) followed by a label (child "Label").</summary>
    public static Toggle CreateCheckbox(string name, RectTransform parent, string text, bool isOn, float fontSize = 36)
    {
        var root = CreateRect(name, parent);
        Size(root, 420, 72);
        var hit = root.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = CreateImage("Box", root, FieldFill, 16);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0, 0.5f));
        var on = CreateImage("On", box.RectTransform, Accent, 16);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var check = CreateImage("Check", on.RectTransform, Color.White);
        check.Sprite = Sprite.Icon(UiShape.Check, 0.16f);
        check.RaycastTarget = false;
        check.RectTransform.Stretch(12, 12, 12, 12);
        var label = CreateLabel("Label", root, text, fontSize, TextDark, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(84, 0, 0, 0);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = on;
        toggle.PressedScale = 0.98f;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A single-line text field: rounded fill, a masked text area with the text ("Text") and its placeholder ("Placeholder").</summary>
    public static InputField CreateInputField(string name, RectTransform parent, string placeholder, float fontSize = 36)
    {
        var bg = CreateImage(name, parent, FieldFill, 22);
        Size(bg.RectTransform, 600, 100);
        var area = CreateRect("Text Area", bg.RectTransform).Stretch(28, 8, 28, 8);
        area.SceneObject.AddComponent<RectMask>();
        var hint = CreateLabel("Placeholder", area, placeholder, fontSize, TextMuted, TextAnchor.MiddleLeft);
        hint.WordWrap = false;
        hint.RectTransform.Stretch();
        var text = CreateLabel("Text", area, "", fontSize, TextDark, TextAnchor.MiddleLeft);
        text.WordWrap = false;
        text.RichText = false;
        text.RectTransform.Stretch();
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.PressedScale = 1f;
        field.HighlightedTint = new Color(0.97f, 0.97f, 1f);
        field.PressedTint = new Color(0.95f, 0.95f, 0.98f);
        return field;
    }

    /// <summary>A field-like button showing the selected option ("Label") with a chevron ("Arrow").</summary>
    public static Dropdown CreateDropdown(string name, RectTransform parent, IEnumerable<string> options, float fontSize = 36)
    {
        var bg = CreateImage(name, parent, FieldFill, 22);
        Size(bg.RectTransform, 600, 100);
        var caption = CreateLabel("Label", bg.RectTransform, "", fontSize, TextDark, TextAnchor.MiddleLeft);
        caption.WordWrap = false;
        caption.RectTransform.Stretch(28, 0, 90, 0);
        var arrow = CreateImage("Arrow", bg.RectTransform, TextMuted);
        arrow.Sprite = Sprite.Icon(UiShape.ChevronDown, 0.16f);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(34, 34), new Vector2(1, 0.5f));
        var dropdown = bg.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionLabel = caption;
        dropdown.PressedScale = 0.98f;
        dropdown.Options.AddRange(options);
        dropdown.RefreshCaption();
        return dropdown;
    }

    /// <summary>
    /// A scroll view: this element masks its content ("Content", pivoted and anchored at the top, as wide as the view) and
    /// has thin bars ("Scrollbar Vertical", "Scrollbar Horizontal") for the axes that scroll.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, RectTransform parent, bool vertical = true, bool horizontal = false, Color? background = null)
    {
        var view = CreateImage(name, parent, background ?? Color.Clear);
        view.RectTransform.SizeDelta = new Vector2(600, 600);
        view.SceneObject.AddComponent<RectMask>();
        var content = CreateRect("Content", view.RectTransform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(horizontal ? 0 : 1, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(horizontal ? 600 : 0, 600);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        if (vertical) scroll.VerticalScrollbar = CreateScrollbar(view.RectTransform, Axis.Vertical);
        if (horizontal) scroll.HorizontalScrollbar = CreateScrollbar(view.RectTransform, Axis.Horizontal);
        return scroll;
    }

    /// <summary>
    /// Lays the children of <paramref name="rect"/> out top to bottom, each as wide as the rectangle and as tall as it
    /// asks, and lets the rectangle grow with them.
    /// </summary>
    public static VerticalLayoutGroup StackVertically(RectTransform rect, Padding padding = default, float spacing = 0)
    {
        var layout = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = padding;
        layout.Spacing = spacing;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        rect.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return layout;
    }

    static Scrollbar CreateScrollbar(RectTransform view, Axis axis)
    {
        var bar = CreateRect(axis == Axis.Vertical ? "Scrollbar Vertical" : "Scrollbar Horizontal", view);
        bar.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        if (axis == Axis.Vertical)
        {
            bar.AnchorMin = new Vector2(1, 0); bar.AnchorMax = new Vector2(1, 1); bar.Pivot = new Vector2(1, 0.5f);
            bar.SizeDelta = new Vector2(14, -16); bar.AnchoredPosition = new Vector2(-4, 0);
        }
        else
        {
            bar.AnchorMin = new Vector2(0, 0); bar.AnchorMax = new Vector2(1, 0); bar.Pivot = new Vector2(0.5f, 0);
            bar.SizeDelta = new Vector2(-16, 14); bar.AnchoredPosition = new Vector2(0, 4);
        }
        var track = bar.SceneObject.AddComponent<Image>();
        track.Color = new Color(0, 0, 0, 0.001f);
        var handle = CreateImage("Handle", bar, new Color(0.1f, 0.12f, 0.2f, 0.35f), 7);
        handle.RectTransform.SizeDelta = Vector2.Zero;
        var scrollbar = bar.SceneObject.AddComponent<Scrollbar>();
        scrollbar.Direction = axis;
        scrollbar.Handle = handle.RectTransform;
        return scrollbar;
    }
}
