using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// An off-screen picture of the 3D view, for a window that smooths edges after drawing or draws the view
/// at a fraction of its size: the view goes in here, then onto the window under the interface, which is
/// always drawn at full size. Two pictures take turns: the window shows the one finished a frame ago while
/// the next is drawn, so a software renderer shows one picture on its other cores while this thread sets
/// up the next. The pictures are as large as the window and the view takes a corner of them, so its size
/// can change from one frame to the next at no cost.
/// </summary>
/// <remarks>
/// Full-window passes are most of what a software renderer spends beyond the scene itself. A full-size
/// view therefore goes on the window in one pass, through the edge pass or as a plain copy. A smaller one
/// is only scaled up, filtered, which softens its edges as much as the edge pass would: the edge pass at
/// its size into a picture of its own cost a quarter of a 1080p frame at half size, mostly for switching
/// pictures, and showed no difference under the scale-up. Copies onto the window are blits where the GL
/// library offers one (about a third cheaper than a textured quad on a software renderer), and the view's
/// depth is cleared over the whole picture with its colour left as is, as the sky covers every pixel of it.
/// A software renderer has a quick path for plain textured rectangles, but only onto a picture with no depth
/// buffer and from pictures stored blue first, as a window is; the window has a depth buffer, and its own blit
/// never takes that path. So every picture here is stored blue first, and the view and the interface go onto
/// a window-sized picture of their own, which then reaches the window as a straight copy: the picture is drawn
/// upside down, in the window's own row order, so the copy needs no turning over.
/// </remarks>
internal sealed unsafe class SceneTarget : IDisposable
{
    private readonly bool _smooth;
    private RenderTexture2D _target;
    private RenderTexture2D _shown;
    // What the window shows, drawn here first; no Id where the calls it needs are missing.
    private RenderTexture2D _window;
    private bool _composing;
    private bool _multisampled;
    private bool _hasShown;
    private Shader? _edges;
    private Shader? _copy;
    private int _lastLocation = -1;
    // The size of the pictures (the window's), and of the view in the one being drawn and the one shown.
    private int _fullWidth, _fullHeight;
    private int _width, _height;
    private int _drawnWidth, _drawnHeight;
    private int _shownWidth, _shownHeight;

    public SceneTarget(bool smooth, float scale)
    {
        _smooth = smooth;
        Scale = scale;
    }

    /// <summary>Whether the window needs one: smoothing by a pass (at full size), or a view drawn below full size.</summary>
    public static bool Needed(AntialiasingMode mode, float scale) => mode == AntialiasingMode.Fxaa || scale < 1f;

    /// <summary>The 3D view's size as a fraction of the window's, from the next <see cref="Begin"/>.</summary>
    public float Scale { get; set; }

    public bool Smooth => _smooth;

    /// <summary>The size the off-screen view is drawn at, set by <see cref="Begin"/>.</summary>
    public int Width => _drawnWidth;

    public int Height => _drawnHeight;

    /// <summary>Starts drawing the 3D view off screen, at the scaled size of a window of this size.</summary>
    public void Begin(int windowWidth, int windowHeight, Raylib_cs.Color clear)
    {
        if (windowWidth != _fullWidth || windowHeight != _fullHeight)
        {
            // Made again only when the window's size changes.
            Unload();
            // The other picture is made when the second view is drawn: the first frame shows only this one.
            _target = Picture(windowWidth, windowHeight);
            _fullWidth = windowWidth;
            _fullHeight = windowHeight;
            // Bound once now: the first scaled-up view's blit is the first use of the call, and a first call
            // into the GL binding mid-play costs the frame thread its look-up.
            Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
            _multisampled = GlCalls.Multisampled();
            // The same for the quad a multisampled window takes the scaled-up view by: an empty one draws nothing.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, 1, 1), default, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else if (_target.Id == 0)
        {
            _target = Picture(windowWidth, windowHeight, _shown.Depth.Id);
            // Made with the second picture, after the first present: until then the view goes straight onto the
            // window. Not for a multisampled window: its interface would lose its smoothed edges.
            _window = _multisampled ? default : WindowPicture(windowWidth, windowHeight);
            if (_window.Id != 0)
            {
                WarmUpComposing(windowWidth, windowHeight);
            }
        }
        _width = Math.Clamp((int)MathF.Round(windowWidth * Scale), 1, windowWidth);
        _height = Math.Clamp((int)MathF.Round(windowHeight * Scale), 1, windowHeight);
        // A scaled-up view is read filtered, which at its last texels reaches one beyond: the view is drawn a
        // texel wider and taller than what is shown, so that one holds the scene and not an older picture.
        bool whole = _width == windowWidth && _height == windowHeight;
        _drawnWidth = whole ? _width : Math.Min(_width + 1, windowWidth);
        _drawnHeight = whole ? _height : Math.Min(_height + 1, windowHeight);
        Raylib.BeginTextureMode(_target);
        // The view keeps the window's shape, so the projection made for the whole picture fits its corner too.
        Rlgl.Viewport(0, 0, _drawnWidth, _drawnHeight);
        if (GlCalls.Clear != null)
        {
            // The sky covers every pixel of the view, so only depth needs clearing, and over the whole picture:
            // a clear cut by a scissor is drawn pixel by pixel where a whole one is a fill.
            GlCalls.Clear(GlCalls.DepthBufferBit);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, _drawnWidth, _drawnHeight);
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, _drawnWidth, _drawnHeight);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the off-screen view; it is what <see cref="Show"/> puts on the window from now on.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        (_target, _shown) = (_shown, _target);
        (_shownWidth, _shownHeight) = (_width, _height);
        _hasShown = true;
    }

