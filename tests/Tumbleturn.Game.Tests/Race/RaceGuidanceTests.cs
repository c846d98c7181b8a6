using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>What the race screen tells the player: when GET READY pays, the next side, the place at the finish.</summary>
public sealed class RaceGuidanceTests
{
    [Theory]
    [InlineData(float.NaN, 3f, StartWindowHint.WaitText, false)]
    [InlineData(float.NaN, 1.3f, StartWindowHint.NowText, true)]
    [InlineData(float.NaN, 0.5f, null, false)]
    [InlineData(4.8f, 3f, StartWindowHint.EarlyText, false)]
    [InlineData(1.45f, 1.2f, StartWindowHint.GoodText, false)]
    public void TheCountdownSaysWhenGetReadyPaysAndWhatAPressDid(float pressAt, float lookAt, string? text, bool ringLit)
    {
        var race = new RaceFixture(tuned: true);
        var hint = race.World.FindFirst<StartWindowHint>()!;
        if (!float.IsNaN(pressAt))
        {
            Assert.True(race.StepUntil(() => race.Gm.startTimer <= pressAt, 60 * 10));
            race.Tap(Key.Space);
        }
        Assert.True(race.StepUntil(() => race.Gm.startTimer <= lookAt, 60 * 10));
        race.Step();
        Assert.Equal(text, hint.Current);
        Assert.Equal(ringLit ? Tumbleturn.Game.Look.Theme.Good : Tumbleturn.Engine.Rendering.Color.White, race.Gm.startImage!.Color);
        // What the player sees: the panel and its line, in a colour that tells a fault from advice.
        Assert.Equal(text is not null, hint.panel!.Enabled);
        Assert.Equal(text is not null, hint.label!.Enabled);
        if (text is null)
        {
            return;
        }
        Assert.Equal(text, hint.label.Text);
        var color = hint.label.Color;
        switch (text)
        {
            case StartWindowHint.EarlyText:
                Assert.True(color.R > color.G && color.R > color.B, $"a fault reads warm, not {color}");
                break;
            case StartWindowHint.WaitText:
                Assert.True(color.B >= color.R && color != Tumbleturn.Game.Look.Theme.Good, $"waiting reads quiet, not {color}");
                break;
            default:
                Assert.Equal(Tumbleturn.Game.Look.Theme.Good, color);
                break;
        }
    }

    [Fact]
    public void TheNextSideIsMarkedThroughTheWholeStrokeWhileTheHandStillShowsTheLastOne()
    {
        var race = new RaceFixture(tuned: true);
        var marker = race.World.FindFirst<NextSideMarker>()!;
        // The marks on the buttons themselves, not only the marker's own account of them.
        void Marks(string? side)
        {
            Assert.Equal(side, marker.Marked);
            Assert.NotEmpty(marker.right);
            Assert.NotEmpty(marker.left);
            Assert.All(marker.right, w => Assert.Equal(side == "right", w.Enabled));
            Assert.All(marker.left, w => Assert.Equal(side == "left", w.Enabled));
        }
        Marks(null);
        race.StartAndDive();
        Marks("right");

        race.Tap(Key.D);
        race.Step();
        // The stroke timer still runs: the hand has not moved yet, the mark has.
        Assert.True(race.Gm.runButtonTimer > 0f);
        Assert.False(race.Gm.tapRun2!.ActiveSelf);
        Marks("left");
        Assert.True(race.StepUntil(() => race.Gm.tapRun2!.ActiveSelf, 60));
        Marks("left");

        // At the wall the turn is what counts: no side is marked.
        Assert.True(race.StepUntil(() => race.Player.phase == RunPhase.AwaitForReverse || race.Player.once, 60 * 90));
        Marks(null);
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    public void PlacesReadAsOrdinals(int place, string text) => Assert.Equal(text, ResultPlace.Ordinal(place));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultWindowShowsThePlaceWhateverItIsAndTheGapToTheWinner(bool rivalsStop)
    {
        var race = new RaceFixture(tuned: true);
        var line = race.World.FindFirst<ResultPlace>()!.label!;
        if (rivalsStop)
        {
            // Start bonus only: no rival reaches the wall.
            foreach (var bot in race.Gm.runners)
            {
                if (bot.isBot)
                {
                    bot.tempoMax = bot.tempoMin = 0.01f;
                    bot.tempoCurrent = 0f;
                }
            }
        }
        race.StartAndDive();
        // Dives, then never strokes: last behind every bot that swims.
        Assert.True(race.StepUntil(() => race.Player.once, 60 * 120));
        race.Step();
        if (rivalsStop)
        {
            Assert.Equal("1st of 8", line.Text);
            return;
        }
        Assert.StartsWith("8th of 8, ", line.Text, StringComparison.Ordinal);
        Assert.EndsWith(" s behind the winner", line.Text, StringComparison.Ordinal);
        double gap = double.Parse(line.Text["8th of 8, ".Length..line.Text.IndexOf(' ', "8th of 8, ".Length)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(gap, 1.0, 30.0);
    }
}
