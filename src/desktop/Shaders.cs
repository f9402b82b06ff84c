namespace Vextrel.Desktop;

/// <summary>GLSL of the lit surface shader: one directional light, three-colour or flat ambient, fog, emission and alpha.</summary>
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
            float up = n.y;
            vec3 ambient = up >= 0.0 ? mix(uAmbientEquator, uAmbientSky, up) : mix(uAmbientEquator, uAmbientGround, -up);
            float ndl = dot(n, -uLightDir);
            // Soft wrap keeps the shadow side readable, as casual games like it.
            float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            vec3 viewDir = normalize(uCameraPos - fragWorld);
            float rim = pow(1.0 - clamp(dot(n, viewDir), 0.0, 1.0), 3.0) * 0.18;
            vec3 lit = uColor.rgb * (ambient * 0.7 + uLightColor * diffuse * 0.65) + rim * uLightColor;
            lit = mix(lit, vec3(1.0), clamp(uEmission, 0.0, 1.0));
            float dist = length(uCameraPos - fragWorld);
            float fog = uFogOn * clamp((dist - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, uFogColor, fog);
            finalColor = vec4(lit, uColor.a * uAlpha);
        }
        """;
}
