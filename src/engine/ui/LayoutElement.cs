namespace Vextrel.Engine;

/// <summary>Overrides the sizes an element reports to the layout group it is in (negative values leave the default).</summary>
public sealed class LayoutElement : Component
{
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>When true, layout groups leave this element where it is.</summary>
    public bool IgnoreLayout { get; set; }
}
