/*
 * Keeps the current directional light and the ambient and fog settings as static state. A light
 * puts itself in Main when enabled and withdraws when disabled, while each setting reads and
 * writes one replaceable state object. ResetMain and Reset work separately, and neither clears
 * what the other holds.
 */
namespace Vextrel.Engine;

/// <summary>The scene's directional light; it shines along its transform's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public static DirectionalLight? Main { get; private set; }

    protected override void OnEnabled() => Main = this;
    /// <summary>
    /// The check matters when lights overlap: enable A, then B, and Main is B, so disabling A must
    /// leave B in place.
    /// </summary>
    protected override void OnDisabled() { if (Main == this) Main = null; }

    /// <summary>
    /// Clears Main whichever light holds it; a light still enabled returns only when its OnEnabled
    /// runs again.
    /// </summary>
    internal static void ResetMain() => Main = null;
}

public enum AmbientMode { Flat, Trilight }

/// <summary>Scene-wide lighting and fog, changeable at run time.</summary>
public static class RenderSettings
{
    /// <summary>The lighting of the scene in play; a reset goes back to the engine's daylight.</summary>
    sealed class State
    {
        public AmbientMode AmbientMode = AmbientMode.Trilight;
        public Color AmbientColor = new(0.4f, 0.4f, 0.45f);
        public Color AmbientSky = new(0.55f, 0.62f, 0.75f);
        public Color AmbientEquator = new(0.42f, 0.42f, 0.45f);
        public Color AmbientGround = new(0.25f, 0.22f, 0.2f);
        public bool Fog = true;
        public Color FogColor = new(0.6f, 0.75f, 0.9f);
        public float FogStart = 30f, FogEnd = 120f;
    }

    static State _state = new();

    public static AmbientMode AmbientMode { get => _state.AmbientMode; set => _state.AmbientMode = value; }
    public static Color AmbientColor { get => _state.AmbientColor; set => _state.AmbientColor = value; }
    public static Color AmbientSky { get => _state.AmbientSky; set => _state.AmbientSky = value; }
    public static Color AmbientEquator { get => _state.AmbientEquator; set => _state.AmbientEquator = value; }
    public static Color AmbientGround { get => _state.AmbientGround; set => _state.AmbientGround = value; }
    public static bool Fog { get => _state.Fog; set => _state.Fog = value; }
    public static Color FogColor { get => _state.FogColor; set => _state.FogColor = value; }
    public static float FogStart { get => _state.FogStart; set => _state.FogStart = value; }
    public static float FogEnd { get => _state.FogEnd; set => _state.FogEnd = value; }

    /// <summary>
    /// A new State reruns its field initialisers, so a setting added there with its default is
    /// reset without a change here.
    /// </summary>
    internal static void Reset() => _state = new();
}
