namespace Tumbleturn.Bench.Balance;

/// <summary>The three skill levels the menu sells, as one row of the table.</summary>
public readonly record struct Skills(string Name, int Stamina, int Speed, int Dash)
{
    public static Skills All(int level) => new($"all {level}", level, level, level);
}
