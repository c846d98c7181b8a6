/*
 * Journals the moments the engine calls on a behaviour, so a test can compare their order with an
 * expected list. On creation, frame and destruction the entry goes in before the callback runs, so
 * whatever the callback sets off is journalled after it.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests;

/// <summary>Writes every moment it gets into a shared journal as "label:moment".</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Starts as a list of its own; give several probes the same list to see their moments in one
    /// order.
    /// </summary>
    public List<string> journal = [];
    public string label = "";
    public Action<Probe>? onCreated;
    public Action<Probe>? onFrame;
    public Action<Probe>? onDestroyed;

    protected internal override void OnCreated()
    {
        journal.Add(label + ":created");
        onCreated?.Invoke(this);
    }

    protected internal override void OnEnabled() => journal.Add(label + ":enabled");

    protected internal override void OnDisabled() => journal.Add(label + ":disabled");

    protected internal override void OnFirstFrame() => journal.Add(label + ":first");

    protected internal override void OnFrame()
    {
        journal.Add(label + ":frame");
        onFrame?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => journal.Add(label + ":after");

    protected internal override void OnPhysicsStep() => journal.Add(label + ":physics");

    protected internal override void OnDestroyed()
    {
        journal.Add(label + ":destroyed");
        onDestroyed?.Invoke(this);
    }
}
