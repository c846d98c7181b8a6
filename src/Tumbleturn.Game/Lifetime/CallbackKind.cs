namespace Tumbleturn.Game.Lifetime;

/// <summary>Which of a node's three callback lists.</summary>
public enum CallbackKind
{
    Constructed,
    Initialized,
    Disposed,
}
