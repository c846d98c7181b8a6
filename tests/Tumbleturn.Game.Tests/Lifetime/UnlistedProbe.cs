namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>A lifetime type on purpose left out of the test assembly's list.</summary>
public sealed class UnlistedProbe : Probe
{
}
