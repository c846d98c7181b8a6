namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The lit surface shader: one directional light, ambient, specular, distance fog and the procedural
/// patterns. Written for the software rasteriser too: fog is worked out per vertex, the noise hash and
/// the specular curve avoid transcendental functions.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            float distance = length(viewPosition - fragPosition);
            fragFog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader for one pattern (numbered as the engine's SurfacePattern).</summary>
    /// <remarks>One program per pattern: the software rasteriser runs every branch of an if, so a shared shader would pay for all of them.</remarks>
    public static string Fragment(int pattern) => "#version 330\n#define PATTERN " + pattern + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragFog;
        uniform vec4 baseColor;
        uniform vec4 secondColor;
        uniform float patternScale;
        uniform float specular;
        uniform float shininess;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float valueNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        float patternAmount(vec2 uv)
        {
        #if PATTERN == 1
            return smoothstep(0.45, 0.55, abs(fract(uv.x) - 0.5) * 2.0);
        #elif PATTERN == 2
            return mod(floor(uv.x) + floor(uv.y), 2.0);
        #elif PATTERN == 3
            vec2 g = abs(fract(uv) - 0.5);
            return smoothstep(0.43, 0.47, max(g.x, g.y));
        #elif PATTERN == 4
            return valueNoise(uv * 6.0) * 0.6 + valueNoise(uv * 17.0) * 0.4;
        #elif PATTERN == 5
            vec2 p = uv * 3.0;
            float w = sin(p.x * 2.1 + time * 1.3) + sin(p.y * 2.7 - time * 1.1);
            float c = valueNoise(p * 1.5 + vec2(time * 0.35, -time * 0.25));
            float band = 1.0 - abs(w) * 0.5;
            return clamp(band * band * band * 0.5 + smoothstep(0.55, 0.95, c) * 0.6, 0.0, 1.0);
        #elif PATTERN == 6
            vec2 d = fract(uv) - 0.5;
            return 1.0 - smoothstep(0.05, 0.075, dot(d, d));
        #else
            return 0.0;
        #endif
        }

        void main()
        {
            float amount = patternAmount(fragTexCoord * patternScale);
            vec4 surface = mix(baseColor, vec4(secondColor.rgb, baseColor.a), amount);
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            // Surfaces may be drawn from both sides, so light the side that faces the eye.
            n = dot(n, v) < 0.0 ? -n : n;
            vec3 l = -lightDirection;
            float diffuse = max(dot(n, l), 0.0);
            float facing = max(dot(n, normalize(l + v)), 0.0);
            // Schlick's stand-in for pow(facing, shininess).
            float shine = specular * facing / (shininess - shininess * facing + facing) * step(0.0001, diffuse);
            vec3 lit = surface.rgb * (ambientColor + lightColor * diffuse) + lightColor * shine;
            vec3 colour = mix(lit, surface.rgb, float(unlit));
            finalColor = vec4(mix(colour, fogColor, fragFog), surface.a);
        }
        """;
}
