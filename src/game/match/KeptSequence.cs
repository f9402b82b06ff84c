using System.Collections;

namespace Vextrel.Game;

/// <summary>A routine body written out as steps, so that it can be kept and played again.</summary>
internal abstract class KeptSequence : IEnumerator
{
    protected int Step;
    public object? Current { get; protected set; }
    /// <summary>Handed out and not yet played to its end.</summary>
    public bool Busy { get; private set; }

    public void Rewind()
    {
        Step = 0;
        Current = null;
        Busy = true;
    }

    public bool MoveNext()
    {
        if (Advance()) return true;
        Current = null;
        Busy = false;
        return false;
    }

    /// <summary>Runs to the next wait (true, with <see cref="Current"/> set) or to the end (false).</summary>
    protected abstract bool Advance();

    public void Reset() => Rewind();
}
