using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>One drawn part of the pool scenery: a combined mesh and its material.</summary>
internal sealed record PoolPiece(string Name, Mesh Mesh, Material Material);
