using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>One drawn part of the pool scenery: a combined mesh and its material.</summary>
/// <param name="Name">What the piece is, for logs and tests.</param>
/// <param name="Mesh">The combined mesh, built once.</param>
/// <param name="Material">How the mesh is lit and coloured.</param>
/// <param name="CrowdGroup">For the crowd: the group of people that move together; -1 for scenery.</param>
internal sealed record PoolPiece(string Name, Mesh Mesh, Material Material, int CrowdGroup = -1);
