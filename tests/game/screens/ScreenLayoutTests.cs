namespace Vextrel.Game.Tests;

/// <summary>
/// Every screen at window shapes from a tall 9:21 phone to a 21:9 landscape window: its controls stay inside the safe
/// area and none lies over another; and every text on a coloured ground reads at a contrast of at least 4.5 : 1.
/// </summary>
public class ScreenLayoutTests : ScreenScene
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 432, 1008 },  // 9:21
        { 360, 780 },   // 9:19.5
        { 540, 960 },   // 9:16
        { 768, 1024 },  // 3:4
        { 800, 800 },   // 1:1
        { 1280, 720 },  // 16:9
        { 1680, 720 },  // 21:9
    };

    static readonly Panel.Type[] Screens =
    [
        Panel.Type.Main, Panel.Type.Settings, Panel.Type.Game, Panel.Type.Revive, Panel.Type.LosePanel,
        Panel.Type.LevelUpPanel, Panel.Type.Rate,
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_keeps_its_controls_apart_and_inside_the_safe_area(int width, int height)
    {
        Boot();
        Resize(width, height);
        var faults = new List<string>();
        foreach (var type in Screens)
        {
            Ui.ShowPanel(type, false, false);
            CheckPanel(type.ToString(), faults);
        }

        // The HUD of the death view: the continue button and a combo banner at its largest resting size.
        Ui.ShowPanel(Panel.Type.Game, false, false);
        var hud = Ui.gamePanel!;
        hud.SetActiveControlsAnimation(false);
        hud.SetActiveContinueButton(true);
        var banner = hud.comboParentRectTransform!;
        banner.SceneObject.SetActive(true);
        banner.Transform.LocalScale = Vector3.One * Configs.comboMaxScale;
        CheckPanel("Game (death view, combo)", faults);

        // The banner's entry starts at three times its size and must still be whole on screen.
        banner.Transform.LocalScale = Vector3.One * ScreensBuilder.ComboEntryScale;
        Vextrel.Engine.Ui.UpdateLayout();
        if (!Inside(banner.ScreenRect, Screen.SafeArea)) faults.Add($"combo entry {banner.ScreenRect} leaves {Screen.SafeArea}");

        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_notch_keeps_the_screens_inside_the_safe_area()
    {
        Screen.Set(432, 1008, 160f, new Rect(0, 90, 432, 1008 - 130));
        Boot();
        var faults = new List<string>();
        foreach (var type in Screens)
        {
            Ui.ShowPanel(type, false, false);
            CheckPanel(type.ToString(), faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Texts_on_coloured_grounds_have_a_contrast_of_at_least_4_5()
    {
        Boot();
        var faults = new List<string>();
        int checkedTexts = 0;
        var canvas = SceneObject.Find("UI")!;
        var indicator = KillIndicator.Build(null);
        foreach (var root in new[] { canvas, indicator })
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (label.SceneObject.Name == "Shadow" || label.Text.Length == 0 && label.SceneObject.Name != "Text") continue;
                var ground = GroundOf(label);
                if (ground == null) continue;
                checkedTexts++;
                var text = label.Color with { A = 1 };
                foreach (var stop in Stops(ground))
                {
                    double ratio = Contrast(text, OverWhite(stop));
                    if (ratio < 4.5) faults.Add($"{PathOf(label.SceneObject)} \"{label.Text}\" {ratio:0.00} : 1 on {stop}");
                }
            }
        Assert.True(checkedTexts > 10, "the walk found the screens' texts");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("FFFFFF", "000000", 21.0)]
    [InlineData("FFFFFF", "FFFFFF", 1.0)]
    [InlineData("777777", "FFFFFF", 4.48)]
    public void Contrast_follows_the_relative_luminance_formula(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Color.FromHex("#" + a), Color.FromHex("#" + b)), 2);

    void Resize(int width, int height)
    {
        Screen.Set(width, height, 160f);
        Host.RunFrames(1);
    }

    /// <summary>The panel's own controls: its active children, less the full-width shades and dimming layers behind them.</summary>
    void CheckPanel(string name, List<string> faults)
    {
        Vextrel.Engine.Ui.UpdateLayout();
        var panel = Ui.topPanelOrPopup!;
        var controls = new List<(string Name, Rect Rect)>();
        Collect(RectTransform.Of(panel.SceneObject), controls);
        var safe = Screen.SafeArea;
        foreach (var (control, rect) in controls)
            if (!Inside(rect, safe)) faults.Add($"{name}: {control} {rect} leaves the safe area {safe}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i].Rect, controls[j].Rect) && !Nested(controls[i].Name, controls[j].Name))
                    faults.Add($"{name}: {controls[i].Name} {controls[i].Rect} lies over {controls[j].Name} {controls[j].Rect}");
    }

    static void Collect(RectTransform parent, List<(string, Rect)> controls)
    {
        foreach (var child in parent.Transform.Children)
        {
            var obj = child.SceneObject;
            var rt = obj.GetComponent<RectTransform>();
            if (!obj.ActiveSelf || rt == null) continue;
            bool fullWidth = rt.AnchorMin.X == 0 && rt.AnchorMax.X == 1;
            if (fullWidth || obj.Name == "KillIndicators") continue;
            // A card is a group of controls: its own controls must keep apart from each other too.
            if (obj.Name == "Card") Collect(rt, controls);
            var rect = rt.ScreenRect;
            // Pulsing call-to-action buttons need room for their largest size.
            var pulse = obj.GetComponent<ButtonAnim>();
            if (pulse != null) rect = Grow(rect, pulse.scaleFactor / MathF.Max(0.01f, child.LocalScale.X));
            controls.Add((PathOf(obj), rect));
        }
    }

    static bool Nested(string a, string b) =>
        a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    static Rect Grow(Rect r, float factor)
    {
        var size = new Vector2(r.Width, r.Height) * factor;
        return new Rect(r.Center.X - size.X / 2, r.Center.Y - size.Y / 2, size.X, size.Y);
    }

    static bool Inside(Rect r, Rect safe) =>
        r.X >= safe.X - 0.5f && r.Y >= safe.Y - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMax <= safe.YMax + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    static string PathOf(SceneObject obj) =>
        obj.Transform.Parent == null ? obj.Name : PathOf(obj.Transform.Parent.SceneObject) + "/" + obj.Name;

    /// <summary>The nearest image behind a text: the ground it is read on; none when the text sits on the arena itself.</summary>
    static Image? GroundOf(Label label)
    {
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
        {
            var image = t.SceneObject.GetComponent<Image>();
            if (image != null && image.Color.A * Math.Max(image.Sprite?.First.A ?? 1, image.Sprite?.Second.A ?? 1) > 0.05f) return image;
            if (t.SceneObject.GetComponent<Panel>() != null) return null;
        }
        return null;
    }

    /// <summary>The colours a ground shows: both ends of a gradient, tinted by the image colour.</summary>
    static IEnumerable<Color> Stops(Image image)
    {
        var tint = image.Color with { A = image.Color.A == 0 ? 1 : image.Color.A };
        var sprite = image.Sprite;
        if (sprite == null || sprite.Shape is not (UiShape.VerticalGradient or UiShape.HorizontalGradient)) return [tint];
        return [Multiply(sprite.First, tint), Multiply(sprite.Second, tint)];
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A see-through ground over the lightest backdrop it can have: the worst case for light text.</summary>
    static Color OverWhite(Color c) => new(c.R * c.A + (1 - c.A), c.G * c.A + (1 - c.A), c.B * c.A + (1 - c.A), 1);

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
