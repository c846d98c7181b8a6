namespace Tumbleturn.Engine.Interface;

/// <summary>How much a button asks to be pressed.</summary>
public enum ButtonStyle
{
    /// <summary>The one main action of a screen, in the accent.</summary>
    Primary,

    /// <summary>Everything else that can be pressed.</summary>
    Secondary,

    /// <summary>Destructive actions.</summary>
    Danger,

    /// <summary>Money for watching something: gold-edged.</summary>
    Reward,
}
