namespace Tumbleturn.Engine.Interface;

/// <summary>A plain container that gives everything under it one opacity.</summary>
public sealed class Group : Widget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            // The widgets under it take their opacity at the next layout.
            InterfaceSystem.Changed();
        }
    }
}
