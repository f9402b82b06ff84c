namespace Vextrel.Engine;

/// <summary>A shape drawn in code for an image: circles, rings, gradients and icons.</summary>
public sealed class Sprite
{
    Sprite(UiShape shape, Color first, Color second, float thickness)
    {
        Shape = shape; First = first; Second = second; Thickness = thickness;
    }

    public UiShape Shape { get; }
    /// <summary>The colour at the top (or left) of a gradient; white for other shapes.</summary>
    public Color First { get; }
    /// <summary>The colour at the bottom (or right) of a gradient.</summary>
    public Color Second { get; }
    /// <summary>Ring width or icon stroke as a fraction of the smaller side.</summary>
    public float Thickness { get; }

    public static readonly Sprite Circle = new(UiShape.Circle, Color.White, Color.White, 0);
    public static Sprite Ring(float thickness = 0.16f) => new(UiShape.Ring, Color.White, Color.White, thickness);
    public static Sprite VerticalGradient(Color top, Color bottom) => new(UiShape.VerticalGradient, top, bottom, 0);
    public static Sprite HorizontalGradient(Color left, Color right) => new(UiShape.HorizontalGradient, left, right, 0);

    /// <summary>An icon shape (check, cross, plus, chevrons, play, pause, star, heart, gear, lock).</summary>
    public static Sprite Icon(UiShape icon, float stroke = 0.14f) =>
        icon is UiShape.Rectangle or UiShape.Circle or UiShape.Ring or UiShape.VerticalGradient or UiShape.HorizontalGradient or UiShape.Shadow
            ? throw new ArgumentException($"{icon} is not an icon.", nameof(icon))
            : new Sprite(icon, Color.White, Color.White, stroke);
}

/// <summary>
/// A coloured rectangle (plain or with rounded corners), or a sprite drawn in code, optionally filled only in part
/// (horizontally, vertically or radially) and with a soft drop shadow.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Corner radius in layout units (plain rectangles and gradients).</summary>
    public float CornerRadius { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial;
    /// <summary>How much of the image is drawn, 0..1, along <see cref="FillMethod"/> (1, the default, draws all of it).</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    float _fill = 1f;
    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Draws the sprite square, centred, instead of stretched to the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in layout units, y up (negative y drops the shadow below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -6);
    public float ShadowBlur { get; set; } = 12;

    internal override void Emit(DrawList list, float alpha)
    {
        var rt = RectTransform;
        var r = rt.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float k = rt.ScreenScale.X;
        if (PreserveAspect)
        {
            float s = MathF.Min(r.Width, r.Height);
            r = new Rect(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
        }
        var color = Faded(DrawnColor, alpha);
        var shape = Sprite?.Shape ?? UiShape.Rectangle;
        float radius = shape == UiShape.Circle ? MathF.Min(r.Width, r.Height) / 2 : CornerRadius * k;
        if (ShadowColor.A > 0 && color.A > 0)
        {
            var shadow = new Rect(r.X + ShadowOffset.X * k, r.Y - ShadowOffset.Y * rt.ScreenScale.Y, r.Width, r.Height);
            list.Shadow(shadow, Faded(ShadowColor, alpha * DrawnColor.A), radius, ShadowBlur * k);
        }
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Shape, Shape = shape, Rect = r, Color = color, Color2 = color, Radius = radius,
            FillAmount = _fill, FillMethod = FillMethod, FillOrigin = FillOrigin, FillClockwise = FillClockwise,
        };
        if (Sprite != null)
        {
            cmd.Color = Faded(Sprite.First * DrawnColor, alpha);
            cmd.Color2 = Faded(Sprite.Second * DrawnColor, alpha);
            cmd.Thickness = Sprite.Thickness * MathF.Min(r.Width, r.Height);
        }
        if (cmd.FillAmount <= 0 || (cmd.Color.A <= 0 && cmd.Color2.A <= 0)) return;
        list.Add(cmd);
    }
}
