namespace Tumbleturn.Game.Lifetime;

/// <summary>An object that announces the moment it is disposed.</summary>
public interface ILifetimeDisposable : ILifetimeBase
{
    /// <summary>Runs once when the object is disposed; a late subscriber is called at once.</summary>
    event Action<ILifetimeDisposable>? Disposed;

    void FireDisposedEvent();
}
