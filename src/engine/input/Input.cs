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
    /// <summary>What the hosts fed and what this frame made of it; a reset starts with nothing pressed.</summary>
    sealed class State
    {
        public readonly bool[] Down = new bool[MaxPointers];
        // A press fed since the last frame, kept even when the release follows before that frame: a click is a click.
        public readonly bool[] PressedSinceFrame = new bool[MaxPointers];
        public readonly bool[] DownThisFrame = new bool[MaxPointers];
        public readonly Vector2[] Pos = new Vector2[MaxPointers];
        public readonly bool[] WasDown = new bool[MaxPointers];
        public readonly Vector2[] LastPos = new Vector2[MaxPointers];
        public readonly Touch[] Touches = new Touch[MaxPointers];
        public int TouchCount;
        // Pointer ids in the order their fingers went down: the touch list follows it, so its last entry is the newest finger.
        public readonly int[] DownOrder = new int[MaxPointers];
        public int DownOrderCount;
        public readonly bool[] Keys = new bool[(int)Key.PageDown + 1];
        public readonly bool[] KeysBefore = new bool[(int)Key.PageDown + 1];
        public readonly bool[] KeysFed = new bool[(int)Key.PageDown + 1];
        public readonly System.Text.StringBuilder TypedFed = new();
        public string Typed = "";
        public float WheelFed, Wheel;
        public Vector2 MouseFed;
        public bool Simulated;
    }

    static State _state = new();

    /// <summary>When true the host's own pointer is ignored: only simulated pointers count (autopilot).</summary>
    public static bool Simulated { get => _state.Simulated; set => _state.Simulated = value; }

    public static int TouchCount => _state.TouchCount;
    public static Touch GetTouch(int index) => index >= 0 && index < _state.TouchCount ? _state.Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public static Vector2 PointerPosition => _state.MouseFed;
    public static float ScrollWheel => _state.Wheel;
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => _state.Typed;

    public static bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _state.TouchCount; i++)
            if (_state.Touches[i].FingerId == fingerId) { touch = _state.Touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Sets a pointer's raw state for the next frame. Pointer 0 is the mouse.</summary>
    public static void SetPointer(int id, Vector2 position, bool down)
    {
        if (id < 0 || id >= MaxPointers) return;
        _state.Down[id] = down;
        if (down) _state.PressedSinceFrame[id] = true;
        _state.Pos[id] = position;
        if (id == 0) _state.MouseFed = position;
    }

    public static void SetKey(Key key, bool down) => _state.KeysFed[(int)key] = down;
    public static void AddTypedText(string text) => _state.TypedFed.Append(text);
    public static void AddScroll(float amount) => _state.WheelFed += amount;

    public static bool GetKey(Key key) => _state.Keys[(int)key];
    public static bool GetKeyDown(Key key) => _state.Keys[(int)key] && !_state.KeysBefore[(int)key];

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
        if (_state.Keys[(int)neg1] || _state.Keys[(int)neg2]) v -= 1;
        if (_state.Keys[(int)pos1] || _state.Keys[(int)pos2]) v += 1;
        return v;
    }

    /// <summary>Turns the fed raw state into this frame's touches and keys.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(_state.Keys, _state.KeysBefore, _state.Keys.Length);
        Array.Copy(_state.KeysFed, _state.Keys, _state.Keys.Length);
        _state.Typed = _state.TypedFed.Length == 0 ? "" : _state.TypedFed.ToString();
        _state.TypedFed.Clear();
        _state.Wheel = _state.WheelFed;
        _state.WheelFed = 0;
        // A pointer pressed and lifted between two frames is down for this one and lifts in the next.
        for (int id = 0; id < MaxPointers; id++)
        {
            _state.DownThisFrame[id] = _state.Down[id] || (_state.PressedSinceFrame[id] && !_state.WasDown[id]);
            _state.PressedSinceFrame[id] = false;
        }
        int kept = 0;
        for (int i = 0; i < _state.DownOrderCount; i++)
            if (_state.WasDown[_state.DownOrder[i]]) _state.DownOrder[kept++] = _state.DownOrder[i];
        _state.DownOrderCount = kept;
        for (int id = 0; id < MaxPointers; id++)
            if (_state.DownThisFrame[id] && !_state.WasDown[id]) _state.DownOrder[_state.DownOrderCount++] = id;

        _state.TouchCount = 0;
        for (int i = 0; i < _state.DownOrderCount; i++)
        {
            int id = _state.DownOrder[i];
            bool down = _state.DownThisFrame[id], was = _state.WasDown[id];
            TouchPhase phase;
            Vector2 delta = was ? _state.Pos[id] - _state.LastPos[id] : Vector2.Zero;
            if (down && !was) phase = TouchPhase.Began;
            else if (!down) phase = TouchPhase.Ended;
            else phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            _state.Touches[_state.TouchCount++] = new Touch(id, _state.Pos[id], delta, phase);
            _state.WasDown[id] = down;
            _state.LastPos[id] = _state.Pos[id];
        }
    }

    internal static void Reset() => _state = new();
}
