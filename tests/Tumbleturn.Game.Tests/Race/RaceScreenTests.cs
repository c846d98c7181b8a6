/*
 * Runs whole races through RaceFixture and checks what the player sees and hears: name tags, the
 * crowd's cheer, the loading screen, button layout and callouts. Each test builds its own race,
 * drives it with Step, StepUntil, Tap or direct calls on race.Gm, then reads labels, rectangles
 * and played clips. Tests about strokes call StartAndDive first, because the callouts they look
 * for answer taps made while swimming. Frame counts are written as seconds times 60, the fixture's
 * frames per second.
 */
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Input;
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
        // The player must sit at the PlayerLane index of the runners array. The tag count below
        // then keeps the loop from passing on an empty list.
        Assert.Equal(GameManager.PlayerLane, Array.IndexOf(race.Gm.runners, race.Player));
        Assert.Equal(race.Gm.runners.Length, tags.Count);
        foreach (var tag in tags)
        {
            // A tag hangs under its swimmer's object, so the swimmer is found through the parent.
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
        // The limit of 600 frames is ten seconds, twice the five-second countdown, so a signal
        // that never comes fails here.
        Assert.True(race.StepUntil(() => race.Gm.isStarted, 60 * 10));
        // In the frame where isStarted first turns true the cheer has not been played yet. The one
        // counted at the end comes in the steps after it, and 120 extra frames give a repeat time
        // to show up.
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
        // The screen must be up straight after the call, before any frame has run.
        Assert.True(screen.IsShowing);
        race.Step(2);

        var reloaded = race.World.FindFirst<GameManager>();
        Assert.NotNull(reloaded);
        // A different GameManager shows that the scene was built anew, not that the old manager
        // was reset. The screen still covers it here and goes within the next three frames.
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
        // The rectangles are read after these steps, so that they reflect the size set above.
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
            // X between 0 and the width less the button's own width keeps both side edges on the
            // screen.
            Assert.InRange(rects[a].X, 0f, width - rects[a].Width);
            // Starting at a + 1 compares each pair once: five buttons give ten pairs.
            for (int b = a + 1; b < rects.Count; b++)
            {
                // The comparisons are strict, so buttons that share an edge pass: one ending at
                // 100 and one starting at 100 do not overlap.
                bool overlap = rects[a].X < rects[b].Right && rects[b].X < rects[a].Right
                    && rects[a].Y < rects[b].Bottom && rects[b].Y < rects[a].Bottom;
                Assert.False(overlap, $"{rects[a]} overlaps {rects[b]}");
            }
        }
    }

    public enum Fault
    {
        SameSide,
        AfterRivalTurn,
        Tired,
    }

    [Theory]
    [InlineData(Fault.SameSide, RaceCallouts.SameSideReason)]
    [InlineData(Fault.AfterRivalTurn, RaceCallouts.RivalTurnReason)]
    [InlineData(Fault.Tired, RaceCallouts.TiredReason)]
    public void EveryRedFlashAndRefusedTapSaysWhy(Fault fault, string reason)
    {
        var race = new RaceFixture();
        race.StartAndDive();
        // This first stroke makes right the last side used, which sets up the three cases: D again
        // repeats the side, while A would be the proper next stroke.
        race.Tap(Key.D);
        switch (fault)
        {
            case Fault.SameSide:
                race.Tap(Key.D);
                break;
            case Fault.AfterRivalTurn:
                // A rival's turn while the player swims: the side goes back to the right.
                race.Gm.ApplyReverse();
                // The turn itself shows a notice at once. The refused tap that follows replaces it
                // with the reason asserted at the end.
                Assert.Equal(RaceCallouts.RivalTurnNotice, race.Gm.callouts!.CurrentReason);
                // Left, as the player's own rhythm says: now the same side as the reset one.
                race.Tap(Key.A);
                break;
            case Fault.Tired:
                // A is the correct side after D, so the low stamina is what gets this tap refused.
                race.Player.staminaCurrent = 5f;
                race.Tap(Key.A);
                break;
        }
        Assert.Equal(reason, race.Gm.callouts!.CurrentReason);
        Assert.True(race.Gm.callouts.reason!.Enabled);
    }

    [Fact]
    public void ARivalTurnThatChangesNothingForThePlayerSaysNothing()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        // No stroke has been made since the dive, so the side is already the one a rival's turn
        // resets to and there is nothing to report. The tap on A is then refused as a same-side
        // stroke, since the first stroke has to be on the right.
        race.Gm.ApplyReverse();
        Assert.Null(race.Gm.callouts!.CurrentReason);
        race.Tap(Key.A);
        Assert.Equal(RaceCallouts.SameSideReason, race.Gm.callouts.CurrentReason);
    }

    [Fact]
    public void GoShowsAtTheSignalAndAStrokeHintWhenThePlayerStops()
    {
        var race = new RaceFixture();
        var callouts = race.Gm.callouts!;
        Assert.True(race.StepUntil(() => race.Gm.isStarted, 60 * 10));
        Assert.True(callouts.go!.Enabled);
        Assert.Equal(RaceCallouts.Go, callouts.go.Text);
        // Seconds become frames, and two more carry the race past the moment the label goes out.
        // The player is still on the block, hence the dive hint.
        race.Step((int)(RaceCallouts.GoSeconds * 60) + 2);
        Assert.False(callouts.go.Enabled);
        Assert.Equal(RaceCallouts.DiveHint, callouts.CurrentHint);

        race.StartAndDive();
        Assert.Null(callouts.CurrentHint);
        // Without a tap for StoppedAfter seconds the hint names the side that is due: right after
        // the dive, then left once D has been tapped.
        race.Step((int)(RaceCallouts.StoppedAfter * 60) + 2);
        Assert.Equal(RaceCallouts.TapRightHint, callouts.CurrentHint);
        race.Tap(Key.D);
        Assert.Null(callouts.CurrentHint);
        race.Step((int)(RaceCallouts.StoppedAfter * 60) + 2);
        Assert.Equal(RaceCallouts.TapLeftHint, callouts.CurrentHint);
        Assert.True(callouts.hint!.Enabled);
        // Out of stamina, a tap does nothing: the hint says to wait instead.
        race.Player.staminaCurrent = 5f;
        race.Step();
        Assert.Equal(RaceCallouts.TiredHint, callouts.CurrentHint);
    }

    [Fact]
    public void NoTwoNameTagsOverlapAndNoneShowsOverTheResultWindow()
    {
        var race = new RaceFixture(headless: false, tuned: true);
        // The overview camera sees every swimmer at once: the view where the tags piled up.
        race.Gm.ChangeCamera();
        race.Step(5);
        var tags = race.World.FindAll<NameTag>();
        AssertNoOverlap(tags);
        var you = tags.Find(t => t.label!.Text == PlayerMarker.TagText)!;
        // Hidden tags cannot overlap, so the check above would pass with none showing. The
        // player's own tag has to stay visible.
        Assert.True(you.label!.Enabled);

        race.Gm.wndWin!.SetActive(true);
        race.Step(2);
        var window = race.Gm.wndWin.FindChild("WndWin")!.GetComponent<Image>()!.ScreenRect;
        // Label positions are in canvas units and the window's rectangle is in screen pixels. On a
        // screen twice the reference height the scale is 2, and a label at (100, 50) is compared
        // as (200, 100).
        float scale = race.World.Screen.Height / Canvas.ReferenceHeight;
        foreach (var tag in tags)
        {
            var at = tag.label!.Position * scale;
            bool inside = at.X > window.X && at.X < window.Right && at.Y > window.Y && at.Y < window.Bottom;
            Assert.False(tag.label.Enabled && inside, $"{tag.label.Text} shows over the result window");
        }
    }

    /// <summary>
    /// Compares each pair of tags as boxes centred on their Position. They overlap when the centres
    /// are closer than half the summed sizes on both axes: widths 40 and 60 collide in X when less
    /// than 50 apart.
    /// </summary>
    private static void AssertNoOverlap(List<NameTag> tags)
    {
        for (int i = 0; i < tags.Count; i++)
        {
            for (int j = i + 1; j < tags.Count; j++)
            {
                Label a = tags[i].label!, b = tags[j].label!;
                // A disabled label takes up no room, so hiding one of two crowded tags is a valid
                // way to separate them.
                if (!a.Enabled || !b.Enabled)
                {
                    continue;
                }
                bool overlap = MathF.Abs(a.Position.X - b.Position.X) * 2f < a.Size.X + b.Size.X
                    && MathF.Abs(a.Position.Y - b.Position.Y) * 2f < a.Size.Y + b.Size.Y;
                Assert.False(overlap, $"{a.Text} and {b.Text} overlap");
            }
        }
    }
}
