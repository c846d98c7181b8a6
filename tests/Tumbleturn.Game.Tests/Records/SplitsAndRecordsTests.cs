/*
 * Runs whole races in a headless world and checks what they leave behind: the split shown at the
 * wall, the result table, the record book, the records panel and the ghost of the best swim.
 * RaceWorld loads the race scene with the prefs it needs, then Swim or Swim0 drives a scripted
 * player until the finish flag is set. Prefs, settings and the record book live on in the world
 * from one race to the next, while scene components are looked up again after each load. The last
 * test needs no world and checks only how a signed difference is written.
 */
using Tumbleturn.Bench.Balance;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Screens;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Tests.Records;

public class SplitsAndRecordsTests
{
    /// <summary>
    /// Ids count from 0 and the shown text from 1: id 0 reads as "race 1" in the panel's note, so
    /// id 1 is race 2.
    /// </summary>
    private const int Race2 = 1;

    /// <summary>
    /// The prefs and the caller's hook come before the scene load, so a record book attached in the
    /// hook is already there when the race's objects first look for one. The fixed seed keeps runs
    /// alike, and RethrowFaults makes a fault inside the world fail the test.
    /// </summary>
    private static World RaceWorld(Action<World>? before = null, int idRace = Race2)
    {
        var world = new World(new WorldOptions { Seed = 3, Headless = true, RethrowFaults = true });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.IdRace, idRace);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        before?.Invoke(world);
        world.LoadSceneNow(RaceScene.BuildIndex);
        return world;
    }

    /// <summary>Swims to the first wall's split, checks with <paramref name="atWall"/>, then on to the result.</summary>
    private static GameManager Swim(World world, Action<SplitsHud>? atWall = null)
    {
        var gm = world.FindFirst<GameManager>()!;
        var board = world.FindFirst<SplitBoard>()!;
        // A fixed random seed gives the player the same choices on each run, so a failure can be
        // repeated.
        var player = new Follower(0.22, 0.05, 0.04, new Random(7), getReadyAt: 0f);
        bool checkedWall = false;
        // The limit of 12,000 steps turns a race that never finishes into a failed assertion
        // instead of an endless loop.
        Assert.True(world.StepUntil(() =>
        {
            player.Drive(world);
            // The split count stays at 1 for many steps, so the flag lets the check run only on
            // the first of them, while the wall's line is still showing.
            if (!checkedWall && gm.recorder!.Splits.Length == 1)
            {
                checkedWall = true;
                Assert.True(board.hud.Line.ActiveSelf);
                atWall?.Invoke(board.hud);
            }
            return gm.player.once;
        }, 60 * 200));
        // One step past the finish flag gives the objects that react to the finish a turn before
        // callers read the result.
        world.Step();
        // Without this, a race that never showed a wall split would pass with the caller's check
        // not run.
        Assert.True(checkedWall);
        return gm;
    }

    /// <summary>
    /// The stored best has its wall at bestWall and its finish at twice that. At 100 the best is
    /// 200 seconds and the swimmer is ahead; at 1 it is 2 seconds and out of reach, so the same
    /// swim gives a plus sign and no record.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(1f, false)]
    public void EachWallShowsItsSplitAgainstTheBestAndTheResultListsThemWithANewRecordMarked(float bestWall, bool ahead)
    {
        // Only the setup and the rules version are taken from the sample. A best from other rules
        // still serves for the split difference and the record, though it gets no ghost.
        var best = RecordFilesTests.Sample(race: Race2, time: bestWall * 2, rules: "000000000000");
        var world = RaceWorld(w =>
        {
            var book = new RecordBook(null, w.Log);
            book.Add(new RaceRecording { Setup = best.Setup, RulesVersion = best.RulesVersion, RaceTime = bestWall * 2, Splits = [bestWall, bestWall * 2] });
            book.AttachTo(w);
        });
        // Kept from the wall callback, because the line may show something else once the race is
        // over. A callback that never ran leaves null, which fails the prefix check below.
        string? diff = null;
        var gm = Swim(world, hud =>
        {
            Assert.Equal("WALL 1", hud.LineWall.Text);
            Assert.Equal(GameManager.FormatClock(ReplayResult.Milliseconds(world.FindFirst<GameManager>()!.recorder!.Splits[0])), hud.LineTime.Text);
            diff = hud.LineDiff.Text;
            Assert.Equal(ahead ? SplitBoard.Ahead : SplitBoard.Behind, hud.LineDiff.Color);
        });
        Assert.StartsWith(ahead ? "-" : "+", diff);

        var board = world.FindFirst<SplitBoard>()!;
        // Cells go by row, then column: name, time, best time. The fourth column stays empty when
        // there is no earlier best.
        var cells = board.hud.Cells;
        Assert.Equal(["WALL 1", "FINISH"], [cells[0][0].Text, cells[1][0].Text]);
        Assert.Equal("best " + GameManager.FormatClock(ReplayResult.Milliseconds(bestWall)), cells[0][2].Text);
        Assert.Equal(GameManager.FormatClock(ReplayResult.Milliseconds(gm.raceTime)), cells[1][1].Text);
        // One wall and the finish fill two rows, so the third must be switched off.
        Assert.False(cells[2][0].Object.ActiveSelf);
        Assert.Equal(ahead, board.hud.Ribbon.ActiveSelf);
        Assert.Equal(ahead, board.NewRecord);
    }

    [Fact]
    public void TheFirstFinishIsARecordAndTheRecordsPanelShowsEachLevelsBestWithTheLastResults()
    {
        var world = RaceWorld();
        var gm = Swim(world);
        Assert.True(world.FindFirst<SplitBoard>()!.NewRecord);
        Assert.Equal("", world.FindFirst<SplitBoard>()!.hud.Cells[0][3].Text);
        // Read before the next load, since gm belongs to the scene about to be replaced.
        float first = gm.raceTime;
        // Rows are levels counted from 1, so this second race must land in rows[3], while rows[1],
        // level 2, keeps its dash.
        world.Prefs.SetInt(SavedProgress.Level, 4);
        world.LoadSceneNow(RaceScene.BuildIndex);
        Swim(world);
        world.LoadSceneNow(RaceScene.MenuIndex);

        var panel = world.FindFirst<RecordsPanel>()!;
        panel.Open(Race2);
        var rows = panel.window.Cells;
        Assert.Equal(GameManager.FormatClock(ReplayResult.Milliseconds(first)), rows[0][1].Text);
        Assert.NotEqual("", rows[0][2].Text);
        Assert.Equal(RecordsPanel.Ordinal(RecordBook.Of(world).Find(Race2, 1)!.Best!.Place), rows[0][3].Text);
        Assert.Equal("-", rows[1][1].Text);
        Assert.NotEqual("-", rows[3][1].Text);
        // Switching to race id 0, which was not swum here, must clear the time left in the first
        // row by the race before.
        panel.Show(0);
        Assert.Equal("-", rows[0][1].Text);
        Assert.Contains("No race 1", panel.window.Note.Text);
    }

    [Fact]
    public void NoGhostSwimsWhenGhostsAreOffOrTheBestIsFromOlderRulesOrDoesNotReplayAsRecorded()
    {
        var world = RaceWorld(idRace: 0);
        Swim0(world);
        var book = RecordBook.Of(world);
        var best = book.Best(0, 1)!;

        // The ghost is chosen while the scene loads, so each change of the setting needs a new
        // load before it can be seen.
        SettingsStore.Of(world).Current.Ghosts = false;
        world.LoadSceneNow(RaceScene.BuildIndex);
        Assert.Null(world.FindFirst<GhostSwimmer>()!.Track);
        SettingsStore.Of(world).Current.Ghosts = true;
        world.LoadSceneNow(RaceScene.BuildIndex);
        Assert.NotNull(world.FindFirst<GhostSwimmer>()!.Track);

        // The same swim under other rules, and the same swim with its inputs gone.
        var older = new RaceRecording { Setup = best.Setup with { Level = 2 }, RulesVersion = "000000000000", RaceTime = best.RaceTime - 1, Splits = best.Splits, FrameDeltas = best.FrameDeltas, Inputs = best.Inputs, PhysicsSteps = best.PhysicsSteps };
        // The times and step counts stay but the inputs are left out, so a replay cannot reach the
        // recorded result. Levels 2 and 3 have no other recording here, which makes each altered
        // one the best of its level.
        var emptied = new RaceRecording { Setup = best.Setup with { Level = 3 }, RulesVersion = best.RulesVersion, RaceTime = best.RaceTime - 1, Splits = best.Splits, FrameDeltas = best.FrameDeltas, PhysicsSteps = best.PhysicsSteps };
        book.Add(older);
        book.Add(emptied);
        foreach (int level in (int[])[2, 3])
        {
            world.Prefs.SetInt(SavedProgress.Level, level);
            world.LoadSceneNow(RaceScene.BuildIndex);
            Assert.Null(world.FindFirst<GhostSwimmer>()!.Track);
        }
        // A missing ghost alone would not tell the two causes apart; the log shows that each
        // recording was turned down for its own reason.
        Assert.Contains(world.Log.Lines, l => l.Contains("older rules", StringComparison.Ordinal));
        Assert.Contains(world.Log.Lines, l => l.Contains("is not replayed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Swims with the keyboard player and then loads the race again, so the caller must look its
    /// components up afresh. The step before the load gives the finish time to reach the record
    /// book.
    /// </summary>
    private static void Swim0(World world)
    {
        var gm = world.FindFirst<GameManager>()!;
        var player = new KeyboardAutoPlayer();
        Assert.True(world.StepUntil(() =>
        {
            player.Drive(world);
            return gm.player.once;
        }, 60 * 200));
        world.Step();
        world.LoadSceneNow(RaceScene.BuildIndex);
    }

    /// <summary>
    /// Zero takes a plus sign, minutes are not split off, and the last digit is not rounded up at a
    /// half: -61005 reads -61.00, not -61.01.
    /// </summary>
    [Theory]
    [InlineData(-420, "-0.42")]
    [InlineData(1234, "+1.23")]
    [InlineData(0, "+0.00")]
    [InlineData(-61005, "-61.00")]
    public void ADifferenceReadsAsSignedSecondsAndHundredths(long milliseconds, string text)
    {
        // SignedSeconds returns the length it wrote. Even the largest long has 16 digits of whole
        // seconds, which with sign, point and two decimals makes 20 characters.
        Span<char> into = stackalloc char[24];
        Assert.Equal(text, new string(into[..SplitBoard.SignedSeconds(milliseconds, into)]));
    }
}
