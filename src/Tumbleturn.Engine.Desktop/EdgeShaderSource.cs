namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The edge pass over the 3D view at its own resolution: a pixel and its four neighbours, read unfiltered.
/// Where their brightness barely differs the pixel stands; on an edge it is blended with the two
/// neighbours across the edge, which softens the steps. A software renderer pays for every read over the
/// whole view, and unfiltered reads cost it about half a filtered one, so the pass costs little more than
/// a plain copy.
/// </summary>
internal static class EdgeShaderSource
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 limit;
        out vec4 finalColor;

        const float ContrastMin = 0.04;
        const float ContrastRelative = 0.1;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 p = fragTexCoord;
            vec3 centre = texture(texture0, p).rgb;
            // Reads stop at the view's last texel: past it lies an older, larger view.
            vec3 left = texture(texture0, vec2(p.x - texel.x, p.y)).rgb;
            vec3 right = texture(texture0, vec2(min(p.x + texel.x, limit.x), p.y)).rgb;
            vec3 down = texture(texture0, vec2(p.x, p.y - texel.y)).rgb;
            vec3 up = texture(texture0, vec2(p.x, min(p.y + texel.y, limit.y))).rgb;
            float lc = luma(centre), ll = luma(left), lr = luma(right), ld = luma(down), lu = luma(up);
            float lMax = max(lc, max(max(ll, lr), max(ld, lu)));
            float lMin = min(lc, min(min(ll, lr), min(ld, lu)));
            float edge = step(max(ContrastMin, lMax * ContrastRelative), lMax - lMin);
            // Across the edge is the pair that differs more.
            vec3 across = abs(ll - lr) > abs(ld - lu) ? left + right : down + up;
            finalColor = vec4(mix(centre, 0.5 * centre + 0.25 * across, edge), 1.0);
        }
        """;
}
