using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>The game's music as a player hears it from the menu into a race and back.</summary>
public sealed class BackgroundMusicTests
{
    [Fact]
    public async Task OneLoopAtTheMusicVolumeStartsInTheMenuAndRunsOnThroughRacesWithoutRestarting()
    {
        // The loop is made off the main thread in real time, which frames stepped at once do not wait for.
        await Tumbleturn.Game.Content.SoundBank.MusicLoopMaking.WaitAsync(TimeSpan.FromSeconds(60));
        var audio = new RecordingAudio();
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false }, Audio = audio });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.LoadSceneNow(0);
        Assert.True(world.StepUntil(() => audio.Music.Count > 0, 60));

        var (source, loop, volume) = audio.Music[0];
        Assert.True(loop);
        // At the player's music volume, which the stored settings set apart from the effects'.
        Assert.NotEqual(audio.Gain(music: true), audio.Gain(music: false));
        Assert.Equal(0.35f * audio.Gain(music: true), volume, 4);

        world.Tap(Key.Enter);
        Assert.Equal(GameScenes.Race, world.ActiveSceneName);
        world.Step(30);
        world.Tap(Key.Escape);
        world.Tap(Key.M);
        world.Step(30);
        Assert.Equal(GameScenes.Menu, world.ActiveSceneName);

        Assert.Single(audio.Music);
        Assert.True(source.IsAlive);
        Assert.Single(world.Roots, r => r.Name == "BackgroundMusic");
    }

    private sealed class RecordingAudio : AudioOutput
    {
        public List<(AudioSource Source, bool Loop, float Volume)> Music { get; } = [];

        public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
        {
            if (source.Object.Name == "BackgroundMusic")
            {
                Music.Add((source, loop, volume));
            }
        }

        public override void Stop(AudioSource source)
        {
        }

        public override bool IsPlaying(AudioSource source) => false;
    }
}
