namespace Vextrel.Engine;

/// <summary>
/// The UI toolkit's frame work: lays out every canvas (widths, then heights, then screen rectangles), keeps the
/// drawing order the pointer is tested against, runs the event system after input, and fills the draw list the backend draws.
/// </summary>
public static class Ui
{
    internal struct Entry
    {
        public Graphic Graphic;
        public Rect Clip;
        public bool Clipped;
        public float Alpha;
        public bool Raycastable;
    }

    /// <summary>The canvases, scroll views and drawing of this run; a reset starts with none.</summary>
    sealed class State
    {
        public readonly List<Canvas> Canvases = new(8);
        public readonly List<ScrollRect> ScrollsChanged = new(8);
        public readonly List<ScrollRect> Raising = new(8);
        public readonly DrawList DrawList = new();
        public int Serial;
        public bool Reporting;
    }

    static State _state = new();

    /// <summary>Enabled canvases, lowest sorting order first, as of the last layout pass.</summary>
    public static IReadOnlyList<Canvas> Canvases => _state.Canvases;

    /// <summary>What the canvases drew in the last call to <see cref="BuildDrawList"/>.</summary>
    public static DrawList DrawList => _state.DrawList;

    internal static void Register(Canvas canvas)
    {
        if (_state.Canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_state.Serial;
        _state.Canvases.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => _state.Canvases.Remove(canvas);

    /// <summary>
    /// Something the layout reads changed at <paramref name="from"/>: every canvas it lies in lays out again at its next
    /// pass, placement only (positions, scales, alpha) or sizes as well.
    /// </summary>
    internal static void LayoutChanged(Transform? from, bool sizes)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var canvas = t.UiRect?.CanvasHere;
            if (canvas == null) continue;
            if (sizes) canvas.SizesDirty = true;
            else canvas.PlacementDirty = true;
        }
    }

    /// <summary>
    /// <paramref name="rt"/> moved or was scaled: the canvas that lays it out places it and what is under it again at its
    /// next pass, leaving the rest where it is.
    /// </summary>
    internal static void Moved(RectTransform rt)
    {
        for (var t = rt.Transform; t != null; t = t.Parent)
        {
            var canvas = t.UiRect?.CanvasHere;
            if (canvas == null) continue;
            if (t == rt.Transform) canvas.PlacementDirty = true;
            else canvas.AddMoved(rt);
            return;
        }
    }

    internal static void SizesChanged(Component c) => LayoutChanged(c.SceneObject?.Transform, sizes: true);
    internal static void PlacementChanged(Component c) => LayoutChanged(c.SceneObject?.Transform, sizes: false);

    /// <summary>Runs after input each frame: layout, then pointer events.</summary>
    internal static void AfterInput()
    {
        UpdateLayout();
        EventSystem.Process();
    }

    /// <summary>Lays out every canvas now, so sizes and screen rectangles reflect changes made this frame.</summary>
    public static void UpdateLayout()
    {
        SortCanvases();
        _state.ScrollsChanged.Clear();
        for (int i = 0; i < _state.Canvases.Count; i++) LayoutCanvas(_state.Canvases[i]);
        // Listeners may change the UI and lay it out again; a change found then is reported by the next pass.
        if (_state.Reporting)
        {
            for (int i = 0; i < _state.ScrollsChanged.Count; i++) LayoutChanged(_state.ScrollsChanged[i].Transform, sizes: false);
            return;
        }
        _state.Reporting = true;
        try
        {
            _state.Raising.Clear();
            _state.Raising.AddRange(_state.ScrollsChanged);
            for (int i = 0; i < _state.Raising.Count; i++) _state.Raising[i].RaiseValueChanged();
        }
        finally { _state.Reporting = false; }
    }

