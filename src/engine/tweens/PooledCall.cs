namespace Vextrel.Engine;

/// <summary>
/// A handle on a delayed call made by <see cref="Tweens.Call{TState}"/>. The call's tween is pooled and reused once it
/// has run or been killed, so the handle carries the generation it was issued for: a handle kept past its call reads
/// as inactive, and its <see cref="Kill"/> cannot reach the call that reuses the tween.
/// </summary>
public readonly struct CallHandle : IEquatable<CallHandle>
{
    readonly PooledCall? _call;
    readonly int _generation;

    internal CallHandle(PooledCall call)
    {
        _call = call;
        _generation = call.Generation;
    }

    /// <summary>True until the call has run or been killed.</summary>
    public bool IsActive => _call != null && _call.Generation == _generation && _call.IsActive;

    /// <summary>Cancels the call if it has not run yet.</summary>
    public void Kill()
    {
        if (IsActive) _call!.Kill();
    }

    public bool Equals(CallHandle other) => _call == other._call && _generation == other._generation;
    public override bool Equals(object? obj) => obj is CallHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_call, _generation);
    public static bool operator ==(CallHandle a, CallHandle b) => a.Equals(b);
    public static bool operator !=(CallHandle a, CallHandle b) => !a.Equals(b);
}

/// <summary>A delayed call whose tween goes back to a pool when it leaves the manager.</summary>
internal abstract class PooledCall : Tween
{
    /// <summary>Grows each time the tween goes back to its pool, which invalidates the handles issued for it.</summary>
    public int Generation { get; protected set; }
}

internal sealed class PooledCall<TState> : PooledCall
{
    static readonly Stack<PooledCall<TState>> _free = new();
    Action<TState>? _callback;
    TState _state = default!;

    PooledCall() { }

    public static PooledCall<TState> Take(Action<TState> callback, TState state)
    {
        var call = _free.Count > 0 ? _free.Pop() : new PooledCall<TState>();
        call._callback = callback;
        call._state = state;
        call.Rewind();
        return call;
    }

    internal override void Evaluate(float time, bool atEnd)
    {
        if (atEnd) _callback?.Invoke(_state);
    }

    internal override void LeftManager()
    {
        Generation++;
        _callback = null;
        _state = default!;
        SetTarget(null);
        _free.Push(this);
    }
}
