/*
 * Stacks children along y by giving the linear layout axis 1.
 */
namespace Vextrel.Engine;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
