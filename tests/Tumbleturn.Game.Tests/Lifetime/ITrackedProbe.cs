/*
 * Derives from the whole lifetime contract, so the registry gives it a node.
 */
using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public interface ITrackedProbe : ILifetime
{
}
