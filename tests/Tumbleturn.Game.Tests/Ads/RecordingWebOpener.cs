/*
 * Overrides the launch step of WebOpener so that each address goes into a list in call order,
 * reported as opened.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Services;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>Keeps the addresses it would have opened.</summary>
internal sealed class RecordingWebOpener : WebOpener
{
    public RecordingWebOpener(Log log)
        : base(log)
    {
    }

    public List<string> Opened { get; } = [];

    protected override bool Launch(string address)
    {
        Opened.Add(address);
        return true;
    }
}
