using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Draws the world labels over the 3D scene with the TrueType font, farthest first so near ones stay on top.</summary>
internal sealed class LabelRenderer
{
    const float MinPixelHeight = 7f;
    readonly Fonts _fonts;
    readonly List<(WorldLabel Label, Vector2 Center, float Height)> _visible = new(64);
    static readonly Comparison<(WorldLabel Label, Vector2 Center, float Height)> FarthestFirst = static (a, b) => a.Height.CompareTo(b.Height);

    public LabelRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw(Camera camera)
    {
        _visible.Clear();
        var labels = WorldLabel.Live;
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].TryGetScreenPlacement(camera, out var center, out float height) && height >= MinPixelHeight)
                _visible.Add((labels[i], center, height));
        _visible.Sort(FarthestFirst);
        foreach (var (label, center, height) in _visible)
        {
            var font = _fonts.Get(label.Bold);
            float spacing = Fonts.Spacing(height);
            var size = Raylib.MeasureTextEx(font, label.Text, height, spacing);
            var at = new Vector2(MathF.Round(center.X - size.X / 2f), MathF.Round(center.Y - size.Y / 2f));
            if (label.Outline.A > 0)
            {
                var outline = SceneRenderer.ToRl(label.Outline);
                float o = MathF.Max(1f, height / 14f);
                for (int k = 0; k < 8; k++)
                {
                    float a = MathF.Tau * k / 8f;
                    Raylib.DrawTextEx(font, label.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, height, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, label.Text, at, height, spacing, SceneRenderer.ToRl(label.Color));
        }
    }
}
