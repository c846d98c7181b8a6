using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Race;

public sealed class RaceScreenTests
{
    [Fact]
    public void EveryBotWearsATagWithTheNameTheRaceGaveItAndThePlayerOneSayingYou()
    {
        var race = new RaceFixture(headless: false);
        race.Step(2);

        var tags = race.World.FindAll<NameTag>();
        Assert.Equal(GameManager.PlayerLane, Array.IndexOf(race.Gm.runners, race.Player));
        Assert.Equal(race.Gm.runners.Length, tags.Count);
        foreach (var tag in tags)
        {
            var swimmer = tag.Object.Parent!.GetComponent<PlayerController>()!;
            Assert.Equal(swimmer.isBot ? swimmer.Object.Name : PlayerMarker.TagText, tag.label!.Text);
            Assert.DoesNotContain("Swimmer", tag.label.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheCrowdCheersOnceAtTheStartSignal()
    {
        var race = new RaceFixture();
        var output = (SilentAudioOutput)race.World.Audio;
        Assert.True(race.StepUntil(() => race.Gm.isStarted, 60 * 10));
        Assert.DoesNotContain(output.Played, p => p.Clip == CrowdCheer.Clip);

        race.StartAndDive();
        race.Step(120);

        Assert.Single(output.Played, p => p.Clip == CrowdCheer.Clip);
    }

    [Fact]
    public void RaceAgainReloadsTheRaceBehindTheLoadingScreen()
    {
        var race = new RaceFixture();
        race.Step(2);

        race.Gm.ReplayLevel(RaceScene.BuildIndex);
        var screen = LoadingScreen.Instance();
        Assert.True(screen.IsShowing);
        race.Step(2);

        var reloaded = race.World.FindFirst<GameManager>();
        Assert.NotNull(reloaded);
        Assert.NotSame(race.Gm, reloaded);
        Assert.True(screen.IsShowing);
        race.Step(3);
        Assert.False(screen.IsShowing);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void TheViewButtonRowKeepsClearOfTheRunButtonsAtAnyWidth(int width, int height)
    {
        var race = new RaceFixture();
        race.World.Screen.Width = width;
        race.World.Screen.Height = height;
        race.Step(2);

        string[] row = ["BtnCamera", "BtnWater", "BtnPause"];
        var rects = new List<UiRect>();
        foreach (string name in row)
        {
            rects.Add(race.World.FindObject(name)!.GetComponent<Button>()!.ScreenRect);
        }
        rects.Add(race.Gm.btnRunLeft!.ScreenRect);
        rects.Add(race.Gm.btnRunRight!.ScreenRect);
        for (int a = 0; a < rects.Count; a++)
        {
            Assert.InRange(rects[a].X, 0f, width - rects[a].Width);
            for (int b = a + 1; b < rects.Count; b++)
            {
                bool overlap = rects[a].X < rects[b].Right && rects[b].X < rects[a].Right
                    && rects[a].Y < rects[b].Bottom && rects[b].Y < rects[a].Bottom;
                Assert.False(overlap, $"{rects[a]} overlaps {rects[b]}");
            }
        }
    }
}
