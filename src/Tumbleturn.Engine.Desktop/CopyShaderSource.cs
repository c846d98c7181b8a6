namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The 3D view onto the window's picture: each pixel its filtered texel and nothing else. A software
/// renderer runs a program this plain on its quick path for rectangles; raylib's own program, which also
/// multiplies by the vertex colour, reads the wrong input there and tints the picture.
/// </summary>
internal static class CopyShaderSource
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
}
