using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>Keeps its object alive across scene loads, one copy only: the copy a reloaded scene brings removes itself.</summary>
public sealed class PersistAcrossScenes : Behaviour
{
    /// <summary>Runs when created: the first copy persists, any later one destroys its object.</summary>
    protected override void OnCreated()
    {
        if (World.FindAll<PersistAcrossScenes>().Count >= 2)
        {
            Destroy(Object);
            return;
        }
        Object.PersistAcrossLoads = true;
    }
}
