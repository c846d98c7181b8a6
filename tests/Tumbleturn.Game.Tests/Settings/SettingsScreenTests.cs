/*
 * Drives the settings screen through simulated key and pad taps on a menu or race fixture, then
 * checks the store, the screen's texts and the visible effect. Most keyboard tests open the screen
 * with O and walk its rows from the top, so the number of Down taps in a test must match the row
 * order. SettingsStore.Of gives the store that belongs to the fixture's world, which is the one
 * the screen changes. Other tests skip the screen and change that store directly, then step the
 * world so that the interface, camera or race can respond.
 */
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Tests.Career;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Settings;

public class SettingsScreenTests
{
    /// <summary>
    /// Stops the test at once if O did not open the screen, so later taps cannot land on the menu
    /// by mistake.
    /// </summary>
    private static SettingsScreen OpenFromMenu(MenuFixture f)
    {
        f.Tap(Key.O);
        Assert.True(SettingsScreen.IsOpen(f.World));
        return f.World.FindFirst<SettingsScreen>()!;
    }

    [Fact]
    public void ArrowKeysSetTheVolumesAndTheMenuClickIsHeardAtTheNewMix()
    {
        var f = new MenuFixture();
        OpenFromMenu(f);

        // The cursor starts on the master volume, so one Left brings it to 0.9. Two Downs pass
        // over one row to the effects volume, which five Lefts bring to 0.5.
        f.Tap(Key.Left);
        f.Tap(Key.Down);
        f.Tap(Key.Down);
        for (int i = 0; i < 5; i++)
        {
            f.Tap(Key.Left);
        }
        f.Tap(Key.Escape);

        var s = SettingsStore.Of(f.World).Current;
        Assert.Equal((0.9f, 0.5f), (s.MasterVolume, s.EffectsVolume));
        Assert.False(SettingsScreen.IsOpen(f.World));
        // The same Esc that closed the settings must not also reach the menu and open its quit
        // dialog.
        Assert.False(QuitDialog.IsOpen(f.World));
        f.Tap(Key.Digit2);
        var played = ((SilentAudioOutput)f.World.Audio).Played;
        // The last sound played is the click for Digit2, at master times effects: 0.9 × 0.5 =
        // 0.45.
        Assert.Equal(0.45f, played[^1].Volume, 3);
    }

    [Fact]
    public void AKeyTakenBesideTheActionIsRefusedOnTheSpotAndAFreeOneIsTaken()
    {
        var f = new MenuFixture();
        var screen = OpenFromMenu(f);
        f.Tap(Key.Tab);
        Assert.True(screen.ShowsControls);
        // Moves from the first action, RunLeft, to RunRight.
        f.Tap(Key.Down);

        // Enter makes the row wait for a key and the next tap is the candidate. A belongs to
        // RunLeft, so it is refused and RunRight keeps both its keys.
        f.Tap(Key.Enter);
        f.Tap(Key.A);
        // This map is fetched once and read again after the rebind and the reset, so the checks
        // below also need the store to change it in place.
        var map = SettingsStore.Of(f.World).Current.Bindings;
        Assert.Equal("Not bound: A is already Stroke left (race).", screen.Message);
        Assert.Equal([Key.D, Key.Right], map.Keys(GameAction.RunRight));

        f.Tap(Key.Enter);
        f.Tap(Key.L);
        // The new key replaces the whole list, D and Right together, and is not added to it.
        Assert.Equal([Key.L], map.Keys(GameAction.RunRight));

        f.Tap(Key.F5);
        Assert.Equal([Key.D, Key.Right], map.Keys(GameAction.RunRight));
    }

    [Fact]
    public void APadButtonIsReboundInItsOwnColumnWithTheSameRefusal()
    {
        var f = new MenuFixture();
        var screen = OpenFromMenu(f);
        f.Tap(Key.Tab);
        // Moves to the pad column of the first row, RunLeft. The last check shows that a rebind
        // there leaves the action's keys alone.
        f.Tap(Key.Right);
        f.Tap(Key.Enter);

        TapPad(f, PadButton.North);
        Assert.Equal("Not bound: pad North is already Next camera (race).", screen.Message);
        f.Tap(Key.Enter);
        TapPad(f, PadButton.LeftStickPress);

        var map = SettingsStore.Of(f.World).Current.Bindings;
        Assert.Equal([PadButton.LeftStickPress], map.Pads(GameAction.RunLeft));
        Assert.Equal([Key.A, Key.Left], map.Keys(GameAction.RunLeft));
    }

