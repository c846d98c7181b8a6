/*
 * Adds nothing to Probe and serves as its direct subtype in the tree.
 */
namespace Tumbleturn.Game.Tests.Lifetime;

public class ProbeChild : Probe
{
}
