using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using EngineMesh = Tumbleturn.Engine.Rendering.Mesh;
using EngineMaterial = Tumbleturn.Engine.Rendering.Material;
using EngineColor = Tumbleturn.Engine.Rendering.Color;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The 3D pass: sky gradient, then opaque renderers, then transparent ones back to front with depth
/// writes off, all through the lit shader, seen from the world's active camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<TransparentDraw> _transparent = [];
    private readonly TransparentDrawComparer _backToFront = new();
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _baseColor, _secondColor, _pattern, _patternScale, _specular, _shininess, _unlit;
    private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _time;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _baseColor = Location("baseColor");
        _secondColor = Location("secondColor");
        _pattern = Location("pattern");
        _patternScale = Location("patternScale");
        _specular = Location("specular");
        _shininess = Location("shininess");
        _unlit = Location("unlit");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _time = Location("time");
    }

    /// <summary>Meshes on the card (for the benchmark and diagnostics).</summary>
    public int UploadedMeshCount => _meshes.Count;

    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    public void DrawSky(SceneLighting lighting, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, Colors.ToRaylib(lighting.SkyTop), Colors.ToRaylib(lighting.SkyBottom));

    public void Draw(World world)
    {
        var camera = world.Rendering.ActiveCamera;
        if (camera is null)
        {
            return;
        }
        var eye = camera.Object.Position;
        var view = new Camera3D(eye, eye + camera.Object.Forward, camera.Object.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        SetSceneUniforms(world.Rendering.Lighting, eye, (float)world.Time.Time);

        Raylib.BeginMode3D(view);
        // Models made in code do not all wind their triangles one way; the shader lights both sides.
        Rlgl.DisableBackfaceCulling();
        _transparent.Clear();
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsActiveAndEnabled)
            {
                continue;
            }
            if (material.Transparent)
            {
                var world4 = r.Object.WorldMatrix;
                float distance = Vector3.DistanceSquared(eye, world4.Translation);
                _transparent.Add(new TransparentDraw(r, distance));
                continue;
            }
            DrawOne(mesh, material, r.Object.WorldMatrix);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_backToFront);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
            {
                DrawOne(t.Renderer.Mesh!, t.Renderer.Material!, t.Renderer.Object.WorldMatrix);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _meshes.Add(mesh, gpu);
        }
        gpu.Refresh();
        SetMaterialUniforms(material);
        // raylib multiplies column vectors; System.Numerics builds row-vector matrices.
        Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(world));
    }

    private void SetSceneUniforms(SceneLighting lighting, Vector3 eye, float time)
    {
        var direction = lighting.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
        Set3(_lightDirection, direction);
        Set3(_lightColor, Rgb(lighting.LightColor));
        Set3(_ambient, Rgb(lighting.Ambient));
        Set3(_viewPosition, eye);
        Set3(_fogColor, Rgb(lighting.FogColor));
        var fog = new Vector2(lighting.FogNear, lighting.FogFar);
        Raylib.SetShaderValue(_shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _time, &time, ShaderUniformDataType.Float);
    }

    private void SetMaterialUniforms(EngineMaterial m)
    {
        var color = m.Color.ToVector4();
        var second = m.SecondColor.ToVector4();
        int pattern = (int)m.Pattern;
        float scale = m.PatternScale;
        float specular = m.Specular;
        float shininess = m.Shininess;
        int unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _baseColor, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _secondColor, &second, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _pattern, &pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _patternScale, &scale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _specular, &specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _shininess, &shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _unlit, &unlit, ShaderUniformDataType.Int);
    }

    private void Set3(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Unload();
        }
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
