/*
 * Checks how components are looked up across a tree of scene objects and how a message sent by
 * method name finds its receivers. Tree builds the shared shape of active and inactive objects,
 * and the private Behaviour classes record what reached them in counters. The tests then compare
 * object names, receiver counts and log lines with what that shape must give.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class LookupAndMessageTests
{
    private class Listener : Behaviour
    {
        public int heard;

        public void Ring() => heard++;
    }

    /// <summary>
    /// Inherits Ring and adds a private Hush, so a delivered Hush shows that the search by name
    /// also sees methods that are not public.
    /// </summary>
    private sealed class QuietListener : Listener
    {
        private int privateHeard;

        public int PrivateHeard => privateHeard;

        private void Hush() => privateHeard++;
    }

    private sealed class Thrower : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A message receiver: found on the instance by name.")]
        public void Ring() => throw new InvalidDataException("no bell");
    }

    /// <summary>
    /// Each object carries one Listener, the one on a being the derived QuietListener, so a search
    /// for Listener can meet four, or three without the inactive a1.
    /// </summary>
    private static World Tree()
    {
        // root > a > a1 (inactive) ; root > b
        return TestWorld.WithScene(w =>
        {
            var root = w.CreateObject("root");
            root.AddComponent<Listener>();
            var a = w.CreateObject("a", root);
            a.AddComponent<QuietListener>();
            var a1 = w.CreateObject("a1", a);
            a1.AddComponent<Listener>();
            a1.SetActive(false);
            w.CreateObject("b", root).AddComponent<Listener>();
        });
    }

    [Fact]
    public void LookUpsWalkTheParentChainAndActiveDescendantsDepthFirst()
    {
        var world = Tree();
        var root = world.FindObject("root")!;
        var a1 = world.FindObject("a1")!;

        Assert.Equal(["root", "a", "b"], root.GetComponentsInChildren<Listener>().Select(l => l.Name));
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Listener>(includeInactive: true).Select(l => l.Name));
        // The search passes over a1's own component, a plain Listener and no QuietListener, and
        // goes on up to a.
        Assert.Same(world.FindObject("a")!.GetComponent<QuietListener>(), a1.GetComponentInParent<QuietListener>());
        // The object the search starts from must be active too, so a1 does not find even its own
        // Listener.
        Assert.Null(a1.GetComponentInChildren<Listener>());
        Assert.Equal(3, world.FindAll<Listener>().Count);
        Assert.Equal(4, world.FindAll<Listener>(includeInactive: true).Count);
        Assert.Same(world.FindObject("a")!.GetComponent<QuietListener>(), world.FindFirst<QuietListener>());
        Assert.Null(world.FindObject("nobody"));
    }

    [Fact]
    public void AChildOfAnInactiveParentIsNotFoundAmongActiveDescendants()
    {
        var world = Tree();
        world.FindObject("a")!.SetActive(false);

        Assert.Null(world.FindObject("a1")!.GetComponentInChildren<Listener>());
        Assert.Empty(world.FindObject("a1")!.GetComponentsInChildren<Listener>());
    }

    [Fact]
    public void ANamedMessageReachesEveryActiveReceiverInTheTreeIncludingPrivateBaseMethods()
    {
        var world = Tree();
        var root = world.FindObject("root")!;

        Assert.Equal(3, root.SendMessageToTree("Ring"));
        Assert.Equal(1, root.SendMessageToTree("Hush"));

        // The order is root, a, a1, b: the zero is the inactive a1, which the message passed by.
        Assert.Equal([1, 1, 0, 1], world.FindAll<Listener>(includeInactive: true).Select(l => l.heard));
        Assert.Equal(1, world.FindFirst<QuietListener>()!.PrivateHeard);
    }

    [Fact]
    public void AMessageNobodyAnswersIsLogged()
    {
        var world = Tree();

        Assert.Equal(0, world.FindObject("b")!.SendMessageToTree("Hush"));

        Assert.Contains("message \"Hush\" sent to b found no receiver", world.Log.Lines);
    }

    [Fact]
    public void AFaultingReceiverIsLoggedAndTheOthersStillHear()
    {
        // With rethrow off the fault ends up in the log instead of coming out of the send and
        // failing the test.
        var world = TestWorld.WithScene(w =>
        {
            var root = w.CreateObject("root");
            root.AddComponent<Thrower>();
            w.CreateObject("child", root).AddComponent<Listener>();
        }, rethrow: false);

        // A receiver that throws still counts: the Thrower on root and the Listener on child make
        // two.
        Assert.Equal(2, world.FindObject("root")!.SendMessageToTree("Ring"));

        Assert.Equal(1, world.FindFirst<Listener>()!.heard);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Thrower on root: InvalidDataException: no bell", StringComparison.Ordinal));
    }
}
