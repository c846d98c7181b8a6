/*
 * Checks what World.Copy carries over and what it makes anew. References into the copied tree must
 * lead to the copy's own parts, references out of it stay as they are, and lists, arrays,
 * delegates and button events become the copy's own. The tests change the copy and then look at
 * the template, which must not have moved.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Holds one field for each sort of reference under test: an object and a component inside the
    /// tree, an object outside it, a list, an array, and a delegate bound to the component itself.
    /// </summary>
    private sealed class Swimmer : Behaviour
    {
        public SceneObject? hand;
        public Probe? partProbe;
        public SceneObject? pool;
        public List<float> splits = [];
        public Probe[] probes = [];
        public Action? onFinish;
        public int finishes;

        public void Finish() => finishes++;
    }

    [Fact]
    public void ACopyOfATemplateRunsItsComponentsAndPointsAtItsOwnParts()
    {
        var journal = new List<string>();
        SceneObject? template = null;
        var world = TestWorld.WithScene(w =>
        {
            var pool = w.CreateObject("pool");
            template = w.CreateTemplate("swimmer");
            var hand = w.CreateTemplate("hand", template);
            var probe = hand.AddComponent(new Probe { journal = journal, label = "hand" });
            var swimmer = template.AddComponent(new Swimmer { hand = hand, partProbe = probe, pool = pool, probes = [probe] });
            swimmer.onFinish = swimmer.Finish;
            swimmer.splits.Add(30f);
        });
        // Building a template runs no creation handlers, so the probe has written nothing yet.
        Assert.Empty(journal);

        var copy = world.Copy(template!, new Vector3(1, 0, 2));
        var other = world.Copy(template!);
        var s = copy.GetComponent<Swimmer>()!;
        var original = template!.GetComponent<Swimmer>()!;

        // Each copy's components ran their creation handlers at once, into lists of their own.
        Assert.Empty(journal);
        // The journal list was copied too, which is why the shared one stays empty although two
        // copies have run their handlers.
        Assert.Equal(["hand:created", "hand:enabled"], s.partProbe!.journal);
        Assert.Equal(new Vector3(1, 0, 2), copy.Position);
        Assert.Same(copy.FindChild("hand"), s.hand);
        Assert.Same(copy.FindChild("hand")!.GetComponent<Probe>(), s.partProbe);
        Assert.Same(s.partProbe, s.probes[0]);
        // The pool is not part of the template, so the copy goes on pointing at the one in the
        // scene.
        Assert.Same(world.FindObject("pool"), s.pool);

        s.splits.Add(31f);
        // The delegate was bound to the template's swimmer. In the copy it must be bound to the
        // copy's, so the count rises there and stays 0 on the template.
        s.onFinish!();
        Assert.Equal([30f], original.splits);
        Assert.Equal([30f, 31f], s.splits);
        Assert.Equal(1, s.finishes);
        Assert.Equal(0, original.finishes);
        Assert.NotSame(s.hand, other.GetComponent<Swimmer>()!.hand);
    }

    [Fact]
    public void ACopiedButtonHasEventsAndKeysOfItsOwn()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("ui").AddComponent<Canvas>());
        var template = world.CreateTemplate("button");
        var button = template.AddComponent<Button>().BindKey(Input.Key.Enter);
        int templateClicks = 0;
        // This listener is copied with the button, so the single click on the copy below raises
        // both counters to 1.
        button.Click.Add(() => templateClicks++);

        var copy = world.Copy(template, parent: world.FindObject("ui")).GetComponent<Button>()!;
        int copyClicks = 0;
        copy.Click.Add(() => copyClicks++);
        copy.BindKey(Input.Key.Space);
        copy.SimulateClick();

        Assert.Equal(1, templateClicks);
        Assert.Equal(1, copyClicks);
        // The listener and the key added to the copy must not show up on the template.
        Assert.Equal(1, button.Click.Count);
        Assert.Equal([Input.Key.Enter], button.Keys);
    }
}
