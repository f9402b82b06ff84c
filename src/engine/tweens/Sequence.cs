/*
 * Plays child tweens on one shared timeline. Building calls place each child at a start time and
 * stretch Duration; this must happen before the sequence starts. From then on Tween.Advance drives
 * Evaluate, which turns the sequence's time into each child's local time and fires the callbacks
 * the play head crossed since _lastTime.
 */
namespace Vextrel.Engine;

/// <summary>A timeline of tweens, intervals and callbacks played as one tween.</summary>
public sealed class Sequence : Tween
{
    readonly List<(float At, Tween Item)> _items = new(8);
    float _lastAppendStart;
    float _lastTime;

    internal Sequence() => Duration = 0f;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, true);

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween, false);

    /// <summary>Adds a tween at a given time.</summary>
    public Sequence Insert(float at, Tween tween) => Insert(at, tween, false);

    /// <summary>
    /// Moves _lastAppendStart too, so a Join that follows starts together with the interval.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => Insert(Duration, new CallbackTween(callback), false);
    public Sequence InsertCallback(float at, Action callback) => Insert(at, new CallbackTween(callback), false);

    Sequence Insert(float at, Tween tween, bool append)
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        // Leaves the manager's lists, or the child would be advanced by both the manager and the
        // sequence.
        Tweens.Adopt(tween);
        tween.InSequence = true;
        // The delay is baked into the start: a 1 s tween delayed 0.5 s and appended at 2 runs from
        // 2.5 to 3.5, while a later Join starts from 2.
        float start = at + tween.Delay;
        _items.Add((start, tween));
        if (append) _lastAppendStart = at;
        float end = tween.Loops < 0 ? start : start + tween.Duration * tween.Loops;
        Duration = MathF.Max(Duration, end);
        return this;
    }

    /// <summary>
    /// Puts the play head just before 0, so a callback at 0 passes the strict "_lastTime &lt; at"
    /// test.
    /// </summary>
    const float Before = 1e-6f;

    protected override void Begin() => _lastTime = -Before;

    protected override void OnRewind()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Item.Rewind();
    }

    protected override void OnLoopRestart(bool backward)
    {
        _lastTime = backward ? Duration + Before : -Before;
    }

    internal override void Evaluate(float time, bool atEnd)
    {
        bool forward = time >= _lastTime;
        for (int i = 0; i < _items.Count; i++)
        {
            var (at, item) = _items[i];
            if (!item.IsActive && !item.InSequence) continue;
            float itemDuration = item.Duration * Math.Max(1, item.Loops);
            if (item is CallbackTween)
            {
                // Callbacks fire when the play head crosses them, in either direction.
                bool crossed = forward ? _lastTime < at && at <= time : time <= at && at < _lastTime;
                // The old position is excluded and the new one included: a callback at 1 fires on
                // 0.9 to 1.0, not again on 1.0 to 1.1.
                if (crossed) { item.EnsureStarted(); item.Evaluate(0, true); }
                continue;
            }
            if (time < at)
            {
                // Holds a started child at its start value when the play head is before it; an
                // unstarted one is left alone, so it captures its start value only when reached.
                if (item.Started) item.Evaluate(0f, false);
                continue;
            }
            item.EnsureStarted();
            float local = Math.Min(time - at, itemDuration);
            EvaluateChild(item, local, local >= itemDuration);
        }
        _lastTime = time;
    }

    static void EvaluateChild(Tween item, float local, bool end)
    {
        if (item.Duration <= 0) { item.Evaluate(0, true); return; }
        // Capped so the exact end stays in the last loop: duration 2, 3 loops, local 6 gives loop
        // 2 and t = 2, not loop 3.
        int loop = Math.Min((int)(local / item.Duration), Math.Max(1, item.Loops) - 1);
        float t = local - loop * item.Duration;
        bool backward = item.LoopType == LoopType.Yoyo && loop % 2 == 1;
        item.Evaluate(backward ? item.Duration - t : t, end);
    }
}
