namespace Tumbleturn.Game.Tests.Util;

/// <summary>A plain reference element for the array and list helpers.</summary>
public sealed class Token(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
