using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>The three skill levels the menu sells, as one row of the table.</summary>
public readonly record struct Skills(string Name, int Stamina, int Speed, int Dash)
{
    public static Skills All(int level) => new($"all {level}", level, level, level);

    /// <summary>"5" is every skill at 5; "stamina10", "speed10", "dash10" one skill alone.</summary>
    public static Skills Parse(string token)
    {
        foreach (string skill in (string[])["stamina", "speed", "dash"])
        {
            if (token.StartsWith(skill, StringComparison.Ordinal))
            {
                int level = int.Parse(token.AsSpan(skill.Length), CultureInfo.InvariantCulture);
                return new Skills($"{skill} {level} alone", skill == "stamina" ? level : 0, skill == "speed" ? level : 0, skill == "dash" ? level : 0);
            }
        }
        return All(int.Parse(token, CultureInfo.InvariantCulture));
    }

    /// <summary>The row an upgrade is measured against: the level below for all three, nothing for one alone.</summary>
    public static string Below(string token) => token switch
    {
        "10" => "5",
        "5" => "0",
        _ when char.IsLetter(token[0]) => "0",
        _ => "",
    };
}
