/*
 * Counts calls in two public fields, one for Click, one for Tap.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Tests.Util;

public sealed class ClickCounter : Behaviour
{
    public int clicks;
    public int taps;

    public void Click() => clicks++;

    public void Tap() => taps++;
}
