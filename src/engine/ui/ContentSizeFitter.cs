namespace Vextrel.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to the minimum or preferred size of its content (its layout group or text) on each axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutInput
{
    public FitMode HorizontalFit { get => _horizontalFit; set { if (_horizontalFit != value) { _horizontalFit = value; Ui.SizesChanged(this); } } }
    FitMode _horizontalFit;
    public FitMode VerticalFit { get => _verticalFit; set { if (_verticalFit != value) { _verticalFit = value; Ui.SizesChanged(this); } } }
    FitMode _verticalFit;
}
