/*
 * Checks that settings written by one SettingsStore are read back by another. Each test uses its
 * own temporary folder, made in the constructor and deleted in Dispose, and a second store opened
 * on that folder plays the part of a restart. The first test makes a single change per case and
 * compares the reloaded settings with fresh defaults. The second starts a store with command line
 * overrides, checks that they are in force, then saves one unrelated change to see whether any
 * override reached the file.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Tests.Settings;

/// <summary>Each change on its own reaches settings.json: no later save may be what carries it.</summary>
public sealed class SettingsSaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-settings-save-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { EchoToConsole = false };

    public SettingsSaveTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Choice { RebindKey, RebindPad, ResetBindings, FullScreen, Volumes }

    [Theory]
    [InlineData(Choice.RebindKey)]
    [InlineData(Choice.RebindPad)]
    [InlineData(Choice.ResetBindings)]
    [InlineData(Choice.FullScreen)]
    [InlineData(Choice.Volumes)]
    public void AChoiceAloneIsThereAfterARestart(Choice choice)
    {
        // A reset can only be seen if something else was saved first: on an empty folder the
        // reloaded keys would be the defaults even if ResetBindings wrote nothing. The J binding
        // is saved through a separate store, so the store under test has to load it from the file.
        if (choice == Choice.ResetBindings)
        {
            Assert.True(new SettingsStore(folder, log).TryBind(GameAction.RunLeft, Key.J, out _));
        }
        var store = new SettingsStore(folder, log);
        switch (choice)
        {
            case Choice.RebindKey: Assert.True(store.TryBind(GameAction.RunLeft, Key.J, out _)); break;
            case Choice.RebindPad: Assert.True(store.TryBind(GameAction.RunLeft, PadButton.LeftStickPress, out _)); break;
            case Choice.ResetBindings: store.ResetBindings(); break;
            case Choice.FullScreen: store.RememberWindow(0, 0, 0, 0, fullScreen: true); break;
            case Choice.Volumes: store.Change(s => (s.MusicVolume, s.EffectsVolume) = (0.3f, 0.45f)); break;
        }

        // Read from a new store, because the old one would show the change from memory even if
        // nothing had been written.
        var back = new SettingsStore(folder, log).Current;

        var defaults = new PlayerSettings();
        // Every case checks all of these settings: the chosen one must hold its new value and the
        // others their defaults, so a save that spoils a neighbour fails too.
        Assert.Equal(choice == Choice.RebindKey ? [Key.J] : defaults.Bindings.Keys(GameAction.RunLeft), back.Bindings.Keys(GameAction.RunLeft));
        Assert.Equal(choice == Choice.RebindPad ? [PadButton.LeftStickPress] : defaults.Bindings.Pads(GameAction.RunLeft), back.Bindings.Pads(GameAction.RunLeft));
        Assert.Equal(choice == Choice.FullScreen, back.FullScreen);
        Assert.Equal(choice == Choice.Volumes ? (0.3f, 0.45f) : (defaults.MusicVolume, defaults.EffectsVolume), (back.MusicVolume, back.EffectsVolume));
    }

    [Fact]
    public void EveryCommandLineValueIsInForceForTheRunAndNoneIsStored()
    {
        var overrides = new SettingsOverrides
        {
            MasterVolume = 0.2f,
            MusicVolume = 0.3f,
            EffectsVolume = 0.4f,
            FullScreen = true,
            WindowSize = (800, 600),
            VSync = false,
            FrameCap = 30,
            Smoothing = EdgeSmoothing.Msaa4x,
            RenderScale = 0.5f,
            InterfaceScale = 0.9f,
            ReducedMotion = true,
            ReducedFlashes = true,
        };
        var store = new SettingsStore(folder, log, overrides);
        var s = store.Current;

        Assert.Equal((0.2f, 0.3f, 0.4f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.Equal((true, 800, 600, false, 30), (s.FullScreen, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap));
        Assert.Equal((EdgeSmoothing.Msaa4x, 0.5f, 0.9f), (s.Smoothing, s.RenderScale, s.InterfaceScale));
        Assert.Equal((true, true), (s.ReducedMotion, s.ReducedFlashes));

        // This change forces a save while the overrides are in force, the moment at which they
        // could leak into the file. FrameCap is itself overridden to 30, yet the 90 set here is
        // what the next store must read.
        store.Change(c => c.FrameCap = 90);
        var next = new SettingsStore(folder, log).Current;
        var d = new PlayerSettings();
        Assert.Equal((d.MasterVolume, d.MusicVolume, d.EffectsVolume, d.FullScreen, d.VSync), (next.MasterVolume, next.MusicVolume, next.EffectsVolume, next.FullScreen, next.VSync));
        Assert.Equal((d.Smoothing, d.RenderScale, d.InterfaceScale, d.ReducedMotion, d.ReducedFlashes), (next.Smoothing, next.RenderScale, next.InterfaceScale, next.ReducedMotion, next.ReducedFlashes));
        Assert.Equal(90, next.FrameCap);
    }
}