    /// <summary>Whether a finished picture of the view at this window size is waiting to be shown.</summary>
    public bool Ready(int windowWidth, int windowHeight) => _hasShown && _fullWidth == windowWidth && _fullHeight == windowHeight;

    /// <summary>The picture waiting is out of date (the view was hidden): the next one must be drawn before it is shown.</summary>
    public void Forget() => _hasShown = false;

    /// <summary>
    /// Whether what is drawn after <see cref="Show"/> goes on the window's own picture, upside down, until
    /// <see cref="Present"/>: a cut made by a scissor then counts rows from the top.
    /// </summary>
    public bool Composing => _composing;

    /// <summary>
    /// Puts the last finished picture under the window's interface, smoothed when asked. Where the window has a
    /// picture of its own, that stays the target for the interface until <see cref="Present"/>.
    /// </summary>
    public void Show(int windowWidth, int windowHeight)
    {
        int w = _shownWidth, h = _shownHeight;
        bool whole = w == _fullWidth && h == _fullHeight;
        var picture = _shown;
        // The view is opaque and covers what it is drawn on: blending would only read back every pixel underneath.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.SetTextureFilter(picture.Texture, whole ? TextureFilter.Point : TextureFilter.Bilinear);
        if (_window.Id != 0 && !(_smooth && whole))
        {
            BeginWindowPicture(windowWidth, windowHeight);
            // Drawn upside down, the cull test would now drop every 2D quad.
            Rlgl.DisableBackfaceCulling();
            _composing = true;
            Raylib.BeginShaderMode(_copy!.Value);
            // The view's corner, as the blit below would take it; render textures are stored bottom-up.
            Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Rlgl.EnableBackfaceCulling();
        }
        else if (_smooth && whole)
        {
            EdgePass(picture, w, h, windowWidth, windowHeight);
        }
        else if (GlCalls.BlitFramebuffer != null && (whole || !_multisampled))
        {
            // A blit is the renderer's own copy, cheaper than a textured quad over the window.
            Rlgl.BindFramebuffer(GlCalls.ReadFramebuffer, picture.Id);
            Rlgl.BindFramebuffer(GlCalls.DrawFramebuffer, 0);
            GlCalls.BlitFramebuffer(0, 0, w, h, 0, 0, windowWidth, windowHeight, GlCalls.ColorBufferBit, whole ? GlCalls.Nearest : GlCalls.Linear);
            Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
        }
        else
        {
            // A multisampled window takes no scaled blit (GL refuses it, and the view would stay black).
            // Render textures are stored bottom-up: the source rectangle's negative height turns it over. A
            // scaled-up view is read half a texel in from each side, so it never blends in one outside its corner.
            var from = whole ? new Rectangle(0, 0, w, -h) : new Rectangle(0.5f, 0.5f, w - 1f, -(h - 1f));
            Raylib.DrawTexturePro(picture.Texture, from, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>Ends drawing on the window's picture and copies it onto the window; nothing to do where the view went straight there.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (!_composing)
        {
            return;
        }
        _composing = false;
        Raylib.EndTextureMode();
        // Read upside down from a picture drawn upside down: the renderer sees two turns that cancel, and copies rows.
        Rlgl.BindFramebuffer(GlCalls.ReadFramebuffer, _window.Id);
        Rlgl.BindFramebuffer(GlCalls.DrawFramebuffer, 0);
        GlCalls.BlitFramebuffer(0, windowHeight, windowWidth, 0, 0, 0, windowWidth, windowHeight, GlCalls.ColorBufferBit, GlCalls.Nearest);
        Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
    }

    // The program made and every call the composing makes made once now, at a window size change: the view
    // may first be scaled down mid-race, and a first call into the binding then costs the frame thread its look-up.
    private void WarmUpComposing(int windowWidth, int windowHeight)
    {
        _copy ??= Program(CopyShaderSource.Fragment);
        BeginWindowPicture(windowWidth, windowHeight);
        Raylib.BeginShaderMode(_copy.Value);
        // Nothing drawn: an empty rectangle.
        Raylib.DrawTexturePro(_window.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 0, 0), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // Drawing goes on the window's picture with row 0 at the top, as the window stores its rows.
    private void BeginWindowPicture(int windowWidth, int windowHeight)
    {
        Raylib.BeginTextureMode(_window);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, 0, windowHeight, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // The view's w × h texels through the edge pass onto a target of the given size, one pixel per texel when they match.
    private void EdgePass(RenderTexture2D picture, int w, int h, int toWidth, int toHeight)
    {
        if (_edges is null)
        {
            _edges = Program(EdgeShaderSource.Fragment);
            _lastLocation = Raylib.GetShaderLocation(_edges.Value, "last");
        }
        // The last texel of the view's corner.
        var last = new Vector2Int(w - 1, h - 1);
        Raylib.SetShaderValue(_edges.Value, _lastLocation, &last, ShaderUniformDataType.IVec2);
        Raylib.BeginShaderMode(_edges.Value);
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, toWidth, toHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private static Shader Program(string fragmentSource)
    {
        var source = Encoding.UTF8.GetBytes(fragmentSource + "\0");
        fixed (byte* fragment = source)
        {
            // No vertex program of its own: raylib's default one carries the texture coordinates.
            return Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }
    }

    // The second picture shares the first one's depth buffer: a view is drawn into one picture at a time and
    // clears depth first, and only colour is ever shown, so a second window-sized depth buffer would be
    // memory for nothing.
    private static RenderTexture2D Picture(int width, int height, uint sharedDepth = 0)
    {
        const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;
        uint depth = sharedDepth != 0 ? sharedDepth : Rlgl.LoadTextureDepth(width, height, true);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Colour(width, height);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.DisableFramebuffer();
        var picture = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = Format },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        // Reads past the picture's low edges stay on it rather than wrapping round to the far side.
        Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        return picture;
    }

    // A window-sized colour texture, stored blue first where the calls for it are there. raylib makes its
    // textures red first, and storing one again in the other order made and cleared every picture twice
    // (a software renderer clears each new texture): it is made one texel large, then stored at its size.
    private static uint Colour(int width, int height)
    {
        bool again = GlCalls.CanStoreBlueFirst;
        uint texture = Rlgl.LoadTexture(null, again ? 1 : width, again ? 1 : height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (again)
        {
            GlCalls.StoreBlueFirst(texture, width, height);
        }
        return texture;
    }

    // Colour only: a depth buffer would keep the renderer off its quick path.
    private static RenderTexture2D WindowPicture(int width, int height)
    {
        if (GlCalls.BlitFramebuffer == null || !GlCalls.CanStoreBlueFirst)
        {
            return default;
        }
        uint texture = Colour(width, height);
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Rlgl.UnloadTexture(texture);
            return default;
        }
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return default;
        }
        var colour = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new RenderTexture2D { Id = framebuffer, Texture = colour };
    }

    private void Unload()
    {
        if (_fullWidth > 0)
        {
            foreach (var picture in (ReadOnlySpan<RenderTexture2D>)[_target, _shown, _window])
            {
                if (picture.Id != 0)
                {
                    Raylib.UnloadRenderTexture(picture);
                }
            }
            _target = _shown = _window = default;
            _fullWidth = _fullHeight = 0;
            _hasShown = false;
        }
    }

    private readonly record struct Vector2Int(int X, int Y);

    public void Dispose()
    {
        Unload();
        if (_edges is { } shader)
        {
            Raylib.UnloadShader(shader);
            _edges = null;
        }
        if (_copy is { } copy)
        {
            Raylib.UnloadShader(copy);
            _copy = null;
        }
    }
}
