using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// A scripted player as a short text a worker process can be handed: "follow:MEAN:SPREAD:SLIPS",
/// "drum:PERIOD:JITTER:SLIPS", "blind:PERIOD", "onekey:PERIOD", "random:PERIOD", "lazy", "auto", each
/// optionally followed by "@S" to press GET READY once S seconds are left on the countdown.
/// </summary>
public readonly record struct PlayerKind(string Text)
{
    public static PlayerKind Follow(double mean, double spread = 0.06, double slips = 0.03) => new(Invariant($"follow:{mean}:{spread}:{slips}"));

    public static PlayerKind Blind(double period) => new(Invariant($"blind:{period}"));

    public PlayerKind ReadyAt(double secondsLeft) => new(Invariant($"{Text}@{secondsLeft}"));

    public override string ToString() => Text;

    /// <summary>The player for one race; its dice are seeded from the race's seed and its own text.</summary>
    public IDriver Make(int seed)
    {
        string text = Text;
        float ready = float.NegativeInfinity;
        int at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            ready = float.Parse(text.AsSpan(at + 1), CultureInfo.InvariantCulture);
            text = text[..at];
        }
        var random = new Random(unchecked((seed * 1_000_003) ^ Fnv(Text)));
        var p = text.Split(':');
        return p[0] switch
        {
            "follow" => new Scripted(new Follower(D(p[1]), D(p[2]), D(p[3]), random, ready)),
            "drum" => new Scripted(new Drummer(D(p[1]), D(p[2]), D(p[3]), random, ready)),
            "blind" => new Scripted(new Drummer(D(p[1]), 0, 0, random, ready)),
            "onekey" => new Scripted(new OneKeyTapper(D(p[1]), random)),
            "random" => new Scripted(new RandomSides(D(p[1]), random)),
            "lazy" => new Scripted(new LazyPlayer(random)),
            "auto" => new Auto(),
            _ => throw new ArgumentException($"unknown player '{Text}'"),
        };
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static int Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s)
        {
            h = (h ^ c) * 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>What drives the keys before every frame.</summary>
    public interface IDriver
    {
        float LowestStamina { get; }

        void Drive(World world);
    }

    private sealed class Scripted(ScriptedPlayer player) : IDriver
    {
        public float LowestStamina => player.LowestStamina;

        public void Drive(World world) => player.Drive(world);
    }

    private sealed class Auto : IDriver
    {
        private readonly KeyboardAutoPlayer player = new();

        public float LowestStamina => float.NaN;

        public void Drive(World world) => player.Drive(world);
    }
}
