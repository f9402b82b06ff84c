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
public sealed class Canvas : Component, ILayoutInput
{
    // What its last layout pass was made for. Sizes and placement are worked out again only when asked: a change to
    // anything they depend on raises the flags (see Ui.LayoutChanged), so a canvas nothing touched costs nothing a frame.
    internal bool SizesDirty { get; set; } = true;
    internal bool PlacementDirty { get; set; } = true;
    internal int LaidOutWidth { get; set; } = -1;
    internal int LaidOutHeight { get; set; } = -1;
    internal int LaidOutMeasurer { get; set; } = -1;
    /// <summary>Its graphics in drawing order, with their clip, alpha and raycast state, as of its last pass.</summary>
    internal List<Ui.Entry> Entries { get; } = new(64);
    /// <summary>Its active scroll views, as of its last sizes pass.</summary>
    internal List<ScrollRect> Scrolls { get; } = new(2);
    /// <summary>Elements moved or scaled since its last pass (see Ui.Moved).</summary>
    internal List<RectTransform> Moved { get; } = new(8);

    internal void AddMoved(RectTransform rt)
    {
        if (rt.MoveQueued) return;
        rt.MoveQueued = true;
        Moved.Add(rt);
    }

    internal void ClearMoved()
    {
        for (int i = 0; i < Moved.Count; i++) Moved[i].MoveQueued = false;
        Moved.Clear();
    }

    /// <summary>When it was enabled, counted by the UI: canvases of one sorting order are drawn in this order.</summary>
    internal int EnableSerial { get; set; }

    public int SortingOrder { get; set; }
    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (_scaleMode != value) { _scaleMode = value; SizesDirty = true; } } }
    CanvasScaleMode _scaleMode = CanvasScaleMode.ConstantPixelSize;
    /// <summary>Pixels per layout unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; the computed factor otherwise.</summary>
    public float ScaleFactor
    {
        get => ScaleMode == CanvasScaleMode.ConstantPixelSize ? _constantScale : ComputeScale(Screen.Width, Screen.Height);
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A canvas scale must be positive.");
            if (_constantScale == value) return;
            _constantScale = value;
            SizesDirty = true;
        }
    }
    float _constantScale = 1f;

    public Vector2 ReferenceResolution { get => _reference; set { if (_reference != value) { _reference = value; SizesDirty = true; } } }
    Vector2 _reference = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get => _match; set { if (_match != value) { _match = value; SizesDirty = true; } } }
    float _match;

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
        RectTransform.Of(SceneObject).CanvasHere = this;
        SizesDirty = true;
        Ui.Register(this);
    }

    protected override void OnDisabled()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.CanvasHere == this) rt.CanvasHere = null;
        Ui.Unregister(this);
    }
}
