/*
 * Fixes the order in which a World calls its handlers within a frame, while a scene loads and
 * while objects are destroyed. Probe and Runner write a line into a journal list for the handlers
 * they run, and the tests compare that list with the expected order. Many tests first step once
 * and clear the journal, so that creation and first-frame entries don't mix with the frame under
 * test. Destruction has two stages here: asking for it stops the frame calls at once, while the
 * object stays alive and can be found until the end of the frame.
 */
using System.Collections;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsInputFirstFramePhysicsFrameRoutinesAfterFrameThenDestruction()
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            var o = w.CreateObject("runner");
            o.AddComponent(new Runner { journal = journal });
            w.CreateObject("probe").AddComponent(new Probe { journal = journal, label = "p" });
            var ui = w.CreateObject("ui");
            ui.AddComponent<Canvas>();
            var button = ui.AddComponent<Button>().BindKey(Input.Key.Space);
            button.Press.Add(() => journal.Add("press"));
        });
        // As long as one frame, so the frame under test holds exactly one physics step and the
        // journal one entry of it per component.
        world.Time.PhysicsStep = 1f / 60f;
        world.Step();
        journal.Clear();

        world.Input.Press(Input.Key.Space);
        var probe = world.FindFirst<Probe>()!;
        // Set only after the first step, so that the probe lives through a whole frame before it
        // destroys itself.
        probe.onFrame = p => p.Destroy(p.Object);
        world.Step();

        Assert.Equal(
            // Destroyed in its per-frame handler: no after-frame call, then the destroyed handler at the end.
            ["press", "physics", "p:physics", "frame", "p:frame", "routine", "after", "p:disabled", "p:destroyed"],
            journal);
    }

    [Fact]
    public void ALoadingSceneRunsEveryCreationHandlerBeforeAnyFirstFrame()
    {
        var journal = new List<string>();
        var world = TestWorld.Make();
        world.Scenes.Add("scene", w =>
        {
            for (int i = 0; i < 3; i++)
            {
                w.CreateObject("o" + i).AddComponent(new Probe { journal = journal, label = "o" + i });
            }
            // Objects made while the scene is built all exist before the first creation handler runs.
            Assert.Empty(journal);
        });
        world.LoadSceneNow(0);
        world.Step();

        // Frame, after-frame and physics entries are filtered out: only the order of creation,
        // enabling and first frames is in question. Each object is created and enabled before the
        // next one is, but no first frame comes until all three are through.
        Assert.Equal(
            ["o0:created", "o0:enabled", "o1:created", "o1:enabled", "o2:created", "o2:enabled", "o0:first", "o1:first", "o2:first"],
            journal.Where(e => !e.EndsWith(":frame", StringComparison.Ordinal) && !e.EndsWith(":after", StringComparison.Ordinal) && !e.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADeferredSceneLoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        var journal = new List<string>();
        var world = TestWorld.Make();
        world.Scenes.Add("menu", w =>
        {
            w.CreateObject("menu").AddComponent(new Probe { journal = journal, label = "menu" });
            var keeper = w.CreateObject("keeper");
            keeper.PersistAcrossLoads = true;
        });
        world.Scenes.Add("race", w => w.CreateObject("race").AddComponent(new Probe { journal = journal, label = "race" }));
        world.LoadSceneNow(0);
        world.Step();
        journal.Clear();

        // Loading at once from inside a frame would pull the scene from under the running handlers.
        world.FindFirst<Probe>()!.onFrame = p => p.World.LoadSceneNow(1);
        world.Step();
        // How many physics steps fall into a frame depends on the time carried over, so they are
        // left out of the comparison.
        journal.RemoveAll(e => e.EndsWith(":physics", StringComparison.Ordinal));

        Assert.Equal(["menu:frame", "menu:after", "menu:disabled", "menu:destroyed", "race:created", "race:enabled"], journal);
        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.NotNull(world.FindObject("keeper"));
        Assert.Null(world.FindObject("menu"));
        // Two scenes are registered, so 2 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScene(2));
    }

    /// <summary>
    /// Destroys its object when it finds another of its kind; the count includes itself, hence more
    /// than 1.
    /// </summary>
    private sealed class Loner : Behaviour
    {
        protected internal override void OnCreated()
        {
            if (World.FindAll<Loner>().Count > 1)
            {
                Destroy(Object);
            }
        }
    }

    [Fact]
    public void ObjectsDestroyedInCreationHandlersAnswerLookUpsUntilTheFrameEndsSoBothLonersGo()
    {
        // Both objects exist before either handler runs. The first sees two and asks for its own
        // destruction, but it still answers look-ups, so the second sees two as well and goes the
        // same way.
        var world = TestWorld.WithScene(w =>
        {
            w.CreateObject("a").AddComponent<Loner>();
            w.CreateObject("b").AddComponent<Loner>();
        });
        var a = world.FindObject("a")!;

        Assert.True(a.IsAlive);
        Assert.True(a.IsDestroyPending);
        Assert.Equal(2, world.FindAll<Loner>().Count);

        world.Step();

        Assert.False(a.IsAlive);
        Assert.Empty(world.FindAll<Loner>());
        Assert.Null(world.FindObject("b"));
    }

    [Fact]
    public void ADestroyedComponentGetsNoMoreFrameCallsAndItsRoutinesAreDropped()
    {
        var journal = new List<string>();
        Runner? runner = null;
        var world = TestWorld.WithScene(w => runner = w.CreateObject("o").AddComponent(new Runner { journal = journal }));
        world.Step();
        Assert.Equal(1, world.Routines.Count);

        // Destroys the component only; its object must live on, as checked below.
        world.Destroy(runner);
        journal.Clear();
        world.Step();
        // Like its frame handlers, its routines stop the moment the destruction is asked for.
        Assert.Empty(journal);
        // A second frame shows that nothing was merely put off by one.
        world.Step();

        Assert.Empty(journal);
        Assert.False(runner!.IsAlive);
        Assert.True(runner.Object.IsAlive);
        Assert.Equal(0, world.Routines.Count);
        // Refused because the owner is dead, even though this routine has no step to run.
        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(Array.Empty<object>().GetEnumerator()));
    }

    [Fact]
    public void UsingADestroyedObjectAsOwnerParentOrTemplateThrows()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("o"));
        var o = world.FindObject("o")!;
        world.Destroy(o);
        world.Step();

        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Probe>());
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("child", o));
        Assert.Throws<InvalidOperationException>(() => world.Copy(o));
        // Both objects are alive here: what is refused is putting a live copy under a template.
        Assert.Throws<InvalidOperationException>(() => world.Copy(world.CreateObject("live"), parent: world.CreateTemplate("t")));
    }

    [Fact]
    public void AFaultingHandlerIsLoggedWithItsTypeAndObjectAndTheFrameGoesOn()
    {
        // With rethrow off the world catches a handler's exception and logs it instead of letting
        // it out of Step.
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            w.CreateObject("broken").AddComponent(new Probe { label = "x", onFrame = _ => throw new InvalidDataException("boom") });
            w.CreateObject("fine").AddComponent(new Probe { journal = journal, label = "fine" });
        }, rethrow: false);

        world.Step();

        // The object made after the broken one gets through to its after-frame handler, so the
        // fault ended neither the pass nor the frame.
        Assert.Contains("fine:after", journal);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Probe on broken: InvalidDataException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsTreeAndReactivatingEnablesIt()
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            var parent = w.CreateObject("parent");
            w.CreateObject("child", parent).AddComponent(new Probe { journal = journal, label = "c" });
        });
        world.Step();
        journal.Clear();

        // The probe sits on the child, so it hears of the change only if the switch travels down
        // the tree. The step in between adds no entry, because an inactive object gets no frame
        // calls.
        world.FindObject("parent")!.SetActive(false);
        world.Step();
        world.FindObject("parent")!.SetActive(true);

        Assert.Equal(["c:disabled", "c:enabled"], journal);
    }

    [Fact]
    public void ABodyComponentAddedInPlayJoinsPhysicsAtOnce()
    {
        var world = TestWorld.WithScene(_ => { });
        var o = world.CreateObject("ball");
        var body = o.AddComponent<Body>();

        // Three frames of 1/60 s make 0.05 s, enough for two physics steps of 0.02 s, so gravity
        // has already moved the ball.
        world.Step(3);

        Assert.Contains(body, world.Physics.Bodies);
        Assert.True(o.Position.Y < 0f);
    }

    [Fact]
    public void ADestroyedHandlerThatDestroysAnotherObjectTakesItInTheSameFrame()
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            w.CreateObject("lead").AddComponent(new Probe { journal = journal, label = "lead" });
            w.CreateObject("follower").AddComponent(new Probe { journal = journal, label = "follower" });
        });
        world.Step();
        var follower = world.FindObject("follower")!;
        var lead = world.FindObject("lead")!;
        // The lead goes at the end of the frame, and its destroyed handler then asks for the
        // follower while destruction is under way. One Step must finish both.
        lead.GetComponent<Probe>()!.onFrame = p => p.Destroy(p.Object);
        lead.AddComponent(new DestroysOnDestroyed { target = follower });

        world.Step();

        Assert.False(follower.IsAlive);
        Assert.Contains("follower:destroyed", journal);
    }

    private sealed class DestroysOnDestroyed : Behaviour
    {
        public SceneObject? target;

        protected internal override void OnDestroyed() => Destroy(target!);
    }
}
