namespace Tumbleturn.Game.Records;

/// <summary>What came of a replayed recording.</summary>
/// <param name="Finished">Whether the player's swimmer reached the finish within the recorded frames.</param>
/// <param name="RaceTime">The race clock at the player's finish, in seconds.</param>
/// <param name="Place">The place taken, 0 when it did not finish.</param>
/// <param name="Splits">The race clock at each wall turned at, then at the finish.</param>
/// <param name="Frames">Frames replayed.</param>
public sealed record ReplayResult(bool Finished, float RaceTime, int Place, float[] Splits, int Frames)
{
    /// <summary>Whether it came out as the recording says the race did, to the millisecond.</summary>
    public bool Matches(RaceRecording recording) =>
        Finished && Milliseconds(RaceTime) == Milliseconds(recording.RaceTime) && Place == recording.Place;

    public static long Milliseconds(float seconds) => (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
}
