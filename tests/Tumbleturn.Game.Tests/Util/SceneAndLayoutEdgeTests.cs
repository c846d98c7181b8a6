/*
 * Covers two edge cases with small worlds built by hand: clearing the preferences in a scene that
 * is not the first, and laying out objects while the window has no width or no height. The first
 * compares the active scene and its panel before and after the reload. The second changes the
 * screen size between steps and watches the X of one object.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class SceneAndLayoutEdgeTests
{
    [Fact]
    public void ClearPreferencesReloadsTheSceneItIsIn()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = true });
        world.Log.EchoToConsole = false;
        world.Scenes.Add("first", w => w.CreateObject("first"));
        world.Scenes.Add("second", w => w.CreateObject("DevPanel").AddComponent<NotFinalVersionAddMoney>());
        world.Prefs.SetInt("money", 900);
        // Starts in scene 1, so a reload that went to scene 0 would fail the index check below.
        world.LoadSceneNow(1);
        world.Step();
        var panel = world.FindFirst<NotFinalVersionAddMoney>()!;

        panel.ClearPreferences();
        world.Step();

        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.False(panel.IsAlive);
        Assert.NotNull(world.FindFirst<NotFinalVersionAddMoney>());
        Assert.False(world.Prefs.HasKey("money"));
    }

    [Fact]
    public void AMinimisedWindowKeepsTheLayoutFiniteAndARestoreLaysItOutAgain()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var item = world.CreateObject("item");
        item.Position = new Vector3(3f, 1f, 2f);
        world.CreateObject("layout").AddComponent(new Resizer { btn = [item] });
        world.Step();

        // The first layout moved X from 3 to 4. Each size here has a zero side, which gives no
        // usable aspect, so X must stay at 4 rather than become infinite or NaN.
        foreach (var (width, height) in new[] { (1600, 0), (0, 0), (0, 900) })
        {
            (world.Screen.Width, world.Screen.Height) = (width, height);
            world.Step(2);
            Assert.True(float.IsFinite(item.Position.X), $"{width}x{height}: {item.Position}");
            Assert.Equal(new Vector3(4f, 1f, 2f), item.Position);
        }

        (world.Screen.Width, world.Screen.Height) = (1200, 900);
        world.Step();
        // 1200 by 900 is 4:3, the aspect at which the stored X of 3 is left unscaled.
        Assert.Equal(3f, item.Position.X, 1e-4f);
    }
}
