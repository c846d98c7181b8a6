using System.Numerics;
using EngineMaterial = Tumbleturn.Engine.Rendering.Material;

namespace Tumbleturn.Engine.Desktop;

/// <summary>A solid renderer waiting to be drawn: its mesh on the card, material, pose, pattern program and squared distance from the eye.</summary>
internal readonly record struct OpaqueDraw(GpuMesh Gpu, EngineMaterial Material, Matrix4x4 World, int Pattern, float DistanceSquared);
