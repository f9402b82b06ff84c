namespace Vextrel.Engine;

/// <summary>
/// Something that plays over time: a value tween, a sequence, a delayed call. Created through <see cref="Tweens"/>.
/// Positions are evaluated from elapsed time, so a tween can be driven forward by the manager or by a sequence.
/// A tween that is played often can be made once and played again with <see cref="Restart"/>, which allocates nothing.
/// </summary>
public abstract class Tween
{
    Action? _onComplete, _onKill, _onUpdate, _onStart;
    float _elapsed;          // time played, excluding the delay
    float _delayLeft;
    bool _started;
    int _completedLoops;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public object? Target { get; private set; }
    internal bool InSequence { get; set; }
    /// <summary>True while the manager's lists hold the tween.</summary>
    internal bool Managed { get; set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; _delayLeft = seconds; return this; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Plays on unscaled time when true.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnKill(Action callback) { _onKill += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnStart(Action callback) { _onStart += callback; return this; }

    /// <summary>
    /// Plays the tween again from the start, with its settings and callbacks, whether it is still playing, finished or
    /// killed. A value tween starts again from the value it finds then (or its <c>From</c> value).
    /// </summary>
    public Tween Restart()
    {
        if (InSequence) throw new InvalidOperationException("A tween in a sequence plays with its sequence.");
        Rewind();
        IsActive = true;
        if (!Managed) Tweens.Replay(this);
        return this;
    }

    internal void Rewind()
    {
        _elapsed = 0;
        _delayLeft = Delay;
        _started = false;
        _completedLoops = 0;
        IsComplete = false;
        IsPlaying = true;
        IsActive = true;
        OnRewind();
    }

    /// <summary>Called when the tween is played again from the start.</summary>
    protected virtual void OnRewind() { }

    /// <summary>Called when the manager lets go of the tween: it has finished, was killed, or the engine was reset.</summary>
    internal virtual void LeftManager() { }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete && Loops >= 0)
        {
            EnsureStarted();
            _completedLoops = Loops;
            Evaluate(LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : Duration, true);
            IsComplete = true;
            Safe(_onComplete);
        }
        IsActive = false;
        Safe(_onKill);
    }

    /// <summary>Jumps to the end and completes (no-op for endless loops).</summary>
    public void Complete()
    {
        if (Loops < 0) return;
        Kill(true);
    }

    /// <summary>Advances by dt seconds. Returns false once the tween has finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!IsPlaying) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        _elapsed += dt;
        if (Duration <= 0)
        {
            Evaluate(Duration, true);
            Finish();
            return false;
        }
        int loop = (int)(_elapsed / Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            _completedLoops = Loops;
            bool endsBackward = LoopType == LoopType.Yoyo && Loops % 2 == 0;
            Evaluate(endsBackward ? 0f : Duration, true);
            Safe(_onUpdate);
            Finish();
            return false;
        }
        if (loop > _completedLoops)
        {
            // Finish the loop we left so callbacks of sequences fire before looping.
            bool wasBackward = LoopType == LoopType.Yoyo && _completedLoops % 2 == 1;
            Evaluate(wasBackward ? 0f : Duration, true);
            _completedLoops = loop;
            OnLoopRestart(LoopType == LoopType.Yoyo && loop % 2 == 1);
        }
        float local = _elapsed - loop * Duration;
        bool backward = LoopType == LoopType.Yoyo && loop % 2 == 1;
        Evaluate(backward ? Duration - local : local, false);
        Safe(_onUpdate);
        return true;
    }

    void Finish()
    {
        IsComplete = true;
        Safe(_onComplete);
        IsActive = false;
        Safe(_onKill);
    }

    internal void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
        Safe(_onStart);
    }

    internal bool Started => _started;

    /// <summary>Captures start values when the tween first plays.</summary>
    protected virtual void Begin() { }

    /// <summary>Applies the state at <paramref name="time"/> seconds into one loop.</summary>
    internal abstract void Evaluate(float time, bool atEnd);

    /// <summary>Called when a new loop starts.</summary>
    protected virtual void OnLoopRestart(bool backward) { }

    static void Safe(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, "tween callback"); }
    }
}

/// <summary>Tweens one value of type T from its value at start to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _end;
    T _start = default!;
    bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter; _setter = setter; _end = end; _lerp = lerp;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasFrom = true;
        return this;
    }

    /// <summary>Changes the value the tween goes to; for a tween that is played again with <see cref="Tween.Restart"/>.</summary>
    public ValueTween<T> SetEnd(T end)
    {
        _end = end;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
    }

    internal override void Evaluate(float time, bool atEnd)
    {
        float t = Duration <= 0 ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        _setter(_lerp(_start, _end, Eases.Evaluate(Ease, t)));
    }
}

/// <summary>Calls an action after a delay.</summary>
public sealed class CallbackTween : Tween
{
    readonly Action _callback;
    internal CallbackTween(Action callback) => _callback = callback;
    internal override void Evaluate(float time, bool atEnd)
    {
        if (atEnd) _callback();
    }
}
