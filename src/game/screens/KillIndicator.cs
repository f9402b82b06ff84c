namespace Vextrel.Game;

/// <summary>
/// A "+1" badge that floats up toward the HUD's counter at every kill; made by the "KillIndicator" pool and animated by
/// <see cref="GamePanel.CreateKillIndicatorAnim"/>. Its label fades with its image.
/// </summary>
public sealed class KillIndicator : Component
{
    public Image? image;
    public Label? text;
    /// <summary>The rise and fade it plays at each kill, made at its first one.</summary>
    internal Sequence? Anim;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected override void OnAfterFrame()
    {
        if (image == null || text == null || text.Color.A == image.Color.A) return;
        text.Color = text.Color with { A = image.Color.A };
    }

    /// <summary>The pool's template: a red badge reading "+1".</summary>
    public static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject("killIndicator", parent);
        root.SetActive(false);
        var rect = RectTransform.Of(root);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(190, 86));
        var img = root.AddComponent<Image>();
        img.Sprite = Sprite.VerticalGradient(ScreenKit.Red, ScreenKit.RedDeep);
        img.CornerRadius = 43;
        img.RaycastTarget = false;
        img.Color = new Color(1, 1, 1, 0);
        var label = UiBuilder.CreateLabel("Text", rect, "+1", 58, new Color(1, 1, 1, 0));
        label.Bold = true;
        label.WordWrap = false;
        label.RectTransform.Stretch();
        var indicator = root.AddComponent<KillIndicator>();
        indicator.image = img;
        indicator.text = label;
        return root;
    }
}
