namespace Vextrel.Engine;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Layout units have y pointing up, like the anchors:
/// anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right corner. The pivot (0..1 of the element's
/// own size) is the point the anchored position places and the scale grows from. The object's local scale (x, y)
/// scales the element and its children. Screen rectangles are in pixels with y down, like the screen.
/// </summary>
public sealed class RectTransform : Component, ILayoutInput
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _anchoredPosition, _sizeDelta = new(100, 100);

    // Components of this element the layout pass asks for, found again when the object's components change.
    int _cachedComponentCount = -1;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; SizesChanged(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; SizesChanged(); } } }
    // Layout groups place their children from the pivot, so moving it asks for sizes as well.
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; SizesChanged(); } } }
    /// <summary>Position of the pivot relative to the anchors' reference point, in layout units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            // In a layout group the group decides positions: a move there is undone by laying the group out again.
            if (Transform.Parent?.UiRect?.Group != null) SizesChanged();
            else Ui.Moved(this);
        }
    }
    /// <summary>The size minus the size of the area the anchors span.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; SizesChanged(); } } }

    /// <summary>Offset of the bottom-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var before = Snapshot();
            SetOffsetMin(value);
            ChangedSince(before);
        }
    }

    /// <summary>Offset of the top-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var before = Snapshot();
            SetOffsetMax(value);
            ChangedSince(before);
        }
    }

    /// <summary>Width and height in layout units, as of the last layout pass.</summary>
    public Vector2 Size
    {
        get => _size;
        // The next pass reads sizes of this one (a group's children stretched to it, wrapped text), so a new size asks for one more.
        internal set { if (_size != value) { _size = value; SizesChanged(); } }
    }
    Vector2 _size;
    public float Width => Size.X;
    public float Height => Size.Y;
    /// <summary>Where the element is on the screen in pixels (y down), as of the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Pixels per layout unit on each axis, canvas scale and local scales included.</summary>
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;

    // Layout results of the last pass that the layout and the drawing read.
    /// <summary>Where the pivot is on the screen in pixels.</summary>
    internal Vector2 ScreenPivot { get; set; }
    internal Vector2 MinSize { get; set; }
    internal Vector2 PreferredSize { get; set; }
    internal Vector2 FlexibleSize { get; set; }
    /// <summary>The scale a pressed button shrinks it by, applied by the layout.</summary>
    internal float PressScale
    {
        get => _pressScale;
        set { if (_pressScale != value) { _pressScale = value; Ui.Moved(this); } }
    }
    float _pressScale = 1f;
    internal bool LaidOut { get; set; }
    /// <summary>Set while it waits in its canvas's list of moved elements.</summary>
    internal bool MoveQueued { get; set; }

    // Components of this element, as last found.
    internal Graphic? Graphic { get; private set; }
    internal LayoutGroup? Group { get; private set; }
    internal ContentSizeFitter? Fitter { get; private set; }
    internal LayoutElement? Element { get; private set; }
    internal RectMask? RectMask { get; private set; }
    internal ScrollRect? Scroll { get; private set; }
    /// <summary>The canvas on this very element, if it is one (<see cref="Canvas"/> looks up the hierarchy).</summary>
    internal Canvas? OwnCanvas { get; private set; }
    internal CanvasGroup? CanvasGroup { get; private set; }
    /// <summary>The enabled canvas on this element, kept by the canvas: changes below it ask that canvas to lay out again.</summary>
    internal Canvas? CanvasHere { get; set; }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on (the nearest canvas up the hierarchy).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Fills the parent, inset by the given margins (layout units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var before = Snapshot();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        SetOffsetMin(new Vector2(left, bottom));
        SetOffsetMax(new Vector2(-right, -top));
        ChangedSince(before);
        return this;
    }

    /// <summary>Anchors and pivots the element at one point of its parent (0..1, y up), with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var before = Snapshot();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        ChangedSince(before);
        return this;
    }

    /// <summary>
    /// Anchors the element to cover a screen rectangle (pixels, y down) of a parent that fills the screen, such as a
    /// canvas: for example <see cref="Screen.SafeArea"/>.
    /// </summary>
    public RectTransform FitToScreenRect(Rect screen)
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        var before = Snapshot();
        _anchorMin = new Vector2(screen.X / w, 1 - screen.YMax / h);
        _anchorMax = new Vector2(screen.XMax / w, 1 - screen.Y / h);
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        ChangedSince(before);
        return this;
    }

    /// <summary>A screen point (pixels, y down) as a point relative to the pivot in layout units (y up).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var d = screenPoint - ScreenPivot;
        return new Vector2(Div(d.X, ScreenScale.X), -Div(d.Y, ScreenScale.Y));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? 0 : a / b;
    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    void SizesChanged() => Ui.LayoutChanged(Transform, sizes: true);

    void SetOffsetMin(Vector2 value)
    {
        var max = OffsetMax;
        _sizeDelta = max - value;
        _anchoredPosition = value + _sizeDelta * _pivot;
    }

    void SetOffsetMax(Vector2 value)
    {
        var min = OffsetMin;
        _sizeDelta = value - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
    }

    // Code that places an element every frame with the same values must not ask for a layout every frame.
    (Vector2, Vector2, Vector2, Vector2, Vector2) Snapshot() => (_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);

    void ChangedSince((Vector2, Vector2, Vector2, Vector2, Vector2) before)
    {
        if (before != Snapshot()) SizesChanged();
    }

    protected override void OnEnabled() => Transform.UiRect = this;

    internal void RefreshComponents()
    {
        var list = SceneObject.Components;
        if (list.Count == _cachedComponentCount && !Stale()) return;
        _cachedComponentCount = list.Count;
        Graphic = null; Group = null; Fitter = null; Element = null; RectMask = null; Scroll = null; OwnCanvas = null; CanvasGroup = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Graphic g when Graphic == null: Graphic = g; break;
                case LayoutGroup g when Group == null: Group = g; break;
                case ContentSizeFitter f when Fitter == null: Fitter = f; break;
                case LayoutElement e when Element == null: Element = e; break;
                case RectMask m when RectMask == null: RectMask = m; break;
                case ScrollRect s when Scroll == null: Scroll = s; break;
                case Canvas c when OwnCanvas == null: OwnCanvas = c; break;
                case CanvasGroup cg when CanvasGroup == null: CanvasGroup = cg; break;
            }
        }
    }

    bool Stale() =>
        (Graphic?.IsDestroyed ?? false) || (Group?.IsDestroyed ?? false) || (Fitter?.IsDestroyed ?? false) ||
        (Element?.IsDestroyed ?? false) || (RectMask?.IsDestroyed ?? false) || (Scroll?.IsDestroyed ?? false) ||
        (OwnCanvas?.IsDestroyed ?? false) || (CanvasGroup?.IsDestroyed ?? false);

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
