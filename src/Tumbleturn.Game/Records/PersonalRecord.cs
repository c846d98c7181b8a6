namespace Tumbleturn.Game.Records;

/// <summary>The player's record for one race at one LEVEL: the best swim with its splits, and the latest results.</summary>
public sealed class PersonalRecord(int race, int level)
{
    /// <summary>Results kept besides the best, newest first.</summary>
    public const int RecentCount = 5;

    public int Race { get; } = race;

    public int Level { get; } = level;

    public RaceResultEntry? Best { get; set; }

    /// <summary>The best swim's race clock at each wall, then at the finish.</summary>
    public float[] BestSplits { get; set; } = [];

    /// <summary>The latest results, newest first, at most <see cref="RecentCount"/>.</summary>
    public List<RaceResultEntry> Recent { get; } = new(RecentCount + 1);

    /// <summary>Takes a finished race in; true when it is the new best.</summary>
    public bool Add(RaceResultEntry result, float[] splits)
    {
        Recent.Insert(0, result);
        if (Recent.Count > RecentCount)
        {
            Recent.RemoveAt(Recent.Count - 1);
        }
        if (Best is not null && result.Time >= Best.Time)
        {
            return false;
        }
        Best = result;
        BestSplits = splits;
        return true;
    }
}
