using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using EngineColor = Tumbleturn.Engine.Rendering.Color;
using EngineMaterial = Tumbleturn.Engine.Rendering.Material;
using EngineMesh = Tumbleturn.Engine.Rendering.Mesh;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The 3D pass: sky gradient, then opaque renderers, then transparent ones back to front with depth
/// writes off, all through the lit shader, seen from the world's active camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<OpaqueDraw> _opaque = [];
    // Sorting through an IComparer makes a delegate on every call; a cached Comparison does not.
    private static readonly Comparison<OpaqueDraw> ByProgram = OpaqueDrawComparer.Compare;
    private readonly List<TransparentDraw> _transparent = [];
    private static readonly Comparison<TransparentDraw> BackToFront = TransparentDrawComparer.Compare;
    private readonly ShaderVariant?[] _variants = new ShaderVariant?[Enum.GetValues<SurfacePattern>().Length];
    private SceneUniforms _scene;
    private Shader? _sky;
    private readonly ViewFrustum _frustum = new();

    /// <summary>Meshes on the card (for the benchmark and diagnostics).</summary>
    public int UploadedMeshCount => _meshes.Count;

    private const float SkyDistance = 0.97f;
    private const float SkyMargin = 1.2f;

    /// <summary>Draws the frame's 3D view, or only the sky gradient when no camera is live.</summary>
    public void Draw(World world, int width, int height)
    {
        var prepared = world.Rendering.Prepared;
        for (int i = 0; i < prepared.Count; i++)
        {
            Gpu(prepared[i]);
        }
        world.Rendering.ClearPrepared();
        var lighting = world.Rendering.Lighting;
        var camera = world.Rendering.ActiveCamera;
        if (camera is null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, Colors.ToRaylib(lighting.SkyTop), Colors.ToRaylib(lighting.SkyBottom));
            return;
        }
        var eye = camera.Object.Position;
        var view = new Camera3D(eye, eye + camera.Object.Forward, camera.Object.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        float aspect = width / (float)Math.Max(1, height);
        _frustum.Set(Matrix4x4.CreateLookAt(eye, eye + camera.Object.Forward, camera.Object.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathUtil.Deg2Rad, aspect, camera.Near, camera.Far));
        SetSceneUniforms(world.Rendering.Lighting, eye, (float)world.Time.Time);

        Raylib.BeginMode3D(view);
        // Models made in code do not all wind their triangles one way; the shader lights both sides.
        _opaque.Clear();
        _transparent.Clear();
        var renderers = world.Rendering.Renderers;
        // Room made when a scene adds renderers, with some to spare for those switched on and off in play.
        if (_opaque.Capacity < renderers.Count)
        {
            _opaque.Capacity = 2 * renderers.Count;
            _transparent.Capacity = 2 * renderers.Count;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var world4 = r.Object.WorldMatrix;
            var gpu = Gpu(mesh);
            if (!_frustum.Sees(gpu, mesh.Reach, world4))
            {
                continue;
            }
            if (material.Transparent)
            {
                float distance = Vector3.DistanceSquared(eye, world4.Translation);
                _transparent.Add(new TransparentDraw(r, distance));
                continue;
            }
            _opaque.Add(new OpaqueDraw(gpu, material, world4, PatternOf(material), Vector3.DistanceSquared(eye, world4.Translation)));
        }
        _opaque.Sort(ByProgram);
        foreach (var d in _opaque)
        {
            DrawOne(d.Gpu, d.Material, d.World);
        }
        DrawSky(camera, lighting, aspect);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
            {
                DrawOne(Gpu(t.Renderer.Mesh!), t.Renderer.Material!, t.Renderer.Object.WorldMatrix);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // The interface is drawn while the view is shaded.
        GpuFlush.Now();
    }

    private readonly HashSet<EngineMesh> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _dropped = [];

    /// <summary>
    /// Takes off the card every mesh no live renderer holds, after a load: each race poses meshes of its
    /// own for its swimmers, and without this every race's copies would stay on the card.
    /// </summary>
    public void Forget(World world)
    {
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.IsAlive && r.Mesh is { } mesh)
            {
                _kept.Add(mesh);
            }
        }
        foreach (var (mesh, gpu) in _meshes)
        {
            if (!_kept.Contains(mesh))
            {
                gpu.Unload();
                _dropped.Add(mesh);
            }
        }
        foreach (var mesh in _dropped)
        {
            _meshes.Remove(mesh);
        }
        _kept.Clear();
        _dropped.Clear();
    }

    private GpuMesh Gpu(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _meshes.Add(mesh, gpu);
        }
        return gpu;
    }

    private int PatternOf(EngineMaterial material) => Math.Clamp((int)material.Pattern, 0, _variants.Length - 1);

    private void DrawOne(GpuMesh gpu, EngineMaterial material, Matrix4x4 world)
    {
        gpu.Refresh();
        if (gpu.Cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        var variant = Variant(PatternOf(material));
        variant.SetMaterial(material);
        // raylib multiplies column vectors; System.Numerics builds row-vector matrices.
        Raylib.DrawMesh(gpu.Mesh, variant.Material, Matrix4x4.Transpose(world));
        GpuFlush.Drew(gpu.Mesh.TriangleCount);
    }

    /// <summary>
    /// The sky as a gradient quad just inside the far plane, drawn after the opaque surfaces so the depth
    /// test skips every pixel they cover: the software rasteriser pays only for the sky that shows.
    /// </summary>
    private void DrawSky(Camera camera, SceneLighting lighting, float aspect)
    {
        var o = camera.Object;
        var forward = o.Forward;
        var up = o.Up;
        var right = Vector3.Cross(forward, up);
        float d = camera.Far * SkyDistance;
        float halfHeight = d * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * SkyMargin;
        float halfWidth = halfHeight * aspect;
        var centre = o.Position + (forward * d);
        var top = Colors.ToRaylib(lighting.SkyTop);
        var bottom = Colors.ToRaylib(lighting.SkyBottom);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _sky ??= Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        Raylib.BeginShaderMode(_sky.Value);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(bottom, centre - (right * halfWidth) - (up * halfHeight));
        Vertex(bottom, centre + (right * halfWidth) - (up * halfHeight));
        Vertex(top, centre + (right * halfWidth) + (up * halfHeight));
        Vertex(top, centre - (right * halfWidth) + (up * halfHeight));
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Raylib_cs.Color c, Vector3 p)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetSceneUniforms(SceneLighting lighting, Vector3 eye, float time)
    {
        var direction = lighting.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
        _scene = new SceneUniforms(direction, Rgb(lighting.LightColor), Rgb(lighting.Ambient), eye, Rgb(lighting.FogColor),
            new Vector2(lighting.FogNear, lighting.FogFar), time);
        foreach (var variant in _variants)
        {
            variant?.SetScene(_scene);
        }
    }

    // Programs are made on first use: each one costs the software rasteriser memory.
    private ShaderVariant Variant(int pattern)
    {
        if (_variants[pattern] is { } made)
        {
            return made;
        }
        var variant = new ShaderVariant(pattern);
        variant.SetScene(_scene);
        _variants[pattern] = variant;
        return variant;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Unload();
        }
        _meshes.Clear();
        foreach (var variant in _variants)
        {
            variant?.Unload();
        }
        if (_sky is { } sky)
        {
            Raylib.UnloadShader(sky);
            _sky = null;
        }
    }
}