    /// <summary>
    /// The choices form a ring of Off, Fxaa and Msaa4x: from Fxaa two steps right pass Msaa4x and
    /// wrap to Off, and three steps from Msaa4x return to it. Only the final choice counts, so
    /// passing through Msaa4x leaves nothing waiting.
    /// </summary>
    [Theory]
    [InlineData(EdgeSmoothing.Fxaa, -1, EdgeSmoothing.Off, EdgeSmoothing.Off, false)]
    [InlineData(EdgeSmoothing.Fxaa, 1, EdgeSmoothing.Msaa4x, EdgeSmoothing.Fxaa, true)]
    [InlineData(EdgeSmoothing.Fxaa, 2, EdgeSmoothing.Off, EdgeSmoothing.Off, false)]
    [InlineData(EdgeSmoothing.Msaa4x, -1, EdgeSmoothing.Fxaa, EdgeSmoothing.Msaa4x, true)]
    [InlineData(EdgeSmoothing.Msaa4x, 3, EdgeSmoothing.Msaa4x, EdgeSmoothing.Msaa4x, false)]
    public void EdgeSmoothingTakesEffectAtOnceExceptToOrFromMultisamplingWhichTheRowSaysWaitsForTheNextStart(
        EdgeSmoothing opened, int steps, EdgeSmoothing chosen, EdgeSmoothing inForce, bool waits)
    {
        var f = new MenuFixture();
        var store = SettingsStore.Of(f.World);
        store.Change(c => c.Smoothing = opened);
        // WindowSmoothing stands for the mode the window was opened with. It has to match the
        // stored choice here, or the row would begin the test already waiting for a restart.
        store.WindowSmoothing = opened;
        var screen = OpenFromMenu(f);
        for (int i = 0; i < 7; i++)
        {
            f.Tap(Key.Down);
        }

        for (int i = 0; i < Math.Abs(steps); i++)
        {
            f.Tap(steps < 0 ? Key.Left : Key.Right);
        }

        // The choice is current and stored at once in every case; only the value in force may lag
        // behind it.
        Assert.Equal((chosen, chosen, inForce), (store.Current.Smoothing, store.Stored.Smoothing, store.SmoothingInForce));
        var (name, _, note) = screen.ShownRow(7);
        Assert.Equal(("Edge smoothing", waits ? SettingsScreen.RestartNote : SettingsScreen.SmoothingNote), (name, note));
    }

    [Fact]
    public void TheResolutionRowStepsThroughHalfThreeQuartersFullAndAutoAndStopsAtTheEnds()
    {
        var f = new MenuFixture();
        var screen = OpenFromMenu(f);
        // Eight Downs reach row 8, the one just below edge smoothing.
        for (int i = 0; i < 8; i++)
        {
            f.Tap(Key.Down);
        }
        var store = SettingsStore.Of(f.World);

        // Auto is the top step and the default; the row says the size it has chosen and what a lower one gives up.
        f.Tap(Key.Right);
        // The Right tap was made on the top step already, so it must leave Auto selected.
        Assert.Equal((true, "Auto, now 100 %", SettingsScreen.ResolutionNote), (store.Current.AdaptiveResolution, screen.ShownRow(8).Value, screen.ShownRow(8).Note));
        f.World.Rendering.ViewScale = 0.65f;
        // The row picks up the new view scale during a step, so the text is read only after one.
        f.World.Step();
        Assert.Equal("Auto, now 65 %", screen.ShownRow(8).Value);
        // Leaving Auto lands on a fixed 100 %, not on the 65 % that Auto had chosen.
        f.Tap(Key.Left);
        Assert.Equal((false, 1f, "100 %"), (store.Stored.AdaptiveResolution, store.Stored.RenderScale, screen.ShownRow(8).Value));
        f.Tap(Key.Left);
        Assert.Equal((0.75f, "75 %"), (store.Stored.RenderScale, screen.ShownRow(8).Value));
        // The first Left reaches 50 % and the second must stay there, since this row does not
        // wrap.
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        Assert.Equal((0.5f, "50 %"), (store.Current.RenderScale, screen.ShownRow(8).Value));
        // Three steps climb from 50 % through 75 % and 100 % to Auto, which stores a render scale
        // of 1 beside its flag.
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Equal((true, 1f), (store.Stored.AdaptiveResolution, store.Stored.RenderScale));
    }

    /// <summary>
    /// Gives the press and the release a frame each, so the world sees the button go down and is
    /// ready for another tap afterwards.
    /// </summary>
    private static void TapPad(MenuFixture f, PadButton pad)
    {
        f.World.Input.SetPad(pad, true);
        f.World.Step();
        f.World.Input.SetPad(pad, false);
        f.World.Step();
    }

