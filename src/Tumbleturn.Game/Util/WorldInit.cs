using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>
/// Fills a scene as it loads with copies of templates: the persistent ones once per run (kept across loads),
/// the scene's own at every load, and one picked at random. Then it removes itself.
/// </summary>
public sealed class WorldInit : Behaviour
{
    /// <summary>Persistent templates already copied in this run, shared by every <see cref="WorldInit"/>.</summary>
    public static readonly List<SceneObject> instantiatedObjects = [];

    public SceneObject?[]? blueprints;
    public SceneObject?[]? persistentBlueprints;
    public SceneObject?[]? randomSpawn;

    /// <summary>Runs when the component is created: persistent copies first, then the scene's own, then the random one.</summary>
    protected override void OnCreated()
    {
        if (persistentBlueprints is not null)
        {
            foreach (var template in persistentBlueprints)
            {
                if (template is null || instantiatedObjects.Contains(template))
                {
                    continue;
                }
                var copy = World.Copy(template);
                copy.PersistAcrossLoads = true;
                instantiatedObjects.Add(template);
            }
        }
        if (blueprints is not null)
        {
            foreach (var template in blueprints)
            {
                if (template is not null)
                {
                    World.Copy(template);
                }
            }
        }
        if (randomSpawn is { Length: > 0 } && randomSpawn.RandomItem() is { } picked)
        {
            World.Copy(picked);
        }
        Destroy(this);
    }

    /// <summary>True when <paramref name="array"/> holds <paramref name="number"/>.</summary>
    public static bool Contains(int[] array, int number)
    {
        foreach (int n in array)
        {
            if (n == number)
            {
                return true;
            }
        }
        return false;
    }
}
