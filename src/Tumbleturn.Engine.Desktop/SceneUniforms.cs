using System.Numerics;

namespace Tumbleturn.Engine.Desktop;

/// <summary>What every shader program gets once a frame: light, eye, fog and time.</summary>
internal readonly record struct SceneUniforms(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector2 FogRange, float Time);
