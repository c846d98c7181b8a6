namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The lit surface shader: one directional light, ambient, specular, distance fog and the procedural
/// patterns. Written for the software rasteriser, where every pixel's work is paid in processor time:
/// light, specular and fog are worked out per vertex (the meshes are tessellated finely enough for it)
/// and folded into one multiplier and one offset, so a pixel costs its pattern and a multiply-add.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>The vertex shader for one pattern (numbered as the engine's SurfacePattern).</summary>
    public static string Vertex(int pattern) => Header(pattern) + VertexBody;

    /// <summary>The fragment shader for one pattern.</summary>
    /// <remarks>One program per pattern: the software rasteriser runs every branch of an if, so a shared shader would pay for all of them.</remarks>
    public static string Fragment(int pattern) => Header(pattern) + FragmentBody;

    private static string Header(int pattern) => "#version 330\n#define PATTERN " + pattern + "\n" + Noise;

    private const string Noise = """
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

        """;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 baseColor;
        uniform float specular;
        uniform float shininess;
        uniform float patternScale;
        uniform int unlit;
        uniform float time;
        #if PATTERN != 0 && PATTERN != 5
        out vec2 fragTexCoord;
        #endif
        #if PATTERN == 5
        out vec3 fragWater;
        #endif
        out vec3 fragScale;
        out vec3 fragOffset;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPosition - position;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 0.0001);
            // Surfaces may be drawn from both sides, so light the side that faces the eye.
            n = dot(n, v) < 0.0 ? -n : n;
            vec3 l = -lightDirection;
            float diffuse = max(dot(n, l), 0.0);
            float facing = max(dot(n, normalize(l + v)), 0.0);
            // Schlick's stand-in for pow(facing, shininess).
            float shine = specular * facing / (shininess - shininess * facing + facing) * step(0.0001, diffuse);
            vec3 light = ambientColor + lightColor * diffuse;
            vec3 highlight = lightColor * shine;
            if (unlit != 0)
            {
                light = vec3(1.0);
                highlight = vec3(0.0);
            }
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            // colour = mix(surface * light + highlight, fogColor, fog) = surface * scale + offset
            fragScale = light * (1.0 - fog);
            fragOffset = highlight * (1.0 - fog) + fogColor * fog;
        #if PATTERN == 0
            fragScale *= baseColor.rgb;
        #elif PATTERN != 5
            fragTexCoord = vertexTexCoord * patternScale;
        #endif
        #if PATTERN == 5
            vec2 p = vertexTexCoord * patternScale * 3.0;
            // Swell and caustics change slowly across the finely gridded water, so they are sampled per vertex.
            float swell = sin(p.x * 2.1 + time * 1.3) + sin(p.y * 2.7 - time * 1.1);
            float band = 1.0 - abs(swell) * 0.5;
            // The sky in the water: more of it the flatter the view (Schlick's fresnel), capped so the
            // swimmers still show through; the horizon is the fog colour, the zenith a deeper blue.
            vec3 r = reflect(-v, n);
            float fresnel = min(0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0), 0.8);
            vec3 sky = mix(fogColor, fogColor * vec3(0.32, 0.56, 0.95), sqrt(clamp(r.y, 0.0, 1.0)));
            // Sun glints: a tight lobe of the reflected view about the light, sparkling as the waves and wakes tilt the vertices.
            float glint = pow(max(dot(r, l), 0.0), 160.0) * 2.5 * (1.0 - float(unlit));
            fragScale *= 1.0 - fresnel;
            fragOffset += (sky * fresnel + lightColor * glint) * (1.0 - fog);
            fragWater = vec3(band * band * band * 0.5, valueNoise(p * 1.5 + vec2(time * 0.35, -time * 0.25)), max(fresnel, glint));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        #if PATTERN != 0 && PATTERN != 5
        in vec2 fragTexCoord;
        #else
        const vec2 fragTexCoord = vec2(0.0);
        #endif
        #if PATTERN == 5
        in vec3 fragWater;
        #endif
        in vec3 fragScale;
        in vec3 fragOffset;
        uniform vec4 baseColor;
        uniform vec4 secondColor;
        #if PATTERN == 1
        uniform float zero;
        #endif
        out vec4 finalColor;

        float patternAmount(vec2 uv)
        {
        #if PATTERN == 1
            // Stripes need only uv.x; reading uv.y too (times a uniform left at zero, which no compiler can
            // fold) gives this pattern the inputs of the others, so a software renderer's triangle-setup
            // program, compiled for each layout of inputs at every start, is shared with theirs.
            return smoothstep(0.45, 0.55, abs(fract(uv.x + uv.y * zero) - 0.5) * 2.0);
        #elif PATTERN == 2
            return mod(floor(uv.x) + floor(uv.y), 2.0);
        #elif PATTERN == 3
            vec2 g = abs(fract(uv) - 0.5);
            return smoothstep(0.43, 0.47, max(g.x, g.y));
        #elif PATTERN == 4
            return valueNoise(uv * 6.0) * 0.6 + valueNoise(uv * 17.0) * 0.4;
        #elif PATTERN == 5
            return clamp(fragWater.x + smoothstep(0.55, 0.95, fragWater.y) * 0.6, 0.0, 1.0);
        #elif PATTERN == 6
            vec2 d = fract(uv) - 0.5;
            return 1.0 - smoothstep(0.05, 0.075, dot(d, d));
        #else
            return 0.0;
        #endif
        }

        void main()
        {
        #if PATTERN == 0
            finalColor = vec4(fragScale + fragOffset, baseColor.a);
        #elif PATTERN == 5
            vec3 surface = mix(baseColor.rgb, secondColor.rgb, patternAmount(fragTexCoord));
            // What the water reflects is not see-through.
            finalColor = vec4(surface * fragScale + fragOffset, mix(baseColor.a, 1.0, clamp(fragWater.z, 0.0, 1.0)));
        #else
            vec3 surface = mix(baseColor.rgb, secondColor.rgb, patternAmount(fragTexCoord));
            finalColor = vec4(surface * fragScale + fragOffset, baseColor.a);
        #endif
        }
        """;
}
