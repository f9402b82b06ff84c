namespace Vextrel.Engine;

/// <summary>Size of the drawing surface in pixels, its density and the safe area.</summary>
public static class Screen
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The surface as the host last described it; a reset goes back to the default portrait surface.</summary>
    sealed class State
    {
        public int Width = DefaultWidth, Height = DefaultHeight;
        public float Dpi = 160f;
        public Rect SafeArea = new(0, 0, DefaultWidth, DefaultHeight);
        public Action? Resized;
    }

    static State _state = new();

    public static int Width => _state.Width;
    public static int Height => _state.Height;
    public static float Dpi => _state.Dpi;
    public static Rect SafeArea => _state.SafeArea;
    public static event Action? Resized { add => _state.Resized += value; remove => _state.Resized -= value; }

    /// <summary>Called by the host when the surface changes.</summary>
    public static void Set(int width, int height, float dpi, Rect? safeArea = null)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        var s = _state;
        bool changed = width != s.Width || height != s.Height;
        s.Width = width; s.Height = height; s.Dpi = dpi;
        s.SafeArea = safeArea ?? new Rect(0, 0, width, height);
        if (changed) s.Resized?.Invoke();
    }

    /// <summary>
    /// Asks the device for a surface of <paramref name="width"/> × <paramref name="height"/> pixels (a window resized on
    /// a desktop, where <paramref name="fullScreen"/> is not taken); <see cref="Width"/> and <see cref="Height"/> follow
    /// when the host reports the new surface.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen) =>
        Platform.Services.SetResolution(Math.Max(1, width), Math.Max(1, height), fullScreen);

    internal static void Reset() => _state = new();
}
