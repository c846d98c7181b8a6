/*
 * Plays a race in a world of fixed 50 ms frames with scripted key presses and counts the clicks of
 * the two run buttons. Each turn of the loop delivers the window's events, samples them into the
 * world's input and steps the world, in that order.
 */
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Tests.Desktop;

public class ShortTapTests
{
    private const double Frame = 1.0 / 20.0;

    [Theory]
    [InlineData(0.004)]
    [InlineData(0.016)]
    [InlineData(0.040)]
    public void RunKeyTapsShorterThanAFrameAt20FpsEachMakeOneStroke(double tapSeconds)
    {
        var world = new World(new WorldOptions { Seed = 1, RethrowFaults = true, Log = new Log { EchoToConsole = false }, Frames = new FixedStepFrameSource(Frame) });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        int strokes = 0;
        gm.btnRunLeft!.Click.Add(() => strokes++);
        gm.btnRunRight!.Click.Add(() => strokes++);
        var window = new ScriptedWindowInput();
        var sampler = new InputSampler(window);
        // Both run keys through the start signal, then ten quick taps, right first, each well inside one frame.
        window.Hold(KeyboardKey.A, 1.0, 5.0);
        window.Hold(KeyboardKey.D, 1.0, 5.0);
        const double FirstTap = 6.5;
        const int Taps = 10;
        for (int i = 0; i < Taps; i++)
        {
            // 6.5 s and 0.4 s are whole numbers of frames, so each press comes 15 ms into one.
            // Taps of 4 and 16 ms are over by the next poll and show only in the queue of presses;
            // one of 40 ms is still down then.
            window.Hold(i % 2 == 0 ? KeyboardKey.D : KeyboardKey.A, FirstTap + (i * 0.4) + (Frame * 0.3), tapSeconds);
        }

        double now = 0;
        int strokesAtDive = -1;
        while (now < FirstTap + (Taps * 0.4) + 1.0)
        {
            now += Frame;
            window.PollUntil(now);
            sampler.Sample(world.Input, swallowEnter: false);
            world.Step();
            // Taken once, at the dive, to leave out strokes made by the held keys.
            if (strokesAtDive < 0 && gm.player.phase == RunPhase.March)
            {
                strokesAtDive = strokes;
            }
        }

        Assert.True(strokesAtDive >= 0, "the player never dived");
        // An exact count catches a lost tap as well as one counted twice.
        Assert.Equal(Taps, strokes - strokesAtDive);
    }
}
