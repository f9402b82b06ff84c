using System.Collections;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>Timed routines for code that has no scene object of its own; reached through <see cref="QuorvexSDK.CoroutineRunner"/>.</summary>
public interface ICoroutineRunner
{
    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="time"/> seconds of real time.</summary>
    Routine DoAfterSecondsRealtime(float time, Action? onComplete);

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="time"/> seconds of scaled game time.</summary>
    Routine DoAfterSeconds(float time, Action? onComplete);

    /// <summary>Calls <paramref name="onComplete"/> once <paramref name="condition"/> holds, testing it once per frame.</summary>
    Routine DoAfterCondition(Func<bool> condition, Action? onComplete);

    Routine StartCoroutine(IEnumerator enumerator);

    void StopCoroutine(Routine coroutine);
}
