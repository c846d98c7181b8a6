/*
 * Puts a second interface level between ITrackedProbe and the classes that implement it.
 */
namespace Tumbleturn.Game.Tests.Lifetime;

public interface ITrackedMore : ITrackedProbe
{
}
