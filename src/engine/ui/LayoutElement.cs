namespace Vextrel.Engine;

/// <summary>Overrides the sizes an element reports to the layout group it is in (negative values leave the default).</summary>
public sealed class LayoutElement : Component, ILayoutInput
{
    public float MinWidth { get => _minWidth; set { if (_minWidth != value) { _minWidth = value; Ui.SizesChanged(this); } } }
    float _minWidth = -1;
    public float MinHeight { get => _minHeight; set { if (_minHeight != value) { _minHeight = value; Ui.SizesChanged(this); } } }
    float _minHeight = -1;
    public float PreferredWidth { get => _preferredWidth; set { if (_preferredWidth != value) { _preferredWidth = value; Ui.SizesChanged(this); } } }
    float _preferredWidth = -1;
    public float PreferredHeight { get => _preferredHeight; set { if (_preferredHeight != value) { _preferredHeight = value; Ui.SizesChanged(this); } } }
    float _preferredHeight = -1;
    public float FlexibleWidth { get => _flexibleWidth; set { if (_flexibleWidth != value) { _flexibleWidth = value; Ui.SizesChanged(this); } } }
    float _flexibleWidth = -1;
    public float FlexibleHeight { get => _flexibleHeight; set { if (_flexibleHeight != value) { _flexibleHeight = value; Ui.SizesChanged(this); } } }
    float _flexibleHeight = -1;
    /// <summary>When true, layout groups leave this element where it is.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; Ui.SizesChanged(this); } } }
    bool _ignoreLayout;
}
