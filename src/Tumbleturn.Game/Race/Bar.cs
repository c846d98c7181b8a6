using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Race;

/// <summary>A segmented level bar: the first <see cref="Fill"/> segments are shown.</summary>
public sealed class Bar : Behaviour
{
    public int fill;
    public Image[] childsBgs = [];

    /// <summary>Number of segments shown; writing it updates the segments at once.</summary>
    public int Fill
    {
        get => fill;
        set
        {
            fill = value;
            for (int i = 0; i < childsBgs.Length; i++)
            {
                childsBgs[i].Enabled = i < value;
            }
        }
    }
}
