namespace Vextrel.Engine;

public enum CanvasScaleMode
{
    /// <summary>One layout unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>The layout is made for <see cref="Canvas.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The reference rectangle is scaled to fit inside the screen whole, so the canvas is never narrower or shorter
    /// than it: a layout that fits the reference fits any aspect, and the extra room goes to the longer side.
    /// </summary>
    ExpandToFitReference,
}

/// <summary>
/// A screen-space overlay holding a tree of UI elements. Canvases are drawn over the scene in ascending
/// <see cref="SortingOrder"/> (ties in the order they were enabled); the topmost takes the pointer first.
/// The canvas object's local scale is kept equal to the scale factor, so screen pixels divided by it are layout units.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>When it was enabled, counted by the UI: canvases of one sorting order are drawn in this order.</summary>
    internal int EnableSerial { get; set; }

    public int SortingOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;
    /// <summary>Pixels per layout unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; the computed factor otherwise.</summary>
    public float ScaleFactor
    {
        get => ScaleMode == CanvasScaleMode.ConstantPixelSize ? _constantScale : ComputeScale(Screen.Width, Screen.Height);
        set => _constantScale = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A canvas scale must be positive.");
    }
    float _constantScale = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The canvas size in layout units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    internal float ComputeScale(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScale;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.ExpandToFitReference) return MathF.Min(width / r.X, height / r.Y);
        float logW = MathF.Log2(width / r.X), logH = MathF.Log2(height / r.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    protected override void OnEnabled()
    {
        RectTransform.Of(SceneObject);
        Ui.Register(this);
    }

    protected override void OnDisabled() => Ui.Unregister(this);
}
