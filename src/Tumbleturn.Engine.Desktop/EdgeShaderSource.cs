namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The edge pass over the 3D view at its own resolution: a pixel and its four neighbours, read unfiltered.
/// Where their brightness barely differs the pixel stands; on an edge it is blended with the two
/// neighbours across the edge, which softens the steps. A software renderer pays for every read over the
/// whole view: the reads are whole-texel fetches at the pixel's own place, with no coordinates to carry,
/// filter or wrap.
/// </summary>
internal static class EdgeShaderSource
{
    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 last;
        out vec4 finalColor;

        const float ContrastMin = 0.04;
        const float ContrastRelative = 0.1;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // One pixel for each texel, both counted from the bottom left: the reads need no filtering, wrapping or scaling.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            // Reads stop at the view's last texel: past it lies an older, larger view.
            vec3 left = texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb;
            vec3 right = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb;
            vec3 down = texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb;
            vec3 up = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb;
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
