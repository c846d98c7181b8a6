namespace Tumbleturn.Platform.Ads;

/// <summary>Timings and behaviour of the desktop ad service; all durations are real seconds.</summary>
public sealed record AdServiceSettings
{
    public AdServiceMode Mode { get; init; } = AdServiceMode.Ok;

    /// <summary>How long a placement takes to load after start-up and after each show.</summary>
    public float LoadSeconds { get; init; } = 2f;

    public float InterstitialSeconds { get; init; } = 8f;

    /// <summary>An interstitial offers its close button this long after it opened.</summary>
    public float InterstitialClosableAfter { get; init; } = 3f;

    public float RewardedSeconds { get; init; } = 12f;
}
