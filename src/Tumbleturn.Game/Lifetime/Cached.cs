namespace Tumbleturn.Game.Lifetime;

/// <summary>One live instance in a node's cache, with the id it had when it was initialized.</summary>
public readonly record struct Cached(int id, ILifetimeBase instance);
