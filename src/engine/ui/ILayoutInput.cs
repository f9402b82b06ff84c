namespace Vextrel.Engine;

/// <summary>
/// A component the UI layout reads: enabling, disabling or destroying one asks the canvases it lies in to lay out again.
/// </summary>
internal interface ILayoutInput
{
}
