/*
 * An empty subclass of TrackedProbe that inherits all its behaviour under a type of its own.
 */
namespace Tumbleturn.Game.Tests.Lifetime;

public class TrackedProbeChild : TrackedProbe
{
}
