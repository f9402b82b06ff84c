namespace Vextrel.Game;

/// <summary>The screens' shared look: colours, chunky outlined titles, glossy pill buttons, cards and dimming layers.</summary>
public static class ScreenKit
{
    // Grounds that carry white text are deep enough for a contrast of at least 4.5 : 1 at their lighter end.
    public static readonly Color Green = Color.FromHex("#0F6E2E");
    public static readonly Color GreenLight = Color.FromHex("#15843A");
    public static readonly Color Orange = Color.FromHex("#A5380A");
    public static readonly Color OrangeLight = Color.FromHex("#CB470C");
    public static readonly Color Blue = Color.FromHex("#1B55CC");
    public static readonly Color BlueLight = Color.FromHex("#2A6BE8");
    public static readonly Color Yellow = Color.FromHex("#FFD43B");
    public static readonly Color Red = Color.FromHex("#D53346");
    public static readonly Color RedDeep = Color.FromHex("#B01E38");
    public static readonly Color ComboTop = Color.FromHex("#7B2CBF");
    public static readonly Color ComboBottom = Color.FromHex("#5A1E9E");
    public static readonly Color Ink = Color.FromHex("#1B2140");
    /// <summary>Secondary text on the white cards and fields.</summary>
    public static readonly Color Muted = Color.FromHex("#4E566B");
    public static readonly Color CardTop = Color.FromHex("#FFFFFF");
    public static readonly Color CardBottom = Color.FromHex("#E9EEFA");
    public static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.62f);
    public static readonly Color TextShadow = new(0.04f, 0.06f, 0.18f, 0.55f);

    /// <summary>
    /// The smallest layout every screen is made to fit, in layout units: a 1080-wide phone (1080 × 1920 at 9:16) and, in
    /// landscape, a 1600-high strip. Taller or wider windows only add room between the edges and the middle.
    /// </summary>
    public static readonly Vector2 MinimumLayout = new(1080, 1600);

    /// <summary>A layout root: the canvas of the screens, which always holds <see cref="MinimumLayout"/> whole.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder)
    {
        var canvas = UiBuilder.CreateCanvas(name, sortingOrder, MinimumLayout);
        canvas.ScaleMode = CanvasScaleMode.ExpandToFitReference;
        return canvas;
    }

    /// <summary>Bold text with a soft drop shadow (a darker copy behind it), readable over the arena.</summary>
    public static Label Title(string name, RectTransform parent, string text, float fontSize, Color color, float shadowDrop = 6)
    {
        var holder = UiBuilder.CreateRect(name, parent);
        var shadow = UiBuilder.CreateLabel("Shadow", holder, text, fontSize, TextShadow);
        shadow.Bold = true;
        shadow.WordWrap = false;
        shadow.RectTransform.Stretch(0, shadowDrop, 0, -shadowDrop);
        var label = UiBuilder.CreateLabel("Text", holder, text, fontSize, color);
        label.Bold = true;
        label.WordWrap = false;
        label.RectTransform.Stretch();
        holder.SceneObject.AddComponent<ShadowedText>().Bind(label, shadow);
        return label;
    }

    /// <summary>A glossy pill button: a top-lit gradient, a darker lip below and a bold label.</summary>
    public static Button PillButton(string name, RectTransform parent, string text, Color color, Color light, Vector2 size, float fontSize)
    {
        var button = UiBuilder.CreateButton(name, parent, text, color, fontSize);
        var bg = (Image)button.TargetGraphic!;
        bg.Sprite = Sprite.VerticalGradient(light, color);
        bg.Color = Color.White;
        bg.CornerRadius = size.Y / 2;
        bg.ShadowColor = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.5f, 0.9f);
        bg.ShadowOffset = new Vector2(0, -10);
        bg.ShadowBlur = 2;
        bg.RectTransform.SizeDelta = size;
        var label = bg.RectTransform.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        label.AutoSize = true;
        label.MinFontSize = fontSize * 0.5f;
        return button;
    }

    /// <summary>A quiet text button for the way out ("No thanks", "Not now").</summary>
    public static Button TextButton(string name, RectTransform parent, string text, Vector2 size, float fontSize, Color textColor)
    {
        var bg = UiBuilder.CreateImage(name, parent, new Color(0, 0, 0, 0.22f), size.Y / 2);
        bg.RectTransform.SizeDelta = size;
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = UiBuilder.CreateLabel("Text", bg.RectTransform, text, fontSize, textColor);
        label.Bold = true;
        label.WordWrap = false;
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button IconButton(string name, RectTransform parent, UiShape icon, Color color, float size)
    {
        var bg = UiBuilder.CreateImage(name, parent, color);
        bg.Sprite = Sprite.Circle;
        bg.ShadowColor = new Color(0, 0, 0, 0.3f);
        bg.ShadowOffset = new Vector2(0, -6);
        bg.ShadowBlur = 8;
        bg.RectTransform.SizeDelta = new Vector2(size, size);
        var glyph = UiBuilder.CreateImage("Icon", bg.RectTransform, Color.White);
        glyph.Sprite = Sprite.Icon(icon, 0.14f);
        glyph.RaycastTarget = false;
        glyph.RectTransform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        return button;
    }

    /// <summary>A white card with a soft shadow.</summary>
    public static Image Card(string name, RectTransform parent, Vector2 size)
    {
        var card = UiBuilder.CreateImage(name, parent, Color.White, 48);
        card.Sprite = Sprite.VerticalGradient(CardTop, CardBottom);
        card.ShadowColor = new Color(0.02f, 0.04f, 0.15f, 0.45f);
        card.ShadowOffset = new Vector2(0, -14);
        card.ShadowBlur = 30;
        card.RectTransform.SizeDelta = size;
        return card;
    }

    /// <summary>A rounded gradient strip with a drop shadow under its title: banners and ribbons; taps go through it.</summary>
    public static Image Ribbon(string name, RectTransform parent, Color top, Color bottom, Color shadow, float shadowDrop, float radius)
    {
        var ribbon = UiBuilder.CreateImage(name, parent, Color.White, radius);
        ribbon.Sprite = Sprite.VerticalGradient(top, bottom);
        ribbon.ShadowColor = shadow;
        ribbon.ShadowOffset = new Vector2(0, -shadowDrop);
        ribbon.ShadowBlur = 3;
        ribbon.RaycastTarget = false;
        return ribbon;
    }

    /// <summary>A full-screen dimming layer that also keeps taps from reaching what is behind it.</summary>
    public static SceneObject Filter(RectTransform parent, Color color)
    {
        var dim = UiBuilder.CreateImage("Filter", parent, color);
        dim.RectTransform.Stretch();
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>A full-screen panel object under the safe-area root, hidden until shown.</summary>
    public static T CreatePanel<T>(RectTransform root, Panel.Type type) where T : Panel, new()
    {
        // Analytics report a tapped control under this name: "LosePanel", not "LosePanelPanel".
        var name = type.ToString();
        if (!name.EndsWith("Panel", StringComparison.Ordinal)) name += "Panel";
        var rect = UiBuilder.CreateRect(name, root).Stretch();
        rect.SceneObject.SetActive(false);
        var panel = rect.SceneObject.AddComponent<T>();
        panel.panelType = type;
        return panel;
    }

    public static RectTransform Place(this Graphic g, Vector2 anchor, Vector2 position, Vector2 size) => g.RectTransform.Place(anchor, position, size);

    public static RectTransform Place(this Selectable s, Vector2 anchor, Vector2 position, Vector2? size = null) =>
        s.RectTransform.Place(anchor, position, size ?? s.RectTransform.SizeDelta);

    public static Label LabelOf(this Button button) => button.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
}

/// <summary>Keeps a title's shadow copy in step with its text and fades it with the text.</summary>
public sealed class ShadowedText : Component
{
    Label? _text, _shadow;
    string _lastText = "";
    float _lastAlpha = -1, _lastSize;

    public void Bind(Label text, Label shadow)
    {
        _text = text;
        _shadow = shadow;
        _lastText = text.Text;
        _lastSize = text.FontSize;
    }

    protected override void OnAfterFrame()
    {
        if (_text == null || _shadow == null) return;
        if (!ReferenceEquals(_text.Text, _lastText)) _shadow.Text = _lastText = _text.Text;
        if (_text.FontSize != _lastSize) _shadow.FontSize = _lastSize = _text.FontSize;
        if (_text.Color.A != _lastAlpha)
        {
            _lastAlpha = _text.Color.A;
            _shadow.Color = ScreenKit.TextShadow with { A = ScreenKit.TextShadow.A * _lastAlpha };
        }
    }
}
