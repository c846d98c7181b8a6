using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>A lifetime component that writes its hooks into a shared journal.</summary>
public class Probe : LifetimeComponent
{
    public List<string> journal = [];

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

    protected override void Dispose()
    {
        base.Dispose();
        journal.Add("Dispose");
    }
}
