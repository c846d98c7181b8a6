/*
 * Checks how a race builds its starting state from stored preferences, tuning and menu level, and
 * how pause, restart and the water key act on it afterwards. The prefs callback writes values into
 * the world as the fixture is built, and the tests then read the result from race.Gm, race.Player
 * and the runners. Stored numbers out of range are expected to be replaced and reported in the
 * world's log, so several tests count log lines as well as values.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class RaceSetupTests
{
    /// <summary>
    /// Minutes, seconds and milliseconds are each padded to at least two digits, so 5 ms reads 05
    /// and 123 ms reads 123. 61,005 ms is one minute, one second and 5 ms. In the last case a whole
    /// hour is dropped and the minutes start again: 62,345 ms is left, shown as 01:02:345.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(5L, "00:00:05")]
    [InlineData(50L, "00:00:50")]
    [InlineData(123L, "00:00:123")]
    [InlineData(61_005L, "01:01:05")]
    [InlineData(3_600_000L + 62_345L, "01:02:345")]
    public void ClockShowsMinutesSecondsAndMilliseconds(long ms, string shown) =>
        Assert.Equal(shown, GameManager.FormatClock(ms));

    /// <summary>
    /// Each case spoils one key, with an index too high or below zero. The last argument is the
    /// text its warning must contain.
    /// </summary>
    [Theory]
    [InlineData(SavedProgress.ModelId, 7, "modelId")]
    [InlineData(SavedProgress.IdRace, 3, "idRace")]
    [InlineData(SavedProgress.IdRace, -1, "idRace")]
    [InlineData("materialsShopSwimmingTrunks_selectedItem", 9, "materialsShopSwimmingTrunks_selectedItem")]
    public void OutOfRangeStoredIndexFallsBackToZeroWithOneWarning(string key, int stored, string named)
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(key, stored));
        race.Step();
        Assert.Equal(0, race.Gm.idDistance);
        Assert.Equal(0, race.Player.modelId);
        // Assert.Single fails on a missing warning and on a repeated one alike.
        Assert.Single(race.World.Log.Lines, l => l.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void SkillLevelsAreReadClampedAndGiveTheWorkingNumbers()
    {
        var race = new RaceFixture(prefs: w =>
        {
            // Levels are held to 0 to 10: 3 stays, 12 becomes 10 and -2 becomes 0. Two of the
            // three are changed, hence the two warnings expected below.
            w.Prefs.SetInt(SavedProgress.StaminaLevel(0), 3);
            w.Prefs.SetInt(SavedProgress.SpeedLevel(0), 12);
            w.Prefs.SetInt(SavedProgress.DashLevel(0), -2);
        });
        race.Step();
        var p = race.Player;
        Assert.Equal((3, 10, 0), (p.staminaLevel, p.speedLevel, p.dashLevel));
        Assert.Equal(260, p.staminaMax);
        // Speed level 10 gives 0.2 + 10 × 0.05 = 0.7.
        Assert.Equal(0.7f, p.speed, 4);
        Assert.Equal(2, race.World.Log.Lines.Count(l => l.Contains("Lvl0", StringComparison.Ordinal)));
        var bot = race.Gm.runners[0];
        Assert.Equal((3, 10, 0), (bot.staminaLevel, bot.speedLevel, bot.dashLevel));
        // Bots share the player's levels, but their stamina may lie anywhere from 80 to 100
        // percent of the player's 260.
        Assert.InRange(bot.staminaMax, 208, 260);
    }

    [Fact]
    public void TunedPlayerTakesItsSkillWorthFromTheTuningAndBotsKeepTheirOwn()
    {
        var race = new RaceFixture(tuned: true, prefs: w =>
        {
            w.Prefs.SetInt(SavedProgress.StaminaLevel(0), 4);
            w.Prefs.SetInt(SavedProgress.SpeedLevel(0), 2);
            w.Prefs.SetInt(SavedProgress.DashLevel(0), 3);
        });
        race.Step();
        var tuning = RaceTuning.Standard;
        var worth = tuning.PlayerSkills;
        var p = race.Player;
        Assert.Equal(worth.StrokeGain + (2 * worth.StrokeGainPerLevel), p.speed, 4);
        // The store and its refill come from the level tables, not the line.
        Assert.Equal((int)tuning.PlayerStaminaByLevel[4], p.staminaMax);
        // Recovery is stored as a base and a gain per level. Whatever the split, the sum at dash
        // level 3 must equal the table's entry for that level.
        Assert.Equal(tuning.PlayerRecoveryByDashLevel[3], p.skillEffects.Recovery + (3 * p.skillEffects.RecoveryPerLevel), 4);
        Assert.Equal(tuning.PlayerTempoMaxBySpeedLevel[2], p.tempoMax);
        var bot = race.Gm.runners[0];
        Assert.Equal(SkillEffects.Default, bot.skillEffects);
        // A bot keeps the untuned line times its own skillLevel: speed level 2 gives 0.3, so a
        // skillLevel of 1.1 gives 0.33.
        Assert.Equal(bot.skillLevel * (0.2f + (2 * 0.05f)), bot.speed, 4);
    }

    [Fact]
    public void PlayerWearsTheShopSelectionAndBotsAreDressedFromTheirLists()
    {
        var race = new RaceFixture(prefs: w =>
        {
            w.Prefs.SetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmingTrunks), 2);
            w.Prefs.SetInt(SavedProgress.ModelId, 1);
        });
        race.Step();
        Assert.Equal(1, race.Player.modelId);
        foreach (var helper in race.Player.GetComponentsInChildren<ShopRendererHelper>())
        {
            // A selection is stored for the trunks alone, so any other kind of item falls back to
            // its first material.
            int expected = helper.shopType == ShopType.SwimmingTrunks ? 2 : 0;
            Assert.Same(helper.availableMaterials[expected], helper.renderer!.Material);
        }
        // This array holds the player too, so the checks cover the whole field.
        foreach (var bot in race.Gm.runners)
        {
            Assert.Equal(2, bot.GetComponentsInChildren<ShopRendererHelper>().Length);
            Assert.NotNull(bot.anim);
            Assert.NotNull(bot.animationRotationFix);
        }
    }

    [Fact]
    public void EscapeAndFocusLossPauseAndEscapeResumes()
    {
        var race = new RaceFixture();
        race.Step(10);
        race.Tap(Key.Escape);
        Assert.Equal(0f, race.World.Time.TimeScale);
        float held = race.Gm.startTimer;
        // Frames still run while paused, but with a time scale of 0 the countdown must not move.
        race.Step(20);
        Assert.Equal(held, race.Gm.startTimer);
        race.Tap(Key.Escape);
        Assert.Equal(1f, race.World.Time.TimeScale);

        // Losing the focus pauses in the same way, and Enter resumes as Escape does.
        race.World.ReportFocus(false);
        Assert.Equal(0f, race.World.Time.TimeScale);
        race.Tap(Key.Enter);
        Assert.Equal(1f, race.World.Time.TimeScale);
    }

    [Fact]
    public void RestartFromThePausePanelReloadsARunningRace()
    {
        var race = new RaceFixture();
        race.Step(10);
        race.Tap(Key.Escape);
        race.Tap(Key.R);
        // The restart makes a new GameManager, so it is read again here. race.Gm still points to
        // the old one.
        var gm = GameManager.Instance!;
        Assert.NotSame(race.Gm, gm);
        // The pause had set the time scale to 0. Had it stayed there, the new countdown would
        // stand still and the check below 5 would fail.
        Assert.Equal(1f, race.World.Time.TimeScale);
        race.Step(10);
        Assert.True(gm.startTimer < 5f);
    }

    [Fact]
    public void WaterKeyTogglesTheSurface()
    {
        var race = new RaceFixture();
        race.Step();
        var surface = race.Gm.waterSurface!.Object;
        race.Tap(Key.W);
        Assert.False(surface.ActiveSelf);
        race.Tap(Key.W);
        Assert.True(surface.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(10, 10, false)]
    [InlineData(99, 10, true)]
    [InlineData(-3, 1, true)]
    public void MenuLevelSetsTheBotsPaceAndAnOutOfRangeOneFallsBackWithAWarning(int stored, int raced, bool warned)
    {
        // Level 1 leaves the pace as tuned, with a factor of 1, and level 10 adds PacePerLevel
        // nine times.
        float factor = 1f + (RaceTuning.Standard.PacePerLevel * (raced - 1));
        var race = new RaceFixture(tuned: true, prefs: w => w.Prefs.SetInt(SavedProgress.Level, stored));
        var pace = RaceTuning.Standard.Bots[0];
        foreach (var bot in race.Gm.runners)
        {
            if (bot.isBot)
            {
                // The skillLevel differs from bot to bot, so the expected tempo is worked out from
                // each bot's own value.
                Assert.Equal(pace.TempoMax * bot.skillLevel * factor, bot.tempoMax, 4);
                Assert.Equal(pace.TempoMin * bot.skillLevel * factor, bot.tempoMin, 4);
            }
        }
        // The menu level must not touch the player's tempo.
        Assert.Equal(RaceTuning.Standard.Player.TempoMax, race.Player.tempoMax);
        Assert.Equal(warned, race.World.Log.Lines.Any(l => l.Contains("stored level", StringComparison.Ordinal)));
    }
}
