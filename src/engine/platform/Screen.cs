namespace Vextrel.Engine;

/// <summary>Size of the drawing surface in pixels, its density and the safe area.</summary>
public static class Screen
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float Dpi { get; private set; } = 160f;
    public static Rect SafeArea { get; private set; } = new(0, 0, DefaultWidth, DefaultHeight);
    public static event Action? Resized;

    /// <summary>Called by the host when the surface changes.</summary>
    public static void Set(int width, int height, float dpi, Rect? safeArea = null)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        bool changed = width != Width || height != Height;
        Width = width; Height = height; Dpi = dpi;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
        if (changed) Resized?.Invoke();
    }

    internal static void Reset() => Set(DefaultWidth, DefaultHeight, 160f);
}
