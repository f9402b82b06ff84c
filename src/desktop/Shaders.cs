namespace Vextrel.Desktop;

/// <summary>GLSL of the lit surface shader: one directional light with a soft terminator, a small highlight and rim,
/// three-colour or flat ambient, fog, emission toward white and alpha.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main() {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec4 uColor;
        uniform float uEmission;
        uniform float uAlpha;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform float uFogOn;
        uniform vec3 uCameraPos;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -uLightDir;
            vec3 viewDir = normalize(uCameraPos - fragWorld);
            float up = n.y;
            vec3 ambient = up >= 0.0 ? mix(uAmbientEquator, uAmbientSky, up) : mix(uAmbientEquator, uAmbientGround, -up);
            float ndl = dot(n, toLight);
            // A soft, slightly banded terminator keeps shapes readable and the shadow side colourful.
            float diffuse = smoothstep(-0.15, 0.55, ndl) * 0.8 + max(ndl, 0.0) * 0.2;
            vec3 halfway = normalize(toLight + viewDir);
            float highlight = pow(max(dot(n, halfway), 0.0), 48.0) * 0.22 * step(0.0, ndl);
            float rim = pow(1.0 - clamp(dot(n, viewDir), 0.0, 1.0), 3.0) * 0.2;
            vec3 base = uColor.rgb;
            // Weighted so that a sunlit floor under the brightest ambient comes out close to its own colour: more
            // light than that clips the pale arenas to white and tints every human with the sky.
            vec3 lit = base * (ambient * 0.6 + uLightColor * diffuse * 0.66) + (highlight + rim * (0.4 + 0.6 * diffuse)) * uLightColor;
            lit = mix(lit, vec3(1.0), clamp(uEmission, 0.0, 1.0));
            float dist = length(uCameraPos - fragWorld);
            float fog = uFogOn * clamp((dist - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, uFogColor, fog);
            finalColor = vec4(lit, uColor.a * uAlpha);
        }
        """;
}
