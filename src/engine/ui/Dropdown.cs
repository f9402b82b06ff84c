/*
 * Keeps an index into a list of option strings, shows that option in a caption, and builds a
 * temporary popup for choosing another. A click toggles between Show and Hide. Show creates a
 * full-canvas blocker and a scrollable list as children of the canvas root, and Hide destroys
 * both. Tapping an item closes the popup and then assigns Value, which clamps the index, refreshes
 * the caption and notifies listeners.
 */
namespace Vextrel.Engine;

/// <summary>
/// A control showing the selected option of a list; a tap opens the list over everything on its canvas (a tap outside
/// closes it), and choosing an item sets <see cref="Value"/> and raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int _value;
    /// <summary>
    /// Both are set while the popup is open and null while it is closed; IsExpanded reads only the
    /// list.
    /// </summary>
    SceneObject? _list, _blocker;

    public List<string> Options { get; } = new();
    public Label? CaptionLabel { get; set; }
    public UiEvent<int> OnValueChanged { get; } = new();
    public float ItemHeight { get; set; } = 80f;
    public int MaxVisibleItems { get; set; } = 5;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = new(0.16f, 0.18f, 0.26f);
    public Color SelectedItemColor { get; set; } = new(0.24f, 0.5f, 1f, 0.14f);
    public Color CheckColor { get; set; } = new(0.24f, 0.5f, 1f);
    public float CornerRadius { get; set; } = 18f;

    public bool IsExpanded => _list != null;

    public int Value
    {
        get => _value;
        set
        {
            // With three options, 7 becomes 2 and -1 becomes 0; an empty list gives 0.
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            // An unchanged index still refreshes the caption, since the option's text may have
            // changed, but raises no event.
            if (v == _value) { RefreshCaption(); return; }
            _value = v;
            RefreshCaption();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Shows the caption of the current option (call after changing <see cref="Options"/>).</summary>
    public void RefreshCaption()
    {
        // The index can lie past the end after options are removed, in which case the caption goes
        // blank.
        if (CaptionLabel != null) CaptionLabel.Text = _value < Options.Count ? Options[_value] : "";
    }

    public void OnPointerClick(PointerData pointer)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide(); else Show();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RefreshCaption();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The popup hangs under the canvas root, not under this object, so it must be closed
        // explicitly here.
        Hide();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            Log.Warning($"Dropdown '{Name}' cannot open its list: it is not on a canvas.");
            return;
        }
        var root = canvas.RectTransform;
        var me = RectTransform;
        float scale = canvas.ScaleFactor;

        // Created before the list so that the list, a later sibling, lies over it and its items
        // can still be tapped.
        _blocker = new SceneObject("Dropdown Blocker", root.Transform);
        RectTransform.Of(_blocker).Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<ClickRelay>().Clicked = Hide;

        _list = new SceneObject("Dropdown List", root.Transform);
        int visible = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        // Height is in layout units, while ScreenRect is in pixels and has to be divided by the
        // scale.
        float pad = 8f, height = visible * ItemHeight + pad * 2, width = me.ScreenRect.Width / scale;
        var rect = me.ScreenRect;
        // Opens downwards if the list fits there or does not fit above either. On a 1920-pixel
        // screen at scale 1, a control spanning 1720 to 1800 with a 416-high list would reach
        // 2216, so the list opens upwards with its top at 1298.
        bool below = rect.YMax + height * scale <= Screen.Height || rect.Y - height * scale < 0;
        float top = below ? rect.YMax / scale + 6 : rect.Y / scale - height - 6;
        // The anchor is the canvas's top-left corner with y pointing up, hence the negated top.
        var listRt = RectTransform.Of(_list).Place(new Vector2(0, 1), new Vector2(rect.X / scale, -top), new Vector2(width, height));
        var bg = _list.AddComponent<Image>();
        bg.Color = ListColor;
        bg.CornerRadius = CornerRadius;
        bg.ShadowColor = new Color(0, 0, 0, 0.28f);
        bg.ShadowOffset = new Vector2(0, -8);
        bg.ShadowBlur = 24;

        var scroll = UiBuilder.CreateScrollView("Items", listRt, vertical: true, horizontal: false, background: Color.Clear);
        scroll.GetComponent<RectTransform>()!.Stretch(pad, pad, pad, pad);
        var content = scroll.Content!;
        UiBuilder.StackVertically(content);

        float fontSize = CaptionLabel?.FontSize ?? 34;
        for (int i = 0; i < Options.Count; i++)
        {
            // Each handler needs its own copy; capturing the loop variable would give all of them
            // its final value.
            int index = i;
            var item = new SceneObject("Item " + i, content.Transform);
            RectTransform.Of(item);
            item.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
            var itemBg = item.AddComponent<Image>();
            // Items are opaque so the pressed tint shows; the selected one is the list colour washed with the selection colour.
            itemBg.Color = i == _value ? Color.Lerp(ListColor, SelectedItemColor with { A = 1 }, SelectedItemColor.A) : ListColor;
            itemBg.CornerRadius = CornerRadius * 0.6f;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = itemBg;
            button.PressedScale = 1f;
            // Closing first means OnValueChanged listeners already see IsExpanded as false.
            button.OnClick.AddListener(() => { Hide(); Value = index; });
            var label = UiBuilder.CreateLabel("Text", RectTransform.Of(item), Options[i], fontSize, ItemTextColor, TextAnchor.MiddleLeft);
            label.Bold = i == _value;
            label.RectTransform.Stretch(24, 0, 70, 0);
            if (i == _value)
            {
                var check = UiBuilder.CreateImage("Check", RectTransform.Of(item), CheckColor);
                check.Sprite = Sprite.Icon(UiShape.Check, 0.16f);
                check.RaycastTarget = false;
                check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(34, 34), new Vector2(1, 0.5f));
            }
        }
        // The new content needs its size before a scroll position can be applied to it.
        Ui.UpdateLayout();
        float itemTop = _value * ItemHeight;
        float viewHeight = visible * ItemHeight;
        float hidden = Options.Count * ItemHeight - viewHeight;
        // Centres the selected item where the range allows; 1 is the top. With ten 80-unit items,
        // five visible and index 6, the offset is (480 - 200 + 40) / 400 = 0.8, giving position
        // 0.2.
        if (hidden > 0) scroll.VerticalNormalizedPosition = 1 - Math.Clamp((itemTop - viewHeight / 2 + ItemHeight / 2) / hidden, 0, 1);
    }

    /// <summary>
    /// Does nothing when no popup is open, so OnDisabled can call it unconditionally.
    /// </summary>
    public void Hide()
    {
        if (_list != null) SceneObject.Destroy(_list);
        if (_blocker != null) SceneObject.Destroy(_blocker);
        _list = _blocker = null;
    }

    /// <summary>Calls <see cref="Clicked"/> when tapped (the blocker behind an open list).</summary>
    internal sealed class ClickRelay : Component, IPointerClickHandler
    {
        public Action? Clicked;
        public void OnPointerClick(PointerData pointer) => Clicked?.Invoke();
    }
}
