using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Vextrel.Engine;

/// <summary>
/// The physics tree's private members the engine reaches (Jitter2 2.13.0, pinned in the packages file): the library
/// has no public way to let go of stale pairs sooner, nor to put a moved proxy back the way its own step does. Each
/// call answers false when the library in use lacks what it needs, with one warning the first time; the callers then
/// do without or take the public path.
/// </summary>
internal static class TreeInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PruneInvalidPairs")]
    static extern void PruneInvalidPairs(DynamicTree tree);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddRemoveProxy")]
    static extern void InternalAddRemoveProxy(DynamicTree tree, IDynamicTreeProxy proxy);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "root")]
    static extern ref int Root(DynamicTree tree);

    static bool _noPrune, _noMove;

    /// <summary>
    /// Runs the library's prune <paramref name="times"/> times: each looks at a hundred and twenty-eighth of the pair
    /// table and drops the pairs whose enlarged boxes no longer overlap or that rest on both sides.
    /// </summary>
    public static bool TryPrune(DynamicTree tree, int times)
    {
        if (_noPrune) return false;
        try
        {
            for (int i = 0; i < times; i++) PruneInvalidPairs(tree);
            return true;
        }
        catch (MissingMethodException)
        {
            _noPrune = true;
            Log.Warning("Physics: the physics library has no PruneInvalidPairs; stale pairs are left to its own pace.");
            return false;
        }
    }

    /// <summary>
    /// Puts a proxy back into the tree as the library's step puts a moved one back: from its old place, at its current
    /// box (widened along its velocity), then adding the pairs of its new box. The pairs it leaves behind go with the
    /// prune; the public update walks the tree once more to take them out and inserts from the root.
    /// </summary>
    public static bool TryMoveProxy(DynamicTree tree, IDynamicTreeProxy proxy)
    {
        if (_noMove) return false;
        try
        {
            InternalAddRemoveProxy(tree, proxy);
            OverlapCheckAdd(tree, Root(tree), proxy.NodePtr);
            return true;
        }
        catch (Exception e) when (e is MissingMethodException or MissingFieldException)
        {
            _noMove = true;
            Log.Warning("Physics: the physics library has no InternalAddRemoveProxy/OverlapCheckAdd; carried shapes go back into the tree by its public update.");
            return false;
        }
    }
}
