using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>Takes the creation moment over, so only the first-frame step can construct it.</summary>
public class SelfStartingProbe : LifetimeComponent
{
    public List<string> journal = [];

    protected override void OnCreated()
    {
    }

    protected override void Construct()
    {
        base.Construct();
        journal.Add("Construct");
    }

    protected override void Initialize()
    {
        base.Initialize();
        journal.Add("Initialize");
    }
}
