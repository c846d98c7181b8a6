using Tumbleturn.Engine.Animation;

namespace Tumbleturn.Game.Presentation;

/// <summary>A delayed animator change, copied into its routine; only <see cref="boolValue"/> is applied.</summary>
public readonly record struct AnimToSet(Animator animator, string name, bool boolValue, int intValue, float floatValue);
