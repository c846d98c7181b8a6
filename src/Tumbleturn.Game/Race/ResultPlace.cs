using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Race;

/// <summary>
/// The result window's place line, whatever the place: "6th of 8, 3.21 s behind the winner", or
/// "1st of 8" for a win. Written once, at the player's finish, into the label's own buffer.
/// </summary>
public sealed class ResultPlace : Behaviour
{
    public GameManager? gm;
    public Label? label;

    private string[] ordinals = [];
    private string ofField = "";
    private double winnerAt = double.NaN;
    private bool written;
    private bool[] finishedBefore = [];

    // "8th of 8, 999.99 s behind the winner" and room to spare.
    private const int Capacity = 64;
    private const string Behind = " s behind the winner";

    /// <summary>Runs before the first frame: the place words for every swimmer of the field, made once.</summary>
    protected override void OnFirstFrame()
    {
        // Room in the label for the line, so the finish allocates nothing.
        label?.ReserveText(Capacity);
        int count = gm is null ? 0 : gm.runners.Length;
        ordinals = new string[count + 1];
        for (int p = 1; p <= count; p++)
        {
            ordinals[p] = Ordinal(p);
        }
        ofField = " of " + count.ToString(CultureInfo.InvariantCulture);
        finishedBefore = new bool[count];
    }

    /// <summary>Runs every frame, after the swimmers: notes the winner's time, then writes the line at the player's finish.</summary>
    protected override void OnFrame()
    {
        if (written || gm is null || gm.player is null || !gm.isStarted)
        {
            return;
        }
        if (double.IsNaN(winnerAt))
        {
            foreach (var runner in gm.runners)
            {
                if (runner.once)
                {
                    winnerAt = Time.Time - gm.startTime;
                    break;
                }
            }
        }
        var runners = gm.runners;
        if (!gm.player.once)
        {
            for (int i = 0; i < runners.Length && i < finishedBefore.Length; i++)
            {
                finishedBefore[i] = runners[i].once;
            }
            return;
        }
        written = true;
        // Swimmers step in lane order: one after the player's lane that finished in the same frame
        // took the place after the player's.
        int place = gm.place - 1;
        for (int i = GameManager.PlayerLane + 1; i < runners.Length && i < finishedBefore.Length; i++)
        {
            if (runners[i].once && !finishedBefore[i])
            {
                place--;
            }
        }
        Span<char> line = stackalloc char[Capacity];
        string ordinal = place > 0 && place < ordinals.Length ? ordinals[place] : Ordinal(place);
        int n = Append(line, 0, ordinal);
        n = Append(line, n, ofField);
        double gap = gm.raceTime - winnerAt;
        if (place > 1 && gap > 0)
        {
            n = Append(line, n, ", ");
            gap.TryFormat(line[n..], out int digits, "0.00", CultureInfo.InvariantCulture);
            n += digits;
            n = Append(line, n, Behind);
        }
        label?.SetText(line[..n]);
    }

    private static int Append(Span<char> into, int at, ReadOnlySpan<char> text)
    {
        text.CopyTo(into[at..]);
        return at + text.Length;
    }

    /// <summary>"1st", "2nd", "3rd", "4th" … "11th", "12th", "13th", "21st".</summary>
    public static string Ordinal(int place)
    {
        int tens = place % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
