/*
 * Replays one captured frame of a world as direct raylib and rlgl calls. Capture fills the draw,
 * quad and text lists and stores the camera, sky corners and scene uniforms; DrawFrame then
 * replays them as often as wanted until the next Capture. GPU meshes and shader variants are
 * created during Capture when first needed and stay cached until Dispose. The constructor loads a
 * shader, so the raylib window must be open before it runs and still open at Dispose.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using EngineImage = Tumbleturn.Engine.Interface.Image;
using EngineMaterial = Tumbleturn.Engine.Rendering.Material;
using EngineMesh = Tumbleturn.Engine.Rendering.Mesh;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// The bare side of the frame bench: one frame of the game, taken apart once into raw raylib work (the
/// meshes that frame drew, in its order, through the same lit programs, the water re-sent, the sky quad,
/// the interface's quads and text) and replayed with nothing of the game's logic, scene walk or layout.
/// </summary>
internal sealed unsafe class EqualWorkFrame : IDisposable
{
    /// <summary>
    /// Keyed by identity and kept across captures, so a mesh object is uploaded once however many
    /// renderers share it.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One slot per SurfacePattern value, null until a captured draw first needs that pattern.
    /// </summary>
    private readonly ShaderVariant?[] _variants = new ShaderVariant?[Enum.GetValues<SurfacePattern>().Length];
    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly List<Quad> _quads = [];
    private readonly List<Text> _texts = [];
    private readonly ViewFrustum _frustum = new();
    private readonly FontSet _fonts;
    private readonly Shader _sky;
    private SceneUniforms _scene;
    private Camera3D _camera;
    private float _near, _far;
    private Raylib_cs.Color _skyTop, _skyBottom;
    private Vector3 _skyCorner0, _skyCorner1, _skyCorner2, _skyCorner3;
    private bool _hasCamera;

    /// <summary>
    /// Null means the 3D view goes straight to the window. UseTarget swaps the reference without
    /// disposing the old target, and Dispose releases just the one held at that moment.
    /// </summary>
    private SceneTarget? _target;

    public EqualWorkFrame(Log log, FrameBenchOptions options)
    {
        // An adaptive run gets a target whatever its starting scale, because MatchScale can only
        // act on one that exists.
        if (options.Adaptive || SceneTarget.Needed(options.Smoothing, options.RenderScale))
        {
            _target = new SceneTarget(options.Smoothing == AntialiasingMode.Fxaa, options.RenderScale);
        }
        _fonts = new FontSet(log);
        _sky = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
    }

    /// <summary>Where the 3D view goes from now on: straight to the window (null) or through an off-screen target.</summary>
    public void UseTarget(SceneTarget? target) => _target = target;

    /// <summary>Draws the view at the size the game's window has chosen (an adaptive one changes it).</summary>
    public void MatchScale(float scale)
    {
        if (_target is not null)
        {
            _target.Scale = scale;
        }
    }

    /// <summary>Takes the world's current frame apart; call between blocks, outside the timed part.</summary>
    public void Capture(World world, int width, int height)
    {
        _opaque.Clear();
        _transparent.Clear();
        _quads.Clear();
        _texts.Clear();
        var lighting = world.Rendering.Lighting;
        _skyTop = ToRaylib(lighting.SkyTop);
        _skyBottom = ToRaylib(lighting.SkyBottom);
        var camera = world.Rendering.ActiveCamera;
        _hasCamera = camera is not null;
        if (camera is not null)
        {
            CaptureScene(world, camera, width, height);
        }
        CaptureInterface(world);
    }

    private void CaptureScene(World world, Camera camera, int width, int height)
    {
        var lighting = world.Rendering.Lighting;
        var o = camera.Object;
        var eye = o.Position;
        _camera = new Camera3D(eye, eye + o.Forward, o.Up, camera.FieldOfView, CameraProjection.Perspective);
        _near = camera.Near;
        _far = camera.Far;
        // The floor of 1 keeps a zero height from making the aspect infinite.
        float aspect = width / (float)Math.Max(1, height);
        // System.Numerics multiplies row vectors, so view comes before projection. Its field of
        // view is in radians, while Camera3D above takes the same value in degrees.
        _frustum.Set(Matrix4x4.CreateLookAt(eye, eye + o.Forward, o.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far));
        // Normalizing a zero vector would give NaN, so a light without a direction shines straight
        // down.
        var direction = lighting.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
        _scene = new SceneUniforms(direction, Rgb(lighting.LightColor), Rgb(lighting.Ambient), eye, Rgb(lighting.FogColor),
            new Vector2(lighting.FogNear, lighting.FogFar), (float)world.Time.Time);
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var pose = r.Object.WorldMatrix;
            var gpu = Upload(mesh);
            // The test takes the GPU mesh, so even a mesh out of view has been uploaded by now,
            // during the capture and not during a later draw.
            if (!_frustum.Sees(gpu, mesh.Reach, pose))
            {
                continue;
            }
            int pattern = Math.Clamp((int)material.Pattern, 0, _variants.Length - 1);
            // The pose is transposed because raylib expects the translation in the last column,
            // where System.Numerics has it in the last row. The distance runs to the object's
            // origin and stays squared, which is enough for sorting.
            var draw = new Draw(gpu, mesh, material, Variant(pattern), Matrix4x4.Transpose(pose), Vector3.DistanceSquared(eye, pose.Translation), pattern);
            (material.Transparent ? _transparent : _opaque).Add(draw);
        }
        // Grouping by pattern saves shader changes, and near to far within a group lets the depth
        // test reject hidden pixels. Pattern and squared distance (1, 4), (0, 25), (0, 9) sort to
        // (0, 9), (0, 25), (1, 4).
        _opaque.Sort(static (a, b) => a.Pattern != b.Pattern ? a.Pattern.CompareTo(b.Pattern) : a.DistanceSquared.CompareTo(b.DistanceSquared));
        // Far to near, since blending needs whatever lies behind to be drawn already.
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        var forward = o.Forward;
        var up = o.Up;
        var right = Vector3.Cross(forward, up);
        // At 97% of the far distance the sky quad is not clipped by the far plane, and the factor
        // 1.2 makes it overshoot the view's edges. With far 100 and a 60 degree view, d is 97 and
        // the half height about 56.0 * 1.2 = 67.2.
        float d = camera.Far * 0.97f;
        float halfHeight = d * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 1.2f;
        float halfWidth = halfHeight * aspect;
        var centre = eye + (forward * d);
        // The corners run bottom left, bottom right, top right, top left; DrawScene relies on this
        // order when it gives the first two the bottom colour and the last two the top colour.
        _skyCorner0 = centre - (right * halfWidth) - (up * halfHeight);
        _skyCorner1 = centre + (right * halfWidth) - (up * halfHeight);
        _skyCorner2 = centre + (right * halfWidth) + (up * halfHeight);
        _skyCorner3 = centre - (right * halfWidth) + (up * halfHeight);
    }

    private void CaptureInterface(World world)
    {
        world.Interface.Layout();
        var order = world.Interface.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i];
            if (!w.IsActiveAndEnabled || w.InheritedAlpha <= 0f)
            {
                continue;
            }
            var r = w.ScreenRect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (w is EngineImage image && r.Width > 0 && r.Height > 0 && image.Fill > 0f)
            {
                // The default colour has alpha 0, which DrawInterface reads as no outline.
                var outline = image.Outline.A > 0f ? ToRaylib(image.Outline, image.InheritedAlpha) : default;
                // Doubled and capped at 1: a roundness of 0.3 becomes 0.6, and anything from 0.5
                // up is fully round.
                _quads.Add(new Quad(rect, image.Shape, Math.Clamp(image.Roundness * 2f, 0f, 1f), ToRaylib(image.Color, image.InheritedAlpha), outline));
            }
            else if (w is Label label && !label.TextSpan.IsEmpty)
            {
                float size = MathF.Max(1f, label.FontSize * label.Scale);
                // The extra byte stays zero and ends the string for raylib, which reads up to a
                // terminator: "Go" takes 3 bytes.
                var bytes = new byte[Encoding.UTF8.GetByteCount(label.TextSpan) + 1];
                Encoding.UTF8.GetBytes(label.TextSpan, bytes);
                var font = _fonts.Get(size, label.Bold, FontSet.RangeFor(label.TextSpan));
                // Only the vertical place is settled here: a 40 high rectangle with size 20 and
                // alignment 0.5 starts the text 10 down. DrawInterface centres it horizontally
                // within the stored width.
                _texts.Add(new Text(bytes, font, size, new Vector2(r.X, r.Y + ((r.Height - size) * label.VerticalAlign)), r.Width,
                    label.Shadow, ToRaylib(label.Color, label.InheritedAlpha)));
            }
        }
    }

    /// <summary>Draws the captured frame as the window does: clear, opaque, sky, transparent, interface, present.</summary>
    public void DrawFrame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // When a target takes the view, this clear is skipped and DrawView hands the same colour
        // to the target instead.
        if (!_hasCamera || _target is null)
        {
            Raylib.ClearBackground(_skyBottom);
        }
        if (_hasCamera && _target is not null)
        {
            // Normally Show gets a view drawn at the end of an earlier call. When Ready returns
            // false the view is drawn first, so that frame draws it twice.
            if (!_target.Ready(width, height))
            {
                DrawView(width, height);
            }
            _target.Show(width, height);
        }
        else if (_hasCamera)
        {
            DrawScene();
        }
        DrawInterface();
        if (screenshot is not null)
        {
            // raylib batches its 2D drawing, so the queued interface must be submitted before the
            // pixels are read back.
            Rlgl.DrawRenderBatchActive();
            _target?.Present(width, height);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        // This view is for the next call to show; it comes after the interface so that this
        // frame's picture does not wait for it in the call order.
        if (_hasCamera && _target is not null)
        {
            GpuFlush.Now();
            DrawView(width, height);
        }
        _target?.Present(width, height);
        Raylib.EndDrawing();
    }

    private void DrawView(int width, int height)
    {
        // Callers check that a target is set before coming here.
        _target!.Begin(width, height, _skyBottom);
        DrawScene();
        _target.End();
    }

    private void DrawScene()
    {
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(_near, _far);
        foreach (var variant in _variants)
        {
            variant?.SetScene(_scene);
        }
        Raylib.BeginMode3D(_camera);
        foreach (var d in _opaque)
        {
            DrawOne(d);
        }
        // The sky follows the opaque meshes so that the depth test keeps it behind them, and
        // precedes the transparent ones so that they blend over it. It writes no depth itself.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(_skyBottom, _skyCorner0);
        Vertex(_skyBottom, _skyCorner1);
        Vertex(_skyTop, _skyCorner2);
        Vertex(_skyTop, _skyCorner3);
        Rlgl.End();
        // Leaving the shader submits the batched quad, so depth writes may come back on only after
        // this.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        if (_transparent.Count > 0)
        {
            // Transparent meshes are still tested against opaque depth but write none, so they
            // cannot hide one another. The mask must be restored afterwards, because a depth clear
            // has no effect while it is off.
            Rlgl.DisableDepthMask();
            foreach (var d in _transparent)
            {
                DrawOne(d);
            }
            Rlgl.EnableDepthMask();
        }
        // DrawOne leaves culling as its last mesh wanted it, so it is set again here.
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        GpuFlush.Now();
    }

    private static void DrawOne(in Draw d)
    {
        if (d.Gpu.IsDynamic)
        {
            // The game's water moves every frame and is re-sent every frame; so is this copy.
            int bytes = d.Source.Positions.Length * sizeof(Vector3);
            // In raylib's mesh layout buffer 0 holds positions and buffer 2 normals. The size
            // comes from the positions and serves both, 1,200 bytes for 100 vertices, so the
            // normals must be at least as many. Both are read from the source mesh at draw time,
            // not from a captured copy.
            fixed (Vector3* p = d.Source.Positions)
            {
                Raylib.UpdateMeshBuffer(d.Gpu.Mesh, 0, p, bytes, 0);
            }
            fixed (Vector3* n = d.Source.Normals)
            {
                Raylib.UpdateMeshBuffer(d.Gpu.Mesh, 2, n, bytes, 0);
            }
        }
        if (d.Gpu.Cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        // Draws with the same pattern share one variant, so its material must be set right before
        // each mesh.
        d.Variant.SetMaterial(d.Material);
        Raylib.DrawMesh(d.Gpu.Mesh, d.Variant.Material, d.Pose);
        GpuFlush.Drew(d.Source.TriangleCount);
    }

    private void DrawInterface()
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var q in _quads)
        {
            switch (q.Shape)
            {
                case ImageShape.Rectangle:
                    Raylib.DrawRectangleRec(q.Rect, q.Color);
                    break;
                // All three become a filled disc sized by the shorter side: an 80 by 40 rectangle
                // gives a radius of 20.
                case ImageShape.Circle:
                case ImageShape.Coin:
                case ImageShape.Ring:
                    Raylib.DrawCircleV(new Vector2(q.Rect.X + (q.Rect.Width * 0.5f), q.Rect.Y + (q.Rect.Height * 0.5f)),
                        MathF.Min(q.Rect.Width, q.Rect.Height) * 0.5f, q.Color);
                    break;
                default:
                    Raylib.DrawRectangleRounded(q.Rect, q.Roundness, 8, q.Color);
                    break;
            }
            if (q.Outline.A > 0)
            {
                Raylib.DrawRectangleRoundedLinesEx(q.Rect, q.Roundness, 8, 2f, q.Outline);
            }
        }
        foreach (var t in _texts)
        {
            fixed (byte* p = t.Utf8)
            {
                var s = (sbyte*)p;
                float width = Raylib.MeasureTextEx(t.Font, s, t.Size, 0f).X;
                // A 120 wide text in a 200 wide label moves right by 40; a text wider than its
                // label sticks out equally on both sides.
                var at = new Vector2(t.Position.X + ((t.Width - width) * 0.5f), t.Position.Y);
                if (t.Shadow)
                {
                    // Drawn before the text so that the text covers it. The offset is 6% of the
                    // size but at least one pixel: 1.8 at size 30, 1 at size 10.
                    Raylib.DrawTextEx(t.Font, s, at + new Vector2(MathF.Max(1f, t.Size * 0.06f)), t.Size, 0f, new Raylib_cs.Color(0, 0, 0, t.Color.A / 2));
                }
                Raylib.DrawTextEx(t.Font, s, at, t.Size, 0f, t.Color);
            }
        }
        // As the window's interface: drawn before culling is back on, which would drop it on an upside-down picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Triangles and draw calls of the captured 3D frame, for the report.</summary>
    public (int Triangles, int Draws) Size()
    {
        // Counted per draw, so a mesh drawn twice counts twice; the sky quad and the interface are
        // left out.
        int triangles = 0;
        foreach (var d in _opaque)
        {
            triangles += d.Source.Indices.Length / 3;
        }
        foreach (var d in _transparent)
        {
            triangles += d.Source.Indices.Length / 3;
        }
        return (triangles, _opaque.Count + _transparent.Count);
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    /// <summary>
    /// The index must already be clamped to the array, as CaptureScene does.
    /// </summary>
    private ShaderVariant Variant(int pattern) => _variants[pattern] ??= new ShaderVariant(pattern);

    private static void Vertex(Raylib_cs.Color c, Vector3 p)
    {
        // rlgl gives each vertex the colour current at that moment, so the colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Only alpha is scaled by the inherited alpha; red, green and blue stay as they are.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Tumbleturn.Engine.Rendering.Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Values outside 0 to 1 are clamped: 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Rgb(Tumbleturn.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values)
        {
            gpu.Unload();
        }
        foreach (var v in _variants)
        {
            v?.Unload();
        }
        Raylib.UnloadShader(_sky);
        _target?.Dispose();
        _fonts.Dispose();
    }

    /// <summary>
    /// Pose is stored already transposed for raylib. Source stays beside Gpu for the re-sent
    /// vertices and the triangle counts.
    /// </summary>
    private readonly record struct Draw(GpuMesh Gpu, EngineMesh Source, EngineMaterial Material, ShaderVariant Variant, Matrix4x4 Pose, float DistanceSquared, int Pattern);

    private readonly record struct Quad(Rectangle Rect, ImageShape Shape, float Roundness, Raylib_cs.Color Color, Raylib_cs.Color Outline);

    /// <summary>
    /// Utf8 includes its terminating zero, and Width is the label's width, not the measured text's.
    /// </summary>
    private readonly record struct Text(byte[] Utf8, Font Font, float Size, Vector2 Position, float Width, bool Shadow, Raylib_cs.Color Color);
}
