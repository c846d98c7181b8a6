using System.Collections;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests;

/// <summary>Journals its frame moments ("physics", "frame", "after") and a routine that steps every frame ("routine").</summary>
public sealed class Runner : Behaviour
{
    public List<string> journal = [];

    protected internal override void OnFirstFrame() => StartRoutine(Run());

    protected internal override void OnPhysicsStep() => journal.Add("physics");

    protected internal override void OnFrame() => journal.Add("frame");

    protected internal override void OnAfterFrame() => journal.Add("after");

    private IEnumerator Run()
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }
}
