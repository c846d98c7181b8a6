using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Desktop;

/// <summary>A see-through renderer waiting to be drawn, with its squared distance from the eye.</summary>
internal readonly record struct TransparentDraw(MeshRenderer Renderer, float DistanceSquared);