    // With the writer thread (the window's) the failure is known only after the write: the screen says it then.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASettingsFileThatCannotBeWrittenIsSaidOnScreenAndTheChangeStillHolds(bool writerThread)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-settings-" + Guid.NewGuid().ToString("N"));
        // A folder, not empty, where settings.json should be: no write can end in replacing it.
        Directory.CreateDirectory(Path.Combine(SettingsFile.PathIn(folder), "in-the-way"));
        SettingsStore? store = null;
        try
        {
            var f = new MenuFixture();
            store = new SettingsStore(folder, f.Log) { WritesInBackground = writerThread };
            // Attached before the screen opens, so that the screen and SettingsStore.Of both work
            // with the store whose folder is blocked.
            store.AttachTo(f.World);
            var screen = OpenFromMenu(f);

            f.Tap(Key.Left);
            // The order matters with the writer thread: the write must have failed before the step
            // in which the screen can report it.
            store.WaitForWriter();
            f.World.Step();

            Assert.Equal(0.9f, SettingsStore.Of(f.World).Current.MasterVolume);
            Assert.StartsWith("The settings hold for now but could not be saved", screen.Message, StringComparison.Ordinal);
            Assert.Contains(f.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Text.Contains("could not save the settings", StringComparison.Ordinal));
        }
        finally
        {
            // Background writing is switched off before the folder is deleted. The store is still
            // null here if the fixture itself failed.
            store?.WritesInBackground = false;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FromThePausePanelEscClosesTheSettingsAndTheRaceStaysPaused()
    {
        var f = new RaceFixture();
        var pause = f.World.FindFirst<PauseMenu>()!;
        f.Tap(Key.Escape);
        Assert.True(pause.IsPaused);

        f.Tap(Key.O);
        Assert.True(SettingsScreen.IsOpen(f.World));
        // The first Esc closes only the settings and the second resumes the race, so one tap never
        // does both.
        f.Tap(Key.Escape);

        Assert.False(SettingsScreen.IsOpen(f.World));
        Assert.True(pause.IsPaused);
        f.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void AMenuActionWorksOnItsNewKeyAndItsLabelsSaySo()
    {
        var f = new MenuFixture();
        Assert.True(SettingsStore.Of(f.World).TryBind(GameAction.UpgradeStamina, Key.K, out _));

        // Q must do nothing once the action sits on K, which shows that the binding was moved and
        // not doubled.
        f.Tap(Key.Q);
        Assert.Equal(0, f.Menu.staminaLvl[0]);
        f.Tap(Key.K);

        Assert.Equal(1, f.Menu.staminaLvl[0]);
        Assert.Equal("K", f.World.FindObject("STAMINARow")!.FindChild("Key")!.FindChild("KeyName")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void InterfaceSizeScalesEveryWidget()
    {
        var f = new MenuFixture();
        var start = f.World.FindObject("Start")!.GetComponent<Button>()!;
        float before = start.ScreenRect.Height;

        SettingsStore.Of(f.World).Change(s => s.InterfaceScale = 1.1f);
        // The new scale shows in the widget's rectangle only after a step, so the height before it
        // was taken first.
        f.World.Step();

        Assert.Equal(before * 1.1f, start.ScreenRect.Height, 2);
    }

    [Fact]
    public void ReducedMotionCutsTheMenuCameraStraightToTheNextSwimmer()
    {
        var f = new MenuFixture();
        SettingsStore.Of(f.World).Change(s => s.ReducedMotion = true);

        f.Menu.ChangeSelectedModel(1);
        f.World.Step();

        var camera = f.World.FindObject("MenuCamera")!;
        Assert.Equal(f.Menu.characters[1].camPos!.Position, camera.Position);
        // One step is enough to arrive and no camera move is left running, so the position can be
        // compared exactly.
        Assert.Null(f.Menu.CameraMove);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.25f)]
    public void ReducedFlashesTurnTheStrokeFlashDown(bool reduced, float alpha)
    {
        var f = new RaceFixture();
        // Set before the dive, so the stroke's flash is made with the setting in place.
        SettingsStore.Of(f.World).Change(s => s.ReducedFlashes = reduced);
        f.StartAndDive();

        f.Tap(Key.D);

        // Shown on the stroke's frame and faded by one frame since.
        Assert.InRange(f.Gm.successImage!.Color.A, alpha - 0.05f, alpha);
    }
}
