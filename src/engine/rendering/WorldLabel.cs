namespace Vextrel.Engine;

/// <summary>
/// Text floating in the world at its object plus <see cref="Offset"/>, always facing the camera and sized in world
/// units, so it shrinks with distance like the scene around it. The backend draws it with the TrueType font.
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
