/*
 * Carries three skill levels as one space-free token such as "3,0,5", which fits a job line split
 * at spaces; Parse and ToString must keep the same order.
 */
using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>The three skill levels the menu sells.</summary>
public readonly record struct Skills(int Stamina, int Speed, int Dash)
{
    public static Skills All(int level) => new(level, level, level);

    public static Skills Parse(string text)
    {
        // Fewer than three parts throws; parts beyond the third are ignored.
        var parts = text.Split(',');
        return new Skills(Int(parts[0]), Int(parts[1]), Int(parts[2]));
    }

    public override string ToString() => FormattableString.Invariant($"{Stamina},{Speed},{Dash}");

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
