namespace Tumbleturn.Platform.Ads;

/// <summary>The handlers one show can report to; either may be left empty.</summary>
public sealed class AdShowHandlers
{
    public Action? Started { get; init; }

    public Action<AdOutcome>? Finished { get; init; }
}
