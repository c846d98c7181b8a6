namespace Tumbleturn.Game.Lifetime;

/// <summary>The common type of every instance the registry caches.</summary>
public interface ILifetimeBase : IHostInstanced
{
}
