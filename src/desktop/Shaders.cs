namespace Vextrel.Desktop;

/// <summary>GLSL of the lit surface shader, drawn instanced: one directional light with a soft terminator, a small
/// highlight and rim, three-colour or flat ambient, fog, emission toward white and alpha.</summary>
internal static class Shaders
{
    /// <summary>Attribute locations of the per-instance data, after the mesh's own (raylib binds those at 0-7).</summary>
    public const int InstanceModelLocation = 10, InstanceColorLocation = 14, InstanceEmissionLocation = 15;

    // Each instance brings its model matrix (four columns), colour (alpha included) and emission; the normal goes
    // through the cofactor matrix, which is the inverse transpose up to scale, so squashed shapes light correctly.
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in float instanceEmission;
        uniform mat4 viewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main() {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragWorld = world.xyz;
            fragNormal = normalize(cofactor * vertexNormal) * handedness;
            fragColor = instanceColor * vertexColor;
            fragEmission = instanceEmission;
            gl_Position = viewProjection * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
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
            vec3 base = fragColor.rgb;
            // Weighted so that a sunlit floor under the brightest ambient comes out close to its own colour: more
            // light than that clips the pale arenas to white and tints every human with the sky.
            vec3 lit = base * (ambient * 0.6 + uLightColor * diffuse * 0.66) + (highlight + rim * (0.4 + 0.6 * diffuse)) * uLightColor;
            lit = mix(lit, vec3(1.0), clamp(fragEmission, 0.0, 1.0));
            float dist = length(uCameraPos - fragWorld);
            float fog = uFogOn * clamp((dist - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, uFogColor, fog);
            finalColor = vec4(lit, fragColor.a);
        }
        """;
}
