using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Screens;

namespace Tumbleturn.Game.Records;

/// <summary>
/// Shows each split as it is taken, under the clock, against the best swim's split at that wall: green ahead,
/// amber behind; at the finish the result window lists every split beside the best, and a new record gets
/// its ribbon. Texts go into the labels' own buffers: a wall allocates nothing.
/// </summary>
public sealed class SplitBoard : Behaviour
{
    /// <summary>Seconds a wall's split stays under the clock.</summary>
    public const float ShownFor = 4f;

    public static readonly Color Ahead = Theme.Good;
    public static readonly Color Behind = new(1f, 0.68f, 0.2f);

    public GameManager gm = null!;
    public RaceRecorder recorder = null!;
    public SplitsHud hud = null!;

    private float[] bestSplits = [];
    private float bestTime = float.NaN;
    private double hideAt = double.NaN;

    /// <summary>The best swim's splits this race is measured against; empty when there is none.</summary>
    public ReadOnlySpan<float> BestSplits => bestSplits;

    /// <summary>Whether the finished race beat the best (or was the first at this race and LEVEL).</summary>
    public bool NewRecord { get; private set; }

    /// <summary>Runs when created, after the race manager's set-up: the best to measure against, and the splits to hear of.</summary>
    protected override void OnCreated()
    {
        if (!RaceReplay.IsReplaying(World) && RecordBook.Of(World).Find(gm.idDistance, gm.level) is { Best: { } best } record)
        {
            bestSplits = record.BestSplits;
            bestTime = best.Time;
        }
        recorder.SplitTaken += Taken;
    }

    /// <summary>Runs when destroyed: stops hearing of splits.</summary>
    protected override void OnDestroyed() => recorder.SplitTaken -= Taken;

    /// <summary>Runs every frame: a wall's split leaves the screen after a while.</summary>
    protected override void OnFrame()
    {
        if (Time.Time >= hideAt)
        {
            hideAt = double.NaN;
            hud.Line.SetActive(false);
        }
    }

    private void Taken(int index)
    {
        var splits = recorder.Splits;
        float split = splits[index];
        bool finish = recorder.Finished;
        Span<char> text = stackalloc char[SplitsHud.TextRoom];
        hud.LineWall.SetText(text[..WallName(index, finish, text)]);
        hud.LineTime.SetText(text[..Clock(split, text)]);
        Difference(hud.LineDiff, split, index, text);
        hud.Line.SetActive(true);
        hideAt = Time.Time + ShownFor;
        if (finish)
        {
            ShowResult(splits);
        }
    }

    private void ShowResult(ReadOnlySpan<float> splits)
    {
        Span<char> text = stackalloc char[SplitsHud.TextRoom];
        for (int row = 0; row < hud.Cells.Length; row++)
        {
            var cells = hud.Cells[row];
            bool shown = row < splits.Length;
            foreach (var cell in cells)
            {
                cell.Object.SetActive(shown);
            }
            if (!shown)
            {
                continue;
            }
            bool finish = row == splits.Length - 1;
            cells[0].SetText(text[..WallName(row, finish, text)]);
            cells[1].SetText(text[..Clock(splits[row], text)]);
            cells[2].SetText(row < bestSplits.Length ? text[..BestText(bestSplits[row], text)] : "");
            Difference(cells[3], splits[row], row, text);
        }
        hud.FitColumn(Math.Min(splits.Length, hud.Cells.Length));
        NewRecord = float.IsNaN(bestTime) || gm.raceTime < bestTime;
        hud.Ribbon.SetActive(NewRecord);
    }

    // The same wall of the best swim: a race's walls are the same every time it is swum.
    private void Difference(Label label, float split, int index, Span<char> text)
    {
        if (index >= bestSplits.Length)
        {
            label.SetText("");
            return;
        }
        long ms = ReplayResult.Milliseconds(split) - ReplayResult.Milliseconds(bestSplits[index]);
        label.Color = ms < 0 ? Ahead : ms > 0 ? Behind : Theme.Ink;
        label.SetText(text[..SignedSeconds(ms, text)]);
    }

    private static int WallName(int index, bool finish, Span<char> into)
    {
        if (finish)
        {
            "FINISH".AsSpan().CopyTo(into);
            return 6;
        }
        "WALL ".AsSpan().CopyTo(into);
        (index + 1).TryFormat(into[5..], out int n, provider: CultureInfo.InvariantCulture);
        return 5 + n;
    }

    private static int BestText(float seconds, Span<char> into)
    {
        "best ".AsSpan().CopyTo(into);
        return 5 + Clock(seconds, into[5..]);
    }

    private static int Clock(float seconds, Span<char> into) => GameManager.FormatClock(ReplayResult.Milliseconds(seconds), into);

    /// <summary>"+1.23" or "-0.40": seconds and hundredths, the sign always shown.</summary>
    public static int SignedSeconds(long milliseconds, Span<char> into)
    {
        into[0] = milliseconds < 0 ? '-' : '+';
        long ms = Math.Abs(milliseconds);
        (ms / 1000).TryFormat(into[1..], out int n, provider: CultureInfo.InvariantCulture);
        n++;
        into[n++] = '.';
        (ms % 1000 / 10).TryFormat(into[n..], out int d, "D2", CultureInfo.InvariantCulture);
        return n + d;
    }
}
