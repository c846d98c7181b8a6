namespace Tumbleturn.Engine.Interface;

/// <summary>A plain container that gives everything under it one opacity.</summary>
public sealed class Group : Widget
{
    public float Alpha { get; set; } = 1f;
}
