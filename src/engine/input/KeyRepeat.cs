namespace Vextrel.Engine;

/// <summary>
/// A held key that acts again and again, as in a text field: once when pressed, then after a pause at a steady rate.
/// One per text editor; pressing another key takes the repeat over.
/// </summary>
internal struct KeyRepeat
{
    const float Delay = 0.45f, Interval = 0.04f;
    Key _key;
    float _timer;

    /// <summary>True on the frames where <paramref name="key"/> acts: its press, then each repeat while it is held.</summary>
    public bool Fires(Key key)
    {
        if (Input.GetKeyDown(key)) { _key = key; _timer = Delay; return true; }
        if (_key != key || !Input.GetKey(key)) return false;
        _timer -= Clock.UnscaledDeltaTime;
        if (_timer > 0) return false;
        _timer += Interval;
        return true;
    }
}
