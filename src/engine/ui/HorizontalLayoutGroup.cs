/*
 * Runs the inherited linear layout along x by choosing axis 0.
 */
namespace Vextrel.Engine;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}
