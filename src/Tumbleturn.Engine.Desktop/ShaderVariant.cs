/*
 * Compiles the lit shader for one pattern number and feeds it its uniforms. The constructor builds
 * the program, wraps it in a raylib material and looks up each uniform's location once, so later
 * calls send values without searching by name. SetScene and SetMaterial write to the same program,
 * which keeps each value until it is overwritten, so both must have run before a draw relies on
 * them.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>The lit shader compiled for one surface pattern, with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class ShaderVariant
{
    /// <summary>
    /// Locations belong to this one program and can't be shared between variants; raylib gives -1
    /// for a uniform the compiled program lacks, and setting that one does nothing.
    /// </summary>
    private readonly int _baseColor, _secondColor, _patternScale, _specular, _shininess, _unlit;
    private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _time;

    /// <summary>
    /// Needs an open raylib window, since compiling requires its graphics context.
    /// </summary>
    public ShaderVariant(int pattern)
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment(pattern));
        // The material is a struct, so the shader goes into a local copy before the property
        // stores it.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
        _baseColor = Location("baseColor");
        _secondColor = Location("secondColor");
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

    public Shader Shader { get; }

    public Raylib_cs.Material Material { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(in SceneUniforms scene)
    {
        Set(_lightDirection, scene.LightDirection);
        Set(_lightColor, scene.LightColor);
        Set(_ambient, scene.Ambient);
        Set(_viewPosition, scene.Eye);
        Set(_fogColor, scene.FogColor);
        // Locals, because a property has no address to pass.
        var fog = scene.FogRange;
        float time = scene.Time;
        Raylib.SetShaderValue(Shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _time, &time, ShaderUniformDataType.Float);
    }

    public void SetMaterial(Rendering.Material m)
    {
        var color = m.Color.ToVector4();
        var second = m.SecondColor.ToVector4();
        float scale = m.PatternScale;
        float specular = m.Specular;
        float shininess = m.Shininess;
        // The flag travels as an int: true becomes 1, false 0.
        int unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(Shader, _baseColor, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _secondColor, &second, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _patternScale, &scale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _specular, &specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shininess, &shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, &unlit, ShaderUniformDataType.Int);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Material holds the same shader handle, so it must not be drawn with after this.
    /// </summary>
    public void Unload() => Raylib.UnloadShader(Shader);
}
