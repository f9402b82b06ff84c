namespace Vextrel.Engine;

/// <summary>Creates and plays tweens, sequences and delayed calls.</summary>
public static class Tweens
{
    public const int DefaultCapacity = 512;
    static readonly List<Tween> _active = new(DefaultCapacity);
    static readonly List<Tween> _added = new(64);
    static bool _ticking;

    /// <summary>Reserves room for this many tweens playing at once so steady play never grows the lists.</summary>
    public static void SetCapacity(int capacity)
    {
        if (_active.Capacity < capacity) _active.Capacity = capacity;
        if (_added.Capacity < capacity / 4) _added.Capacity = capacity / 4;
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new ValueTween<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new ValueTween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Play(new ValueTween<Quaternion>(getter, setter, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t)));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new ValueTween<Color>(getter, setter, end, duration,
            static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) => Play(new CallbackTween(callback)).SetDelay(delay);

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> after <paramref name="delay"/> seconds (real
    /// seconds when <paramref name="unscaled"/>), killed with the tweens of <paramref name="target"/>. The call is
    /// pooled: once warmed up, making one allocates nothing, as long as the callback is a kept or static delegate.
    /// </summary>
    public static CallHandle Call<TState>(float delay, Action<TState> callback, TState state, object? target = null, bool unscaled = false)
    {
        var call = PooledCall<TState>.Take(callback, state);
        call.SetDelay(delay).SetUnscaled(unscaled).SetTarget(target);
        Play(call);
        return new CallHandle(call);
    }

    public static Sequence Sequence() => Play(new Sequence());

    static T Play<T>(T tween) where T : Tween
    {
        tween.Managed = true;
        if (_ticking) _added.Add(tween);
        else _active.Add(tween);
        return tween;
    }

    static void Leave(Tween t)
    {
        t.Managed = false;
        t.LeftManager();
    }

    /// <summary>Brings a restarted tween that had left the manager back into it.</summary>
    internal static void Replay(Tween tween) => Play(tween);

    /// <summary>Takes a tween out of the manager: a sequence drives it from now on.</summary>
    internal static void Adopt(Tween tween)
    {
        if (!_active.Remove(tween)) _added.Remove(tween);
        tween.Managed = false;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].IsActive && Equals(_active[i].Target, target)) { _active[i].Kill(complete); n++; }
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].IsActive && Equals(_added[i].Target, target)) { _added[i].Kill(complete); n++; }
        return n;
    }

    public static void KillAll()
    {
        foreach (var t in _active) Leave(t);
        foreach (var t in _added) Leave(t);
        _active.Clear();
        _added.Clear();
    }

    internal static void Tick(float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.IsActive) continue;
                try { t.Advance(t.Unscaled ? unscaledDelta : scaledDelta); }
                catch (Exception e) { Log.Exception(e, "tween"); t.IsActive = false; }
            }
        }
        finally
        {
            _ticking = false;
        }
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) _active[kept++] = t;
            else Leave(t);
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }
}

/// <summary>Tween shortcuts for transforms.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tween RotateTo(this Transform t, Quaternion end, float duration) =>
        Tweens.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    public static Tween LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>Kills the tweens targeting this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
