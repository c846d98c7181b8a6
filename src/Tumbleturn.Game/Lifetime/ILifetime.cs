namespace Tumbleturn.Game.Lifetime;

/// <summary>Marks an object whose whole life (constructed, initialized, disposed) the registry follows.</summary>
public interface ILifetime : ILifetimeConstructable, ILifetimeInitializable, ILifetimeDisposable
{
}
