using System.Collections;

namespace Vextrel.Engine;

/// <summary>A running timed routine. Yield null to wait a frame, or one of the wait instructions.</summary>
public sealed class Routine
{
    // The body, and the nested routines it yielded, innermost on top; the stack is only made when a routine nests.
    IEnumerator? _body;
    Stack<IEnumerator>? _nested;
    /// <summary>The wait instruction it is under, or null to resume next frame.</summary>
    internal object? Wait { get; set; }
    /// <summary>The clock reading at which a timed wait ends.</summary>
    internal double ResumeAt { get; set; }

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _body = body;
    }

    /// <summary>The innermost running frame; null when the body has ended.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } ? _nested.Peek() : _body;

    internal void Push(IEnumerator nested) => (_nested ??= new Stack<IEnumerator>(2)).Push(nested);

    /// <summary>Ends the innermost frame.</summary>
    internal void Pop()
    {
        if (_nested is { Count: > 0 }) _nested.Pop();
        else _body = null;
    }

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;
    internal void Finish() => IsRunning = false;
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
