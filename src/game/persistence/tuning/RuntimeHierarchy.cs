namespace Vextrel.Game;

/// <summary>
/// The scene's object tree, folded to its roots at first: a row per object (greyed when inactive, kept objects marked),
/// an arrow that unfolds its children, and a tap on the name that selects it. Only the rows in view are drawn.
/// </summary>
public sealed class RuntimeHierarchy : Component
{
    readonly HashSet<int> _unfolded = new();
    Vector2 _scroll;
    float _contentHeight;
    float _y, _width;
    Rect _visible;
    GuiStyle? _row, _inactiveRow, _selectedRow;

    /// <summary>False once the tool stops listing the scene (before a restart); the view then draws nothing.</summary>
    public bool Listing { get; private set; } = true;
    public SceneObject? Selected { get; private set; }

    /// <summary>Raised when a row is tapped, with its object.</summary>
    public event Action<SceneObject>? ObjectSelected;

    public void StopListing()
    {
        Listing = false;
        Selected = null;
        _unfolded.Clear();
    }

    public void Select(SceneObject? obj)
    {
        Selected = obj;
        if (obj != null) ObjectSelected?.Invoke(obj);
    }

    internal void Draw(Rect area, ToolLook look)
    {
        if (!Listing) return;
        if (Selected is { IsDestroyed: true }) Selected = null;
        Styles(look);
        float bar = Gui.Skin.VerticalScrollbar.FixedWidth;
        _width = area.Width - bar - look.Pad;
        _scroll = Gui.BeginScrollView(area, _scroll, new Rect(0, 0, _width, _contentHeight));
        _visible = new Rect(0, _scroll.Y - look.RowHeight, _width, area.Height + 2 * look.RowHeight);
        _y = look.Pad / 2;
        var roots = Scene.Roots;
        // Selecting or unfolding changes the tree only after this pass, so the loop sees a steady list.
        SceneObject? tapped = null;
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i].Transform, 0, look, ref tapped);
        _contentHeight = _y + look.Pad;
        Gui.EndScrollView();
        if (tapped != null) Select(tapped);
    }

    void DrawNode(Transform t, int depth, ToolLook look, ref SceneObject? tapped)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed) return;
        var row = new Rect(depth * 14 * look.Unit, _y, _width - depth * 14 * look.Unit, look.RowHeight);
        _y += look.RowHeight + look.Unit;
        bool unfolded = _unfolded.Contains(obj.InstanceId);
        if (row.YMax >= _visible.Y && row.Y <= _visible.YMax)
        {
            float arrow = look.RowHeight;
            if (t.ChildCount > 0 && Gui.Button(new Rect(row.X, row.Y, arrow, row.Height), unfolded ? "v" : ">", look.SmallButton))
            {
                if (unfolded) _unfolded.Remove(obj.InstanceId); else _unfolded.Add(obj.InstanceId);
            }
            var style = obj == Selected ? _selectedRow! : obj.ActiveInHierarchy ? _row! : _inactiveRow!;
            var text = obj.KeptAcrossLoads && depth == 0 ? obj.Name + "  (kept)" : obj.Name;
            if (Gui.Button(new Rect(row.X + arrow + look.Unit * 2, row.Y, row.Width - arrow - look.Unit * 2, row.Height), text, style)) tapped = obj;
        }
        if (!unfolded) return;
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), depth + 1, look, ref tapped);
    }

    void Styles(ToolLook look)
    {
        if (_row != null && _row.FontSize == look.Label.FontSize) return;
        _row = new GuiStyle(look.Label)
        {
            Normal = { TextColor = Color.White, Background = ToolLook.RowColor },
            Hover = { TextColor = Color.White, Background = new Color(1, 1, 1, 0.1f) },
            Active = { TextColor = Color.White, Background = ToolLook.SelectedColor },
        };
        _inactiveRow = new GuiStyle(_row) { Normal = { TextColor = ToolLook.Muted, Background = ToolLook.RowColor } };
        _selectedRow = new GuiStyle(_row) { Normal = { TextColor = Color.White, Background = ToolLook.SelectedColor } };
    }
}
