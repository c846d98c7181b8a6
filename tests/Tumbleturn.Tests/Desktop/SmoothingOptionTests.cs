/*
 * Checks that edge smoothing and render scale given on the command line become overrides for the
 * run, and that the same two choices made on the settings screen reach the window. The second test
 * drives a world through key taps, then reads the outcome from the live store, from a fresh store
 * on the same folder, and from a fresh store with overrides laid on top.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Tests.Desktop;

public class SmoothingOptionTests
{
    /// <summary>
    /// An option left out must stay null: a default filled in here would look like a choice made on
    /// the command line.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--antialiasing", "msaa4x" }, EdgeSmoothing.Msaa4x, null)]
    [InlineData(new[] { "--antialiasing", "off", "--render-scale", "0.5" }, EdgeSmoothing.Off, 0.5f)]
    [InlineData(new[] { "--render-scale", "1" }, null, 1f)]
    public void SmoothingAndRenderScaleOnTheCommandLineAreOverridesForTheRun(string[] args, EdgeSmoothing? mode, float? scale)
    {
        var options = new CommandLine(["menu", "race"]).Parse(args, TextWriter.Null, TextWriter.Null, out _);

        Assert.NotNull(options);
        Assert.Equal(mode, options.Settings.Smoothing);
        Assert.Equal(scale, options.Settings.RenderScale);
    }

    [Fact]
    public void TheSettingsRowsChangeWhatTheOpenWindowShowsAtOnceAndWhatTheNextWindowOpensWith()
    {
        using var data = new TempFolder();
        var log = new Log { EchoToConsole = false };
        var world = new World(new WorldOptions { Log = log, Seed = 1 });
        GameScenes.Register(world.Scenes);
        var store = new SettingsStore(data.Path, log);
        store.AttachTo(world);
        world.LoadSceneNow(0);
        world.Step();
        var first = WindowSettings.OpenWith(store.Current, null);
        Assert.Equal((AntialiasingMode.Fxaa, 1f, true), (first.Smoothing, first.RenderScale, first.AdaptiveScale));

        SettingsScreen.Open(world);
        // Round from the top to 3D resolution (past the ghosts row too), two steps down from Auto (to 100 %, then 75 %),
        // then edge smoothing on to multisampling.
        for (int i = 0; i < 5; i++)
        {
            Tap(world, Key.Up);
        }
        Tap(world, Key.Left);
        Tap(world, Key.Left);
        Tap(world, Key.Up);
        Tap(world, Key.Right);

        // The scale has followed at once, from Auto through 1 to 0.75 with adapting off, while
        // smoothing still reads Fxaa: multisampling shows only in the window opened next.
        Assert.Equal((AntialiasingMode.Fxaa, 0.75f, false), WindowSettings.Live(store));
        var next = WindowSettings.OpenWith(new SettingsStore(data.Path, log).Current, null);
        Assert.Equal((AntialiasingMode.Msaa4x, 0.75f, false), (next.Smoothing, next.RenderScale, next.AdaptiveScale));
        // The folder still holds Msaa4x and 0.75, so Off and 0.5 can only come from the overrides.
        var overridden = WindowSettings.OpenWith(new SettingsStore(data.Path, log, new SettingsOverrides { Smoothing = EdgeSmoothing.Off, RenderScale = 0.5f }).Current, null);
        Assert.Equal((AntialiasingMode.Off, 0.5f, false), (overridden.Smoothing, overridden.RenderScale, overridden.AdaptiveScale));
    }

    /// <summary>
    /// Steps the world once with the key down and once with it up, so that two taps of one key in a
    /// row arrive as two separate presses.
    /// </summary>
    private static void Tap(World world, Key key)
    {
        world.Input.Press(key);
        world.Step();
        world.Input.Release(key);
        world.Step();
    }
}
