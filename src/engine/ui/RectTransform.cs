namespace Vextrel.Engine;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Layout units have y pointing up, like the anchors:
/// anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right corner. The pivot (0..1 of the element's
/// own size) is the point the anchored position places and the scale grows from. The object's local scale (x, y)
/// scales the element and its children. Screen rectangles are in pixels with y down, like the screen.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _anchoredPosition, _sizeDelta = new(100, 100);

    // Layout results, refreshed by each layout pass.
    internal Vector2 _size, _screenPivot, _screenScale = Vector2.One;
    internal Rect _screenRect;
    internal Vector2 _min, _preferred, _flexible;
    internal float _pressScale = 1f;
    internal bool _laidOut;

    // Components of this element the layout pass asks for, found again when the object's components change.
    int _cachedComponentCount = -1;
    internal Graphic? _graphic;
    internal LayoutGroup? _group;
    internal ContentSizeFitter? _fitter;
    internal LayoutElement? _element;
    internal RectMask? _rectMask;
    internal ScrollRect? _scroll;
    internal Canvas? _canvas;
    internal CanvasGroup? _canvasGroup;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Position of the pivot relative to the anchors' reference point, in layout units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    /// <summary>The size minus the size of the area the anchors span.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Offset of the bottom-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Offset of the top-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>Width and height in layout units, as of the last layout pass.</summary>
    public Vector2 Size => _size;
    public float Width => _size.X;
    public float Height => _size.Y;
    /// <summary>Where the element is on the screen in pixels (y down), as of the last layout pass.</summary>
    public Rect ScreenRect => _screenRect;
    /// <summary>Pixels per layout unit on each axis, canvas scale and local scales included.</summary>
    public Vector2 ScreenScale => _screenScale;

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on (the nearest canvas up the hierarchy).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Fills the parent, inset by the given margins (layout units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors and pivots the element at one point of its parent (0..1, y up), with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>
    /// Anchors the element to cover a screen rectangle (pixels, y down) of a parent that fills the screen, such as a
    /// canvas: for example <see cref="Screen.SafeArea"/>.
    /// </summary>
    public RectTransform FitToScreenRect(Rect screen)
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        _anchorMin = new Vector2(screen.X / w, 1 - screen.YMax / h);
        _anchorMax = new Vector2(screen.XMax / w, 1 - screen.Y / h);
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A screen point (pixels, y down) as a point relative to the pivot in layout units (y up).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var d = screenPoint - _screenPivot;
        return new Vector2(Div(d.X, _screenScale.X), -Div(d.Y, _screenScale.Y));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? 0 : a / b;
    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    internal void RefreshComponents()
    {
        var list = SceneObject.Components;
        if (list.Count == _cachedComponentCount && !Stale()) return;
        _cachedComponentCount = list.Count;
        _graphic = null; _group = null; _fitter = null; _element = null; _rectMask = null; _scroll = null; _canvas = null; _canvasGroup = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Graphic g when _graphic == null: _graphic = g; break;
                case LayoutGroup g when _group == null: _group = g; break;
                case ContentSizeFitter f when _fitter == null: _fitter = f; break;
                case LayoutElement e when _element == null: _element = e; break;
                case RectMask m when _rectMask == null: _rectMask = m; break;
                case ScrollRect s when _scroll == null: _scroll = s; break;
                case Canvas c when _canvas == null: _canvas = c; break;
                case CanvasGroup cg when _canvasGroup == null: _canvasGroup = cg; break;
            }
        }
    }

    bool Stale() =>
        (_graphic?.IsDestroyed ?? false) || (_group?.IsDestroyed ?? false) || (_fitter?.IsDestroyed ?? false) ||
        (_element?.IsDestroyed ?? false) || (_rectMask?.IsDestroyed ?? false) || (_scroll?.IsDestroyed ?? false) ||
        (_canvas?.IsDestroyed ?? false) || (_canvasGroup?.IsDestroyed ?? false);

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}

/// <summary>Multiplies the alpha of everything under it and can stop it from taking pointer events.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false, nothing under this group is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Component
{
}
