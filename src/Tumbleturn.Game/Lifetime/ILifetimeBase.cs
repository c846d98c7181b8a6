using System.Diagnostics.CodeAnalysis;

namespace Tumbleturn.Game.Lifetime;

/// <summary>The common type of every instance the registry caches.</summary>
/// <remarks>The annotation keeps every implementer's interface list in the trimmed native build, so the registry can learn a type from an instance.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)]
public interface ILifetimeBase : IHostInstanced
{
}
