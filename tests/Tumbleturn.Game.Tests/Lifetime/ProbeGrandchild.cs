/*
 * An empty subclass of ProbeChild that inherits all its behaviour, giving lifetime tests a deeper
 * type.
 */
namespace Tumbleturn.Game.Tests.Lifetime;

public class ProbeGrandchild : ProbeChild
{
}
