/*
 * Adds nothing to the base component and serves as a sibling of Probe.
 */
using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public class OtherProbe : LifetimeComponent
{
}
