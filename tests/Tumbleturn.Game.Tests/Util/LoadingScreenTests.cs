/*
 * Tests the loading screen's timing around a scene change, and the crowd cheer. LoadingScreen.Load
 * shows the screen and leaves the old scene active; the next step switches scenes, and the screen
 * comes down some frames later. It is a single instance that outlives the change. Scenes are
 * numbered in the order they are added, so menu is 0 and race is 1.
 */
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class LoadingScreenTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    [Fact]
    public void TheScreenIsUpForAFrameBeforeTheLoadAndOverTheNewScenesFirstFrame()
    {
        world.Scenes.Add("menu", w => w.CreateObject("menu thing"));
        world.Scenes.Add("race", w => w.CreateObject("race thing"));
        world.LoadSceneNow(0);

        LoadingScreen.Load(1);
        var screen = LoadingScreen.Instance();
        var label = world.FindObject("Text")!.GetComponent<Label>()!;
        Assert.True(screen.IsShowing);
        // The switch must not happen inside Load, or the screen would have no frame to appear in
        // before the load.
        Assert.Equal(0, world.ActiveSceneIndex);

        world.Step();
        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.True(screen.IsShowing);
        Assert.Equal("Loading", label.Text);
        Assert.NotNull(world.FindObject("race thing"));

        world.Step(3);
        Assert.False(screen.IsShowing);
        // The same object is still there after the scene change, and the load made no second one.
        Assert.Same(screen, LoadingScreen.Instance());
        Assert.Single(world.FindAll<LoadingScreen>());
    }

    [Fact]
    public void KeysPressedInTheNewScenesFirstFrameReachItWhileTheScreenStillShows()
    {
        int presses = 0;
        world.Scenes.Add("menu", w => w.CreateObject("menu thing"));
        world.Scenes.Add("race", w =>
        {
            var canvas = w.CreateObject("hud");
            canvas.AddComponent<Canvas>();
            // The button belongs to the new scene, so a press can only be counted once that scene
            // is loaded.
            var run = w.CreateObject("run", canvas).AddComponent<Button>().BindKey(Engine.Input.Key.D);
            run.Press.Add(() => presses++);
        });
        world.LoadSceneNow(0);

        LoadingScreen.Load(1);
        world.Step();
        Assert.Equal(1, world.ActiveSceneIndex);
        world.Input.Press(Engine.Input.Key.D);
        world.Step();

        // Both must hold in the same frame: the screen is still up, yet the press has gone through
        // to the button.
        Assert.True(LoadingScreen.Instance().IsShowing);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedBeforeTheScreenGoesUp()
    {
        world.Scenes.Add("menu", _ => { });

        // Only index 0 exists, so Load must throw before it shows anything; otherwise the screen
        // would stay up with no scene to follow.
        Assert.Throws<ArgumentOutOfRangeException>(() => LoadingScreen.Load(3));
        Assert.False(LoadingScreen.Instance().IsShowing);
    }

    [Fact]
    public void TheCrowdCheerPlaysOnceWhenActivated()
    {
        var stands = world.CreateObject("stands");
        var cheer = CrowdCheer.Place(stands, volume: 0.5f);
        world.Step(5);
        var output = (SilentAudioOutput)world.Audio;
        // Place returns the cheer switched off, so five steps pass in silence until SetActive.
        Assert.Empty(output.Played);

        cheer.SetActive(true);
        world.Step(5);

        // Five steps after activation there is exactly one playback, so the cheer does not start
        // again on each frame.
        var played = Assert.Single(output.Played);
        Assert.Same(CrowdCheer.Clip, played.Clip);
        Assert.Equal(0.5f, played.Volume);
        Assert.All(CrowdCheer.Clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }
}
