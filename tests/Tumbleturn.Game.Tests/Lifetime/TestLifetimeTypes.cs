using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>The test assembly's lifetime types, listed for the registry as every assembly lists its own.</summary>
internal static class TestLifetimeTypes
{
    public static void List()
    {
        LifetimeTypes.Add<Probe>();
        LifetimeTypes.Add<ProbeChild>();
        LifetimeTypes.Add<ProbeGrandchild>();
        LifetimeTypes.Add<OtherProbe>();
        LifetimeTypes.Add<SelfStartingProbe>();
        LifetimeTypes.Add<TrackedProbe>();
        LifetimeTypes.Add<TrackedProbeChild>();
        LifetimeTypes.Add<PartialLifetime>();
    }
}
