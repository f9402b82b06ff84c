/*
 * Collects the labels that report themselves displayable for the camera, sorts them by depth and
 * draws them as 2D text. It works in window pixels, so it has to run after the 3D mode has ended.
 * The list of visible labels is kept between frames to reuse its storage and is rebuilt on each
 * draw.
 */
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// Draws the world labels over the 3D scene with the TrueType font, farthest first so near ones stay on top, each at a
/// readable size kept inside the window.
/// </summary>
internal sealed class LabelRenderer
{
    readonly Fonts _fonts;
    readonly List<(WorldLabel Label, Vector2 Center, float Height, float Alpha, float Depth)> _visible = new(64);
    /// <summary>
    /// Comparing b with a gives descending depth.
    /// </summary>
    static readonly Comparison<(WorldLabel Label, Vector2 Center, float Height, float Alpha, float Depth)> FarthestFirst =
        static (a, b) => b.Depth.CompareTo(a.Depth);

    public LabelRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw(Camera camera)
    {
        _visible.Clear();
        var labels = WorldLabel.Live;
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].TryGetDisplay(camera, out var center, out float height, out float alpha))
                _visible.Add((labels[i], center, height, alpha, camera.WorldToScreenPoint(labels[i].WorldPosition).Z));
        _visible.Sort(FarthestFirst);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (label, center, height, alpha, _) in _visible)
        {
            var font = _fonts.Get(label.Bold);
            float spacing = Fonts.Spacing(height);
            var size = Raylib.MeasureTextEx(font, label.Text, height, spacing);
            // The margin scales with the text, 6 pixels at height 20; a label that cannot be
            // placed is skipped.
            if (!WorldLabel.KeepOnScreen(center, size, screen, height * 0.3f, out var corner)) continue;
            // Whole pixels keep the glyphs from shimmering as the label moves.
            var at = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
            if (label.Outline.A > 0)
            {
                var outline = SceneRenderer.ToRl(label.Outline with { A = label.Outline.A * alpha });
                // The outline is eight copies of the text, 45 degrees apart on a circle of this
                // radius, drawn first so the fill covers their middle. Height 28 gives 2 pixels;
                // below 14 it stays at 1.
                float o = MathF.Max(1f, height / 14f);
                for (int k = 0; k < 8; k++)
                {
                    float a = MathF.Tau * k / 8f;
                    Raylib.DrawTextEx(font, label.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, height, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, label.Text, at, height, spacing, SceneRenderer.ToRl(label.Color with { A = label.Color.A * alpha }));
        }
    }
}
