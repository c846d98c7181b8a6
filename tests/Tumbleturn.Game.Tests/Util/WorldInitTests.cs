/*
 * Checks the bootstrap component that copies templates into a scene. It does its work on being
 * attached: persistent templates are copied once and recorded in a static list that outlives scene
 * loads, per-load templates are copied every time, and one random pick is drawn from the world's
 * generator. The tests count the living root objects by name to see how many copies were made.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class WorldInitTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    /// <summary>
    /// Templates are not among the counted roots, so one copy gives 1.
    /// </summary>
    private int Live(string name) => world.Roots.Count(r => r.Name == name && r.IsAlive);

    [Fact]
    public void ThreeLoadsMakeThePersistentCopyOnceAndTheSceneCopiesEveryTime()
    {
        var persistent = world.CreateTemplate("persistent");
        var perLoad = world.CreateTemplate("per load");
        var seenCopies = new HashSet<SceneObject>();
        world.Scenes.Add("scene", w =>
        {
            var init = w.CreateObject("init").AddComponent<WorldInit>();
            // The null entries stand for unset slots, which are skipped without hiding the entry
            // after or before them.
            init.persistentBlueprints = [null, persistent];
            init.blueprints = [perLoad, null];
        });

        for (int load = 0; load < 3; load++)
        {
            world.LoadSceneNow(0);
            world.Step();
            Assert.Equal(1, Live("persistent"));
            Assert.Equal(1, Live("per load"));
            seenCopies.Add(world.FindObject("per load")!);
        }

        // The set compares by reference, so three entries mean that each load made a new copy and
        // none was kept.
        Assert.Equal(3, seenCopies.Count);
        Assert.True(world.FindObject("persistent")!.PersistAcrossLoads);
        Assert.Contains(persistent, WorldInit.instantiatedObjects!);
        // The component removes itself once it has run, while its host object stays in the scene.
        Assert.Null(world.FindObject("init")!.GetComponent<WorldInit>());
    }

    [Fact]
    public void TwoBootstrapsNamingOnePersistentTemplateMakeOneCopy()
    {
        var shared = world.CreateTemplate("shared");
        world.CreateObject("first").AddComponent(new WorldInit { persistentBlueprints = [shared] });

        // The first bootstrap has already recorded the template, so this one finds it and makes no
        // copy.
        world.CreateObject("second").AddComponent(new WorldInit { persistentBlueprints = [shared] });

        Assert.Equal(1, Live("shared"));
    }

    /// <summary>
    /// A length of -1 means a null array and 0 an empty one. Both must make no copy and use no
    /// draw, whereas a single candidate still costs one draw.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void TheRandomSpawnCopiesOnePickWithOneDrawAndNothingWhenEmpty(int length, int copies, int draws)
    {
        var reference = new Rng(1);
        for (int i = 0; i < draws; i++)
        {
            reference.Range(0, length);
        }
        var init = new WorldInit();
        init.randomSpawn = length < 0 ? null : Enumerable.Range(0, length).Select(_ => world.CreateTemplate("spawned")).ToArray();

        world.CreateObject("init").AddComponent(init);

        Assert.Equal(copies, Live("spawned"));
        // Both generators start from seed 1. Their next values agree only if the spawn used as
        // many draws as the reference did, which keeps later random results in step.
        Assert.Equal(reference.Range(0, 1000), world.Random.Range(0, 1000));
    }

    [Fact]
    public void CopiesKeepTheirTemplatesPose()
    {
        var template = world.CreateTemplate("placed");
        template.LocalPosition = new(1, 2, 3);
        var init = new WorldInit { blueprints = [template] };

        world.CreateObject("init").AddComponent(init);

        Assert.Equal(new(1, 2, 3), world.FindObject("placed")!.Position);
        Assert.True(WorldInit.Contains([4, 5, 6], 6));
        Assert.False(WorldInit.Contains([], 6));
    }
}
