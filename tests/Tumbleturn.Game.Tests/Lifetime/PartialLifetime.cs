using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>Implements only two of the contract interfaces: not a lifetime type.</summary>
public sealed class PartialLifetime : ILifetimeConstructable, ILifetimeDisposable
{
    public event Action<ILifetimeConstructable>? Constructed;
    public event Action<ILifetimeDisposable>? Disposed;

    public int GetInstanceID() => 0;

    public void FireConstructedEvent() => Constructed?.Invoke(this);

    public void FireDisposedEvent() => Disposed?.Invoke(this);
}
