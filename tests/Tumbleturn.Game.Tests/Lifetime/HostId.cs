/*
 * Carries a label beside its instance ID, so unequal records can share an ID.
 */
using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public sealed record HostId(int Id, string Label) : IHostInstanced
{
    public int GetInstanceID() => Id;
}
