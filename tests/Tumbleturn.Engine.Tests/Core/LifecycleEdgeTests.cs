/*
 * Covers the awkward corners of object lifetime: templates, moves between parents, destruction
 * from within handlers, loads asked for during loads, and first frames that are held back. The
 * tests build a scene, step it until it has settled, cause the odd event through a Probe hook, a
 * click or a direct call, and then step again. What they check is mostly which handlers ran, and
 * which objects and components the world still lists. The rule behind many of them is that a
 * request takes effect at once for handler calls, while removal waits for the end of the frame.
 */
using System.Collections;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Core;

public class LifecycleEdgeTests
{
    /// <summary>
    /// Carries a reference to a child object, to see where it leads after a copy.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? part;
    }

    [Fact]
    public void TemplatesAreInNoMomentListSoReloadsLeaveTheCountsAsTheyWere()
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            var template = w.CreateTemplate("template");
            template.AddComponent(new Probe { journal = journal, label = "template" });
            w.CreateTemplate("part", template).AddComponent<Runner>();
            w.CreateObject("live").AddComponent<Runner>();
        });
        world.Step(3);
        // Only the Runner on "live" counts; the components of the template and its part are left
        // out of the list.
        int components = world.Life.All.Count;

        for (int i = 0; i < 5; i++)
        {
            // Each reload builds the templates again, so a component left in the list would raise
            // the count with every round.
            world.LoadSceneNow(0);
            world.Step(3);
        }

        Assert.Equal(1, components);
        Assert.Equal(components, world.Life.All.Count);
        Assert.Empty(journal);
        Assert.Null(world.FindFirst<Probe>());
    }

    /// <summary>
    /// Destruction asked for through a parent lasts only as long as the object stays under it,
    /// while destruction asked for by name stays with the object wherever it moves. Moving under a
    /// doomed parent brings the doom along.
    /// </summary>
    [Theory]
    [InlineData("moved out", true)]
    [InlineData("moved out after its own destruction", false)]
    [InlineData("moved under the doomed parent", false)]
    public void AnObjectMovedAwayFromADoomedParentIsAliveAndWhole(string move, bool survives)
    {
        SceneObject? parent = null, child = null, other = null;
        var world = TestWorld.WithScene(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child", parent);
            w.CreateObject("grandchild", child).AddComponent<Runner>();
            other = w.CreateObject("other");
            other.AddComponent<Runner>();
        });
        world.Step();
        var moved = move == "moved under the doomed parent" ? other! : child!;

        // Asked for before the parent's, so the child is doomed in its own right and moving it out
        // can't save it.
        if (move == "moved out after its own destruction")
        {
            world.Destroy(child);
        }
        world.Destroy(parent);
        moved.SetParent(move == "moved under the doomed parent" ? parent : null);
        world.Step();

        Assert.False(parent!.IsAlive);
        Assert.Equal(survives, moved.IsAlive);
        if (survives)
        {
            // The Runner sits on the grandchild, so this also checks that the whole moved tree was
            // freed, not just its top.
            var runner = moved.GetComponentInChildren<Runner>()!;
            Assert.False(moved.IsDestroyPending);
            Assert.False(runner.IsDestroyPending);
            Assert.Contains(moved, world.Roots);
            runner.journal.Clear();
            world.Step();
            // Physics entries are dropped because their number differs from frame to frame; the
            // rest must be one plain frame, routine included.
            Assert.Equal(["frame", "routine", "after"], runner.journal.Where(e => e != "physics"));
            // A rescued object must still take components and be destroyed in the normal way, with
            // no trace of the first request.
            moved.AddComponent<Holder>();
            world.Destroy(moved);
            world.Step();
            Assert.False(moved.IsAlive);
        }
    }

    [Theory]
    [InlineData("before the frame", "object")]
    [InlineData("before the frame", "parent")]
    [InlineData("before the frame", "component")]
    [InlineData("by an earlier frame handler", "object")]
    [InlineData("by an earlier frame handler", "parent")]
    [InlineData("by an earlier frame handler", "component")]
    [InlineData("by a click", "object")]
    [InlineData("by a click", "component")]
    public void ADestroyedObjectGetsNoMomentOrRoutineStepFromTheMomentItsDestructionIsAskedFor(string when, string what)
    {
        Runner? target = null;
        Probe? killer = null;
        Button? button = null;
        var world = TestWorld.WithScene(w =>
        {
            // Created before the target, so that its frame handler runs earlier in the same frame.
            killer = w.CreateObject("killer").AddComponent(new Probe());
            var parent = w.CreateObject("parent");
            target = w.CreateObject("target", parent).AddComponent<Runner>();
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            button = w.CreateObject("button", canvas).AddComponent<Button>().BindKey(Key.K);
        });
        // By now the target is past its first frame and its routine is running, so both have
        // something to stop.
        world.Step(2);
        target!.journal.Clear();
        void Kill()
        {
            // The component, its object or the object's parent: each way has to silence the same
            // Runner.
            switch (what)
            {
                case "object": world.Destroy(target.Object); break;
                case "parent": world.Destroy(target.Object.Parent); break;
                default: world.Destroy(target); break;
            }
        }

        switch (when)
        {
            case "before the frame": Kill(); break;
            case "by an earlier frame handler": killer!.onFrame = _ => Kill(); break;
            // Clicks are handled at the head of the frame, before physics, so this case allows the
            // target no entry at all.
            default: button!.Click.Add(Kill); world.Input.Press(Key.K); break;
        }
        world.Step();

        // Physics steps come before the frame handlers, so only those may have run.
        Assert.DoesNotContain(target.journal, e => when != "by an earlier frame handler" || e != "physics");
        Assert.False(target.IsAlive);
        Assert.Equal(0, world.Routines.Count);
    }

    [Theory]
    [InlineData("destroys")]
    [InlineData("deactivates")]
    [InlineData("switches off")]
    public void AButtonTakenAwayByAnEarlierClickOfTheSameFrameGetsNoClick(string how)
    {
        Button? first = null, second = null;
        var world = TestWorld.WithScene(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            // Both buttons listen to the same key, so one press is meant for both and the first
            // one's listener runs before the second's turn.
            first = w.CreateObject("first", canvas).AddComponent<Button>().BindKey(Key.Enter);
            second = w.CreateObject("second", canvas).AddComponent<Button>().BindKey(Key.Enter);
        });
        int clicks = 0;
        second!.Click.Add(() => clicks++);
        // Three ways to take the second button away in the middle of handling the press; whether
        // it can still be clicked must be asked again just before its click.
        first!.Click.Add(() =>
        {
            switch (how)
            {
                case "destroys": world.Destroy(second.Object); break;
                case "deactivates": second.Object.SetActive(false); break;
                default: second.Enabled = false; break;
            }
        });

        world.Input.Press(Key.Enter);
        world.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ALongDestructionChainFinishesInItsFrameAndOnlyARunawayIsCut()
    {
        var world = TestWorld.WithScene(w =>
        {
            // Each link destroys the one made before it: link39 takes link38, and so on down to
            // link0, whose handler passes null to Destroy. Only link39 is destroyed from outside,
            // so the other 39 must follow within one Step.
            SceneObject? next = null;
            for (int i = 0; i < 40; i++)
            {
                var o = w.CreateObject("link" + i);
                var after = next;
                o.AddComponent(new Probe { onDestroyed = p => p.World.Destroy(after) });
                next = o;
            }
        });
        world.Destroy(world.FindObject("link39"));
        world.Step();
        Assert.Empty(world.Roots);

        // Each destroyed handler makes and destroys another: endless, so the frame cuts it and says so.
        var log = world.Log;
        // Hangs itself on the child it makes, so each round of destruction leaves exactly one more
        // to do.
        void Breed(Probe p)
        {
            var child = p.World.CreateObject("again");
            child.AddComponent(new Probe { onDestroyed = Breed });
            p.World.Destroy(child);
        }
        var first = world.CreateObject("first");
        first.AddComponent(new Probe { onDestroyed = Breed });
        world.Destroy(first);
        world.Step();
        Assert.Contains(log.Entries, e => e.Level == Tumbleturn.Engine.Diagnostics.LogLevel.Error && e.Text.StartsWith("destruction chain still going after 1000 rounds", StringComparison.Ordinal));
        // The child made in the last round is still there when the loop is cut, so one root
        // remains.
        Assert.Single(world.Roots);
    }

    [Fact]
    public void WhatDestroyedHandlersMakeDuringALoadGoesWithTheOldSceneUnlessItAskedToPersist()
    {
        var world = TestWorld.Make();
        // The handler runs while the old scene is being taken down, and makes one object of each
        // fate: an ordinary one, one that persists, and one already destroyed.
        world.Scenes.Add("first", w => w.CreateObject("maker").AddComponent(new Probe
        {
            onDestroyed = p =>
            {
                p.World.CreateObject("orphan").AddComponent<Runner>();
                var keeper = p.World.CreateObject("keeper");
                keeper.PersistAcrossLoads = true;
                p.World.Destroy(p.World.CreateObject("doomed"));
            },
        }));
        world.Scenes.Add("second", w => w.CreateObject("new").AddComponent<Runner>());
        world.LoadSceneNow(0);

        world.LoadSceneNow(1);

        Assert.Equal(["keeper", "new"], world.Roots.Select(r => r.Name));
        // The Runner on "new" is the only component left; the orphan's must have gone from the
        // list together with its object.
        Assert.Single(world.Life.All);
        // The count of two takes in the keeper that was carried over, not just what the scene
        // built.
        Assert.Equal("scene \"second\" loaded: 2 objects, 1 components", world.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoadAskedForDuringALoadIsResolvedByItAndOnlyTheLastIsReported(bool now)
    {
        var world = TestWorld.Make();
        var reported = new List<int>();
        world.SceneLoaded += reported.Add;
        // The scene asks for the next one from a creation handler, while its own load is still
        // under way. Both ways of asking must end alike.
        world.Scenes.Add("boot", w => w.CreateObject("boot").AddComponent(new Probe
        {
            onCreated = p =>
            {
                if (now)
                {
                    p.World.LoadSceneNow(1);
                }
                else
                {
                    p.World.LoadScene(1);
                }
            },
        }));
        world.Scenes.Add("menu", w => w.CreateObject("menu"));

        world.LoadSceneNow(0);

        // Scene 0 was replaced before its load was done, so listeners never hear of it.
        Assert.Equal([1], reported);
        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.Equal(["menu"], world.Roots.Select(r => r.Name));
        Assert.False(world.IsLoadPending);
        // A frame later there is still one report: the request was used up and isn't carried out a
        // second time.
        world.Step();
        Assert.Equal([1], reported);
    }

    [Fact]
    public void ALoadThatAlwaysAsksForAnotherThrowsInsteadOfHanging()
    {
        var world = TestWorld.Make();
        // The scene's creation handler asks for the same scene again, so no load ever settles; the
        // world gives up after a fixed number in a row.
        world.Scenes.Add("loop", w => w.CreateObject("o").AddComponent(new Probe { onCreated = p => p.World.LoadSceneNow(0) }));

        var e = Assert.Throws<InvalidOperationException>(() => world.LoadSceneNow(0));
        Assert.Contains("16 scene loads in a row", e.Message);
    }

    [Fact]
    public void ACopyOfALiveObjectPointsAtItsOwnCopyOfAPartThatIsBeingDestroyed()
    {
        Holder? holder = null;
        var world = TestWorld.WithScene(w =>
        {
            var root = w.CreateObject("root");
            holder = root.AddComponent<Holder>();
            holder.part = w.CreateObject("part", root);
        });
        // Only asked for: the part is still in the tree when the copy is made below, before the
        // next step removes it.
        world.Destroy(holder!.part);

        var copy = world.Copy(holder.Object).GetComponent<Holder>()!;
        world.Step();

        Assert.False(holder.part!.IsAlive);
        Assert.NotNull(copy.part);
        // The pending destruction belongs to the original part and must not be copied with it.
        Assert.True(copy.part.IsAlive);
        Assert.Same(copy.Object, copy.part.Parent);
    }

    [Fact]
    public void FirstFrameHandlersWaitWhileTheWorldIsSuspended()
    {
        var journal = new List<string>();
        var world = TestWorld.Make();
        // Suspended before the load, so even the very first frame of the scene falls under it.
        world.IsSuspended = true;
        world.Scenes.Add("s", w =>
        {
            w.CreateObject("game").AddComponent(new Probe { journal = journal, label = "game" });
            var overlay = w.CreateObject("overlay");
            overlay.AddComponent(new Probe { journal = journal, label = "overlay" });
            // Set on the object here, but on the component alone for "timer"; either is enough to
            // keep the probe running.
            overlay.RunsWhileSuspended = true;
            w.CreateObject("timer").AddComponent(new Probe { journal = journal, label = "timer", RunsWhileSuspended = true });
        });
        world.LoadSceneNow(0);
        world.Step(3);

        Assert.DoesNotContain("game:first", journal);
        Assert.Contains("overlay:first", journal);
        Assert.Contains("timer:first", journal);
        Assert.Contains("timer:frame", journal);

        world.IsSuspended = false;
        // The wait ends with the suspension: the first frame was held back, not lost.
        world.Step();
        Assert.Contains("game:first", journal);
    }

    // A first frame held for a while starts in the frame after what held it goes, however long it waited: the pass
    // over waiting first frames is skipped while nothing that can let one start happens.
    [Theory]
    [InlineData("switched off")]
    [InlineData("inactive")]
    [InlineData("destroy pending")]
    public void AFirstFrameHeldForFramesStartsTheFrameAfterWhatHeldItGoes(string held)
    {
        var journal = new List<string>();
        Probe? waiting = null;
        var world = TestWorld.WithScene(w =>
        {
            var parent = w.CreateObject("parent");
            waiting = w.CreateObject("waiting", parent).AddComponent(new Probe { journal = journal, label = "waiting" });
        });
        // Taken now because the rescuer's handler needs the object later, and the parent is read
        // before any move changes it.
        var obj = waiting!.Object;
        var parent = obj.Parent!;
        switch (held)
        {
            case "switched off": waiting.Enabled = false; break;
            case "inactive": parent.SetActive(false); break;
            case "destroy pending":
                // Doomed with its parent until a frame handler moves it out, after the first frames of that frame.
                world.Destroy(parent);
                world.CreateObject("rescuer").AddComponent(new Probe { label = "rescuer", onFrame = _ => obj.SetParent(null) });
                break;
        }
        // In the "destroy pending" case this step also holds the rescue, but the move comes after
        // the first frames were handed out, so the probe has to wait for the next one.
        world.Step();
        Assert.DoesNotContain("waiting:first", journal);

        // The third case needs nothing here, since its rescuer has already acted. The other two
        // are held for two more frames, long enough for the world to have stopped looking, and
        // only then let go.
        switch (held)
        {
            case "switched off":
                world.Step(2);
                waiting.Enabled = true;
                break;
            case "inactive":
                world.Step(2);
                parent.SetActive(true);
                break;
        }
        // Letting go starts nothing by itself; the first frame belongs to the step that follows.
        Assert.DoesNotContain("waiting:first", journal);
        world.Step();
        Assert.Contains("waiting:first", journal);
    }
}
