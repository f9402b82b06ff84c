namespace Vextrel.Engine;

/// <summary>
/// Text floating in the world at its object plus <see cref="Offset"/>, always facing the camera and sized in world
/// units, so it shrinks with distance like the scene around it, within readable bounds on screen: it never grows past
/// <see cref="MaxScreenHeight"/> (it fades out instead when the camera comes very close) and is kept inside the screen.
/// The backend draws it with the TrueType font.
/// </summary>
public sealed class WorldLabel : Component
{
    static readonly FrameSystem<WorldLabel> System = new("world label", null);

    /// <summary>Every enabled, active label, for backends.</summary>
    public static IReadOnlyList<WorldLabel> Live => System.Items;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.6f;
    /// <summary>World-space offset from the object's position (a label over a head sits above it).</summary>
    public Vector3 Offset { get; set; } = new(0, 2.4f, 0);
    public bool Bold { get; set; } = true;
    /// <summary>Colour of the soft outline that keeps the text readable on any background; clear for none.</summary>
    public Color Outline { get; set; } = new(0, 0, 0, 0.45f);

    protected override void OnEnabled() => System.Add(this);
    protected override void OnDisabled() => System.Remove(this);

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>Smallest text height shown, as a share of the screen height; a label farther away is hidden.</summary>
    public const float HideBelowScreenHeight = 0.007f;
    /// <summary>Text heights on screen, as shares of the screen height, between which a label is drawn.</summary>
    public const float MinScreenHeight = 0.015f, MaxScreenHeight = 0.032f;
    /// <summary>A label whose world size would be this many times the largest height has faded out completely.</summary>
    const float FadeStart = 1.6f, FadeEnd = 2.6f;

    /// <summary>
    /// How the label is drawn: its centre, its text height in pixels within the screen bounds, and its opacity (it fades
    /// as the camera comes so close that the world size would pass the largest height). False when it is not drawn.
    /// </summary>
    public bool TryGetDisplay(Camera camera, out Vector2 center, out float pixelHeight, out float alpha)
    {
        alpha = 0;
        if (!TryGetScreenPlacement(camera, out center, out float raw)) { pixelHeight = 0; return false; }
        float h = Screen.Height;
        pixelHeight = Math.Clamp(raw, MinScreenHeight * h, MaxScreenHeight * h);
        float ratio = raw / (MaxScreenHeight * h);
        alpha = Math.Clamp((FadeEnd - ratio) / (FadeEnd - FadeStart), 0f, 1f);
        return raw >= HideBelowScreenHeight * h && alpha > 0.01f;
    }

    /// <summary>
    /// The top-left corner that keeps a label of <paramref name="size"/> pixels centred at <paramref name="center"/>
    /// whole on a screen of <paramref name="screen"/> pixels, moved in by at most its own size; false (hidden) when its
    /// anchor is too far off screen for that.
    /// </summary>
    public static bool KeepOnScreen(Vector2 center, Vector2 size, Vector2 screen, float margin, out Vector2 topLeft)
    {
        var half = size / 2;
        var min = new Vector2(margin) + half;
        var max = screen - new Vector2(margin) - half;
        var fitted = new Vector2(max.X < min.X ? screen.X / 2 : Math.Clamp(center.X, min.X, max.X), max.Y < min.Y ? screen.Y / 2 : Math.Clamp(center.Y, min.Y, max.Y));
        topLeft = fitted - half;
        var moved = Vector2.Abs(fitted - center);
        return moved.X <= size.X && moved.Y <= size.Y;
    }

    /// <summary>Where the label's centre lands on the screen and its text height in pixels; false when it is behind the camera or off screen.</summary>
    public bool TryGetScreenPlacement(Camera camera, out Vector2 center, out float pixelHeight)
    {
        var p = camera.WorldToScreenPoint(WorldPosition);
        center = new Vector2(p.X, p.Y);
        float halfHeightAtDepth = p.Z * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        pixelHeight = p.Z > camera.Near ? Size / (2f * halfHeightAtDepth) * Screen.Height : 0f;
        return p.Z > camera.Near && p.Z < camera.Far && Text.Length > 0 && camera.IsVisible(WorldPosition, Size * MathF.Max(1, Text.Length) * 0.5f);
    }
}
