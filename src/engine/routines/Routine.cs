using System.Collections;

namespace Vextrel.Engine;

/// <summary>
/// A handle on a running timed routine. Yield null to wait a frame, or one of the wait instructions. The routine's
/// state is pooled and reused once it ends, so a handle carries the generation it was issued for: a handle kept past
/// its routine's end reads as stopped and cannot stop the routine that reuses the state.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineState? _state;
    readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
        Host = state.Host;
    }

    /// <summary>The component that hosts it; null only for the empty handle.</summary>
    public Component? Host { get; }

    public bool IsRunning => _state != null && _state.Generation == _generation && _state.IsRunning;

    public void Stop()
    {
        if (IsRunning) _state!.Finish();
    }

    public bool Equals(Routine other) => _state == other._state && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>The pooled state of a running routine.</summary>
internal sealed class RoutineState
{
    // The body, and the nested routines it yielded, innermost on top; the stack is only made when a routine nests.
    IEnumerator? _body;
    Stack<IEnumerator>? _nested;

    /// <summary>Grows each time the state is given back to the pool, which invalidates the handles issued for it.</summary>
    public int Generation { get; private set; }
    public Component? Host { get; private set; }
    public bool IsRunning { get; private set; }
    /// <summary>The wait instruction it is under, or null to resume next frame.</summary>
    public object? Wait { get; set; }
    /// <summary>The clock reading at which a timed wait ends.</summary>
    public double ResumeAt { get; set; }

    public void Begin(Component host, IEnumerator body)
    {
        Host = host;
        _body = body;
        IsRunning = true;
        host.RunningRoutines++;
    }

    /// <summary>Drops what the routine held, so a pooled state keeps no scene object alive.</summary>
    public void Release()
    {
        Finish();
        Generation++;
        Host = null;
        _body = null;
        _nested?.Clear();
        Wait = null;
        ResumeAt = 0;
    }

    /// <summary>The innermost running frame; null when the body has ended.</summary>
    public IEnumerator? Top => _nested is { Count: > 0 } ? _nested.Peek() : _body;

    public void Push(IEnumerator nested) => (_nested ??= new Stack<IEnumerator>(2)).Push(nested);

    /// <summary>Ends the innermost frame.</summary>
    public void Pop()
    {
        if (_nested is { Count: > 0 }) _nested.Pop();
        else _body = null;
    }

    public void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Host!.RunningRoutines--;
    }
}

/// <summary>Waits the given scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, unaffected by the time scale.</summary>
public sealed class WaitRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
