using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>Which of two tags that would overlap on screen stays: the player's first, then the nearer.</summary>
public sealed class NameTagDeclutterTests
{
    [Fact]
    public void ThePlayersTagShowsFirstAndOfTwoOverlappingBotsTheNearerOne()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        world.CreateObject("camera").AddComponent<Camera>();
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        NameTag Tag(string name, Vector3 at)
        {
            var swimmer = world.CreateObject(name);
            swimmer.Position = at - new Vector3(0, NameTag.DefaultLift, 0);
            return NameTag.Create(swimmer, hud, name, Color.White);
        }

        // Straight ahead, one behind the other: the player farthest.
        var player = Tag("player", new Vector3(0, 0, 30));
        var aheadFar = Tag("ahead far", new Vector3(0, 0, 20));
        var aheadNear = Tag("ahead near", new Vector3(0, 0, 10));
        // Off to one side, on one line of sight, listed far first.
        var sideFar = Tag("side far", new Vector3(6, 0, 20));
        var sideNear = Tag("side near", new Vector3(3, 0, 10));
        world.CreateObject("declutter").AddComponent<NameTagDeclutter>().Watch([player, aheadFar, sideFar, aheadNear, sideNear]);

        for (int frame = 0; frame < 3; frame++)
        {
            world.Step();
            var all = new[] { player, aheadFar, sideFar, aheadNear, sideNear };
            Assert.Equal(["player", "side near"], all.Where(t => t.label!.Enabled).Select(t => t.label!.Text));
            // A hidden name takes its plate with it.
            Assert.All(all, t => Assert.Equal(t.label!.Enabled, t.Object.GetComponent<MeshRenderer>()!.Enabled));
        }
    }
}
