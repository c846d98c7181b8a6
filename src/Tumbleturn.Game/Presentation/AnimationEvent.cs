using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Presentation;

/// <summary>A method to call by name on an object tree after a delay of scaled seconds.</summary>
public sealed record AnimationEvent(SceneObject go, string functionName, float delay);
