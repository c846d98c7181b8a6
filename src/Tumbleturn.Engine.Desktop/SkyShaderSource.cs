namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The sky's shader: only the vertex colours' gradient. raylib's default one also samples a blank
/// texture per pixel, which the software rasteriser pays for over the whole sky.
/// </summary>
/// <remarks>
/// Its inputs are those of the plain lit surface (two colours, added), so a software renderer that compiles
/// a triangle-setup program for each layout of inputs, at every start, reuses that one. The second colour
/// is the first times a uniform left at zero: a constant, or the uniform alone, would be folded into the
/// fragment program, and the layouts would differ again. The sky is opaque: the view is not cleared under it.
/// </remarks>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float zero;
        out vec3 fragScale;
        out vec3 fragOffset;
        void main()
        {
            fragScale = vertexColor.rgb;
            fragOffset = vertexColor.rgb * zero;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragScale;
        in vec3 fragOffset;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragScale + fragOffset, 1.0);
        }
        """;
}