    /// <summary>Lays out and fills <see cref="DrawList"/> with every canvas's graphics, in drawing order.</summary>
    public static DrawList BuildDrawList()
    {
        UpdateLayout();
        _state.DrawList.Clear();
        for (int c = 0; c < _state.Canvases.Count; c++)
        {
            var entries = _state.Canvases[c].Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (!e.Graphic.IsActiveAndEnabled || e.Alpha <= 0) continue;
                if (e.Clipped)
                {
                    if (e.Clip.Width <= 0 || e.Clip.Height <= 0) continue;
                    _state.DrawList.PushClip(e.Clip);
                }
                e.Graphic.Emit(_state.DrawList, e.Alpha);
                if (e.Clipped) _state.DrawList.PopClip();
            }
        }
        return _state.DrawList;
    }

    static void SortCanvases()
    {
        for (int i = 1; i < _state.Canvases.Count; i++)
        {
            var c = _state.Canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _state.Canvases[j])) { _state.Canvases[j + 1] = _state.Canvases[j]; j--; }
            _state.Canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableSerial < b.EnableSerial);

    static void LayoutCanvas(Canvas canvas)
    {
        bool sizes = canvas.SizesDirty || canvas.LaidOutWidth != Screen.Width || canvas.LaidOutHeight != Screen.Height
            || canvas.LaidOutMeasurer != TextMeasure.Version;
        if (!sizes && !canvas.PlacementDirty)
        {
            if (canvas.Moved.Count == 0) return;
            bool placed = PlaceMoved(canvas);
            canvas.ClearMoved();
            if (placed) return;
        }
        // Cleared first: whatever this pass changes that a pass reads asks for one more, as laying out every frame would.
        canvas.SizesDirty = canvas.PlacementDirty = false;
        canvas.ClearMoved();
        canvas.LaidOutWidth = Screen.Width;
        canvas.LaidOutHeight = Screen.Height;
        canvas.LaidOutMeasurer = TextMeasure.Version;

        var root = canvas.RectTransform;
        root.RefreshComponents();
        float s = canvas.ComputeScale(Screen.Width, Screen.Height);
        var scale = new Vector3(s, s, 1);
        if (canvas.Transform.LocalScale != scale) canvas.Transform.LocalScale = scale;
        root.AnchorMin = Vector2.Zero; root.AnchorMax = Vector2.Zero;
        root.Pivot = new Vector2(0.5f);
        root.SizeDelta = root.Size = new Vector2(Screen.Width / s, Screen.Height / s);
        root.AnchoredPosition = root.Size / 2;
        root.ScreenScale = new Vector2(s, s);
        root.ScreenPivot = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        root.ScreenRect = new Rect(0, 0, Screen.Width, Screen.Height);
        root.LaidOut = true;

        var scrolls = canvas.Scrolls;
        if (sizes)
        {
            scrolls.Clear();
            for (int axis = 0; axis < 2; axis++)
            {
                CalculateInputs(root, axis);
                ApplyAxis(root, axis, scrolls);
            }
        }
        for (int i = 0; i < scrolls.Count; i++)
            if (scrolls[i].ClampContent()) _state.ScrollsChanged.Add(scrolls[i]);

        var group = root.CanvasGroup;
        float alpha = group != null && group.IsActiveAndEnabled ? group.Alpha : 1f;
        bool raycast = group == null || !group.IsActiveAndEnabled || group.BlocksRaycasts;
        var entries = canvas.Entries;
        entries.Clear();
        AddEntry(entries, root, default, false, alpha, raycast);
        PlaceChildren(entries, root, default, false, alpha, raycast);
    }

    /// <summary>The UI child at <paramref name="index"/> of an element that takes part in its layout, or null.</summary>
    internal static RectTransform? LayoutChild(RectTransform parent, int index)
    {
        var transform = parent.Transform.GetChild(index);
        var child = transform.SceneObject;
        if (!child.ActiveSelf) return null;
        // An active child's rectangle has been enabled and left itself on its transform; a search only if it went since.
        var rt = transform.UiRect is { IsDestroyed: false } kept ? kept : child.GetComponent<RectTransform>();
        if (rt == null) return null;
        rt.RefreshComponents();
        if (rt.OwnCanvas != null && rt.OwnCanvas.Enabled) return null;
        return rt;
    }

    static void CalculateInputs(RectTransform rt, int axis)
    {
        int n = rt.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = LayoutChild(rt, i);
            if (child != null) CalculateInputs(child, axis);
        }
        float min = 0, preferred = 0, flexible = 0;
        if (rt.Group != null && rt.Group.IsActiveAndEnabled) rt.Group.CalculateInputs(axis, out min, out preferred, out flexible);
        else if (rt.Graphic is Label label && label.IsActiveAndEnabled)
        {
            preferred = axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        }
        var e = rt.Element;
        if (e != null && e.IsActiveAndEnabled)
        {
            float eMin = axis == 0 ? e.MinWidth : e.MinHeight;
            float ePref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            float eFlex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (eMin >= 0) min = eMin;
            if (ePref >= 0) preferred = ePref;
            if (eFlex >= 0) flexible = eFlex;
        }
        rt.MinSize = RectTransform.Set(rt.MinSize, axis, min);
        rt.PreferredSize = RectTransform.Set(rt.PreferredSize, axis, MathF.Max(min, preferred));
        rt.FlexibleSize = RectTransform.Set(rt.FlexibleSize, axis, flexible);
    }

    static void ApplyAxis(RectTransform rt, int axis, List<ScrollRect> scrolls)
    {
        if (axis == 0 && rt.Scroll != null && rt.Scroll.IsActiveAndEnabled) scrolls.Add(rt.Scroll);
        if (rt.Group != null && rt.Group.IsActiveAndEnabled) rt.Group.SetChildren(axis);
        float parentSize = RectTransform.Get(rt.Size, axis);
        int n = rt.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = LayoutChild(rt, i);
            if (child == null) continue;
            float span = RectTransform.Get(child.AnchorMax, axis) - RectTransform.Get(child.AnchorMin, axis);
            float size = span * parentSize + RectTransform.Get(child.SizeDelta, axis);
            var fitter = child.Fitter;
            if (fitter != null && fitter.IsActiveAndEnabled)
            {
                var fit = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
                if (fit != FitMode.Unconstrained)
                {
                    size = fit == FitMode.MinSize ? RectTransform.Get(child.MinSize, axis) : RectTransform.Get(child.PreferredSize, axis);
                    child.SizeDelta = RectTransform.Set(child.SizeDelta, axis, size - span * parentSize);
                }
            }
            child.Size = RectTransform.Set(child.Size, axis, MathF.Max(0, size));
            ApplyAxis(child, axis, scrolls);
        }
    }

    static void PlaceChildren(List<Entry> entries, RectTransform rt, Rect clip, bool clipped, float alpha, bool raycast)
    {
        if (rt.RectMask != null && rt.RectMask.IsActiveAndEnabled)
        {
            clip = clipped ? DrawList.Intersect(clip, rt.ScreenRect) : rt.ScreenRect;
            clipped = true;
        }
        var parentMin = ChildOrigin(rt);
        int n = rt.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = LayoutChild(rt, i);
            if (child == null) continue;
            Place(rt, parentMin, child);

            float a = alpha;
            bool r = raycast;
            var group = child.CanvasGroup;
            if (group != null && group.IsActiveAndEnabled)
            {
                a *= group.Alpha;
                r &= group.BlocksRaycasts;
            }
            AddEntry(entries, child, clip, clipped, a, r);
            PlaceChildren(entries, child, clip, clipped, a, r);
        }
    }

    /// <summary>The child's screen pivot, scale and rectangle from its parent's.</summary>
    static void Place(RectTransform rt, Vector2 parentMin, RectTransform child)
    {
        var anchorRef = parentMin + (child.AnchorMin + (child.AnchorMax - child.AnchorMin) * child.Pivot) * rt.Size;
        var local = anchorRef + child.AnchoredPosition;
        child.ScreenPivot = rt.ScreenPivot + new Vector2(local.X * rt.ScreenScale.X, -local.Y * rt.ScreenScale.Y);
        var ls = child.Transform.LocalScale;
        child.ScreenScale = rt.ScreenScale * new Vector2(ls.X, ls.Y) * child.PressScale;
        float w = child.Size.X * child.ScreenScale.X, h = child.Size.Y * child.ScreenScale.Y;
        child.ScreenRect = new Rect(child.ScreenPivot.X - child.Pivot.X * w, child.ScreenPivot.Y - (1 - child.Pivot.Y) * h, w, h);
        child.LaidOut = true;
    }

    static Vector2 ChildOrigin(RectTransform rt) => new(-rt.Pivot.X * rt.Size.X, -rt.Pivot.Y * rt.Size.Y);

    /// <summary>
    /// Places again only what moved since the canvas's last pass, and what lies under it. False when that is not enough:
    /// something moved that decides clipping, a scroll view may have to clamp, or the element is not where the last pass put it.
    /// </summary>
    static bool PlaceMoved(Canvas canvas)
    {
        if (canvas.Scrolls.Count > 0) return false;
        var root = canvas.RectTransform;
        var moved = canvas.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var rt = moved[i];
            if (rt == root) return false;
            if (!InLayout(rt, root, out var parent)) continue;
            if (parent == null || !parent.LaidOut) return false;
            Place(parent, ChildOrigin(parent), rt);
            if (!PlaceSubtree(rt)) return false;
        }
        return true;
    }

    /// <summary>Whether the last pass reached <paramref name="rt"/>: every rectangle from it up to the canvas's takes part.</summary>
    static bool InLayout(RectTransform rt, RectTransform root, out RectTransform? parent)
    {
        parent = null;
        if (rt.IsDestroyed || !rt.SceneObject.ActiveInHierarchy) return false;
        var t = rt.Transform;
        while (t != root.Transform)
        {
            var up = t.Parent;
            if (up == null || up.UiRect is not { IsDestroyed: false } upRect) return false;
            if (t == rt.Transform) parent = upRect;
            t = up;
        }
        return true;
    }

    static bool PlaceSubtree(RectTransform rt)
    {
        if (rt.RectMask != null && rt.RectMask.IsActiveAndEnabled) return false;
        var origin = ChildOrigin(rt);
        int n = rt.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = LayoutChild(rt, i);
            if (child == null) continue;
            Place(rt, origin, child);
            if (!PlaceSubtree(child)) return false;
        }
        return true;
    }

    static void AddEntry(List<Entry> entries, RectTransform rt, Rect clip, bool clipped, float alpha, bool raycast)
    {
        if (rt.Graphic == null || !rt.Graphic.IsActiveAndEnabled) return;
        entries.Add(new Entry { Graphic = rt.Graphic, Clip = clip, Clipped = clipped, Alpha = alpha, Raycastable = raycast });
    }

    /// <summary>The topmost graphic under a screen point that takes pointer events, or null.</summary>
    public static Graphic? RaycastTopmost(Vector2 screenPoint)
    {
        for (int c = _state.Canvases.Count - 1; c >= 0; c--)
        {
            var entries = _state.Canvases[c].Entries;
            for (int i = entries.Count - 1; i >= 0; i--)
                if (Hits(entries[i], screenPoint)) return entries[i].Graphic;
        }
        return null;
    }

    static bool Hits(in Entry e, Vector2 p)
    {
        var g = e.Graphic;
        if (!e.Raycastable || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) return false;
        if (e.Clipped && !e.Clip.Contains(p)) return false;
        return g.RectTransform.ScreenRect.Contains(p);
    }

    internal static void Reset() => _state = new();
}
