namespace Vextrel.Engine;

/// <summary>The scene's directional light; it shines along its transform's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public static DirectionalLight? Main { get; private set; }

    protected override void OnEnabled() => Main = this;
    protected override void OnDisabled() { if (Main == this) Main = null; }

    internal static void ResetMain() => Main = null;
}

public enum AmbientMode { Flat, Trilight }

/// <summary>Scene-wide lighting and fog, changeable at run time.</summary>
public static class RenderSettings
{
    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public static Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
    public static Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);
    public static Color AmbientEquator { get; set; } = new(0.42f, 0.42f, 0.45f);
    public static Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.6f, 0.75f, 0.9f);
    public static float FogStart { get; set; } = 30f;
    public static float FogEnd { get; set; } = 120f;

    internal static void Reset()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientColor = new(0.4f, 0.4f, 0.45f);
        AmbientSky = new(0.55f, 0.62f, 0.75f);
        AmbientEquator = new(0.42f, 0.42f, 0.45f);
        AmbientGround = new(0.25f, 0.22f, 0.2f);
        Fog = true;
        FogColor = new(0.6f, 0.75f, 0.9f);
        FogStart = 30f; FogEnd = 120f;
    }
}
