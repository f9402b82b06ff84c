namespace Vextrel.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in pixels from the top-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None, Left, Right, Up, Down, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab, Home, End, LeftShift, RightShift, LeftControl, RightControl,
    BackQuote, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, PageUp, PageDown,
}

/// <summary>
/// Touches (the mouse is pointer 0; the list runs from the oldest finger down to the newest), keys and the
/// "Horizontal" and "Vertical" axes, as of the current frame. Hosts feed raw state each frame; the autopilot and
/// tests can feed simulated pointers the same way.
/// </summary>
public static class Input
{
    const int MaxPointers = 10;
    static readonly bool[] _down = new bool[MaxPointers];
    static readonly Vector2[] _pos = new Vector2[MaxPointers];
    static readonly bool[] _wasDown = new bool[MaxPointers];
    static readonly Vector2[] _lastPos = new Vector2[MaxPointers];
    static readonly Touch[] _touches = new Touch[MaxPointers];
    static int _touchCount;
    // Pointer ids in the order their fingers went down: the touch list follows it, so its last entry is the newest finger.
    static readonly int[] _downOrder = new int[MaxPointers];
    static int _downOrderCount;
    static readonly bool[] _keys = new bool[(int)Key.PageDown + 1];
    static readonly bool[] _keysBefore = new bool[(int)Key.PageDown + 1];
    static readonly bool[] _keysFed = new bool[(int)Key.PageDown + 1];
    static readonly System.Text.StringBuilder _typedFed = new();
    static string _typed = "";
    static float _wheelFed, _wheel;
    static Vector2 _mouseFed;

    /// <summary>When true the host's own pointer is ignored: only simulated pointers count (autopilot).</summary>
    public static bool Simulated { get; set; }

    public static int TouchCount => _touchCount;
    public static Touch GetTouch(int index) => index >= 0 && index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public static Vector2 PointerPosition => _mouseFed;
    public static float ScrollWheel => _wheel;
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => _typed;

    public static bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Sets a pointer's raw state for the next frame. Pointer 0 is the mouse.</summary>
    public static void SetPointer(int id, Vector2 position, bool down)
    {
        if (id < 0 || id >= MaxPointers) return;
        _down[id] = down;
        _pos[id] = position;
        if (id == 0) _mouseFed = position;
    }

    public static void SetKey(Key key, bool down) => _keysFed[(int)key] = down;
    public static void AddTypedText(string text) => _typedFed.Append(text);
    public static void AddScroll(float amount) => _wheelFed += amount;

    public static bool GetKey(Key key) => _keys[(int)key];
    public static bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];
    public static bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>"Horizontal" (left/right arrows, A/D) or "Vertical" (down/up arrows, S/W), in -1..1.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => Axis(Key.Down, Key.S, Key.Up, Key.W),
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up.", nameof(axis)),
    };

    static float Axis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0;
        if (_keys[(int)neg1] || _keys[(int)neg2]) v -= 1;
        if (_keys[(int)pos1] || _keys[(int)pos2]) v += 1;
        return v;
    }

    /// <summary>Turns the fed raw state into this frame's touches and keys.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_keysFed, _keys, _keys.Length);
        _typed = _typedFed.Length == 0 ? "" : _typedFed.ToString();
        _typedFed.Clear();
        _wheel = _wheelFed;
        _wheelFed = 0;
        int kept = 0;
        for (int i = 0; i < _downOrderCount; i++)
            if (_wasDown[_downOrder[i]]) _downOrder[kept++] = _downOrder[i];
        _downOrderCount = kept;
        for (int id = 0; id < MaxPointers; id++)
            if (_down[id] && !_wasDown[id]) _downOrder[_downOrderCount++] = id;

        _touchCount = 0;
        for (int i = 0; i < _downOrderCount; i++)
        {
            int id = _downOrder[i];
            bool down = _down[id], was = _wasDown[id];
            TouchPhase phase;
            Vector2 delta = was ? _pos[id] - _lastPos[id] : Vector2.Zero;
            if (down && !was) phase = TouchPhase.Began;
            else if (!down) phase = TouchPhase.Ended;
            else phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(id, _pos[id], delta, phase);
            _wasDown[id] = down;
            _lastPos[id] = _pos[id];
        }
    }

    internal static void Reset()
    {
        Array.Clear(_down); Array.Clear(_wasDown); Array.Clear(_keys); Array.Clear(_keysBefore); Array.Clear(_keysFed);
        _touchCount = _downOrderCount = 0; _typedFed.Clear(); _typed = ""; _wheel = _wheelFed = 0; Simulated = false;
    }
}
