namespace Vextrel.Engine;

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Component, ILayoutInput
{
}
