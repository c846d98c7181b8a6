using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// An off-screen picture of the 3D view, for a window that smooths edges after drawing or draws the view
/// at a fraction of its size: the view goes in here, then onto the window through the smoothing pass (or
/// a plain copy), scaled up, under the interface, which is always drawn at full size. Two pictures take
/// turns: the window shows the one finished a frame ago while the next is drawn, so a software renderer
/// smooths and shows one picture on its other cores while this thread sets up the next.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private readonly bool _smooth;
    private readonly float _scale;
    private RenderTexture2D _target;
    private RenderTexture2D _shown;
    private bool _hasShown;
    private Shader? _fxaa;
    private int _texelLocation = -1;
    private int _sizeLocation = -1;
    private int _width, _height;

    public SceneTarget(bool smooth, float scale)
    {
        _smooth = smooth;
        _scale = scale;
    }

    /// <summary>Whether the window needs one: smoothing by a pass, or a view drawn below full size.</summary>
    public static bool Needed(AntialiasingMode mode, float scale) => mode == AntialiasingMode.Fxaa || scale < 1f;

    /// <summary>The off-screen view's size, set by <see cref="Begin"/>.</summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Starts drawing the 3D view off screen, at the scaled size of a window of this size.</summary>
    public void Begin(int windowWidth, int windowHeight, Raylib_cs.Color clear)
    {
        int w = Math.Max(1, (int)MathF.Round(windowWidth * _scale));
        int h = Math.Max(1, (int)MathF.Round(windowHeight * _scale));
        if (w != _width || h != _height)
        {
            // Made again only when the window's size changes.
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
            _shown = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_shown.Texture, TextureFilter.Bilinear);
            _width = w;
            _height = h;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the off-screen view; it is what <see cref="Show"/> puts on the window from now on.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        (_target, _shown) = (_shown, _target);
        _hasShown = true;
    }

    /// <summary>Whether a finished picture of the view at this window size is waiting to be shown.</summary>
    public bool Ready(int windowWidth, int windowHeight) =>
        _hasShown && _width == Math.Max(1, (int)MathF.Round(windowWidth * _scale)) && _height == Math.Max(1, (int)MathF.Round(windowHeight * _scale));

    /// <summary>The picture waiting is out of date (the view was hidden): the next one must be drawn before it is shown.</summary>
    public void Forget() => _hasShown = false;

    /// <summary>Puts the last finished picture on the window, smoothed when asked.</summary>
    public void Show(int windowWidth, int windowHeight)
    {
        if (_smooth)
        {
            if (_fxaa is null)
            {
                var source = Encoding.UTF8.GetBytes(FxaaShaderSource.Fragment + "\0");
                fixed (byte* fragment = source)
                {
                    // No vertex program of its own: raylib's default one carries the texture coordinates.
                    _fxaa = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
                }
                _texelLocation = Raylib.GetShaderLocation(_fxaa.Value, "texel");
                _sizeLocation = Raylib.GetShaderLocation(_fxaa.Value, "size");
            }
            var texel = new Vector2(1f / _width, 1f / _height);
            var size = new Vector2(_width, _height);
            Raylib.SetShaderValue(_fxaa.Value, _texelLocation, &texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_fxaa.Value, _sizeLocation, &size, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_fxaa.Value);
        }
        // Render textures are stored bottom-up: the source rectangle's negative height turns it over.
        Raylib.DrawTexturePro(_shown.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (_smooth)
        {
            Raylib.EndShaderMode();
        }
    }

    private void Unload()
    {
        if (_width > 0)
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadRenderTexture(_shown);
            _width = _height = 0;
            _hasShown = false;
        }
    }

    public void Dispose()
    {
        Unload();
        if (_fxaa is { } shader)
        {
            Raylib.UnloadShader(shader);
            _fxaa = null;
        }
    }
}
