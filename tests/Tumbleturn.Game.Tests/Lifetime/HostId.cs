using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public sealed record HostId(int id, string label) : IHostInstanced
{
    public int GetInstanceID() => id;
}
