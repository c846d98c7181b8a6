namespace Tumbleturn.Game.Records;

/// <summary>One finished race as the records keep it: time, place, when, and the rules it was swum under.</summary>
public sealed record RaceResultEntry(float Time, int Place, DateTime FinishedUtc, string RulesVersion)
{
    /// <summary>Swum under other rules or tuning than this build's: it still counts, marked as older.</summary>
    public bool IsOlderVersion => RulesVersion != RaceRules.Version;
}
