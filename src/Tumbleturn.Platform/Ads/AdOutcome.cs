namespace Tumbleturn.Platform.Ads;

/// <summary>How one shown ad ended.</summary>
public enum AdOutcome
{
    Failed = 0,

    /// <summary>The player closed the ad before its end.</summary>
    Skipped = 1,

    Finished = 2,
}
