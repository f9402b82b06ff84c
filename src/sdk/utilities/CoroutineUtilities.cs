using System.Collections;
using Vextrel.Engine;

namespace com.quorvex.sdk.utilities;

/// <summary>
/// Delayed actions as timed routines on a host component. The action never runs inside the starting call nor in the
/// frame of the start, and never once the routine is stopped or its host disabled or destroyed.
/// </summary>
public static class CoroutineUtilities
{
    public static Routine DoAfterSecondsRealtime(Component host, float time, Action? onComplete) =>
        host.StartRoutine(After(new WaitRealtime(time), onComplete));

    public static Routine DoAfterSeconds(Component host, float time, Action? onComplete) =>
        host.StartRoutine(After(new WaitSeconds(time), onComplete));

    public static Routine DoAfterCondition(Component host, Func<bool> condition, Action? onComplete) =>
        host.StartRoutine(AfterCondition(condition, onComplete));

    public static void StopCoroutine(Component host, Routine? handle) => host.StopRoutine(handle);

    static IEnumerator After(object wait, Action? onComplete)
    {
        long startFrame = Clock.FrameCount;
        yield return wait;
        // A zero wait started before the frame's routines are resumed would otherwise end in that same frame.
        while (Clock.FrameCount == startFrame) yield return null;
        onComplete?.Invoke();
    }

    static IEnumerator AfterCondition(Func<bool> condition, Action? onComplete)
    {
        long startFrame = Clock.FrameCount;
        // The first test belongs to the frame after the start.
        do yield return null;
        while (Clock.FrameCount == startFrame);
        while (!condition()) yield return null;
        onComplete?.Invoke();
    }
}
