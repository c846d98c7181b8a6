namespace Tumbleturn.Game.Lifetime;

/// <summary>An object the engine knows by a unique instance id.</summary>
public interface IHostInstanced
{
    /// <summary>The engine's unique id of the object, stable while it lives.</summary>
    int GetInstanceID();
}
