using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>A headless race scene on the fixed 60 fps clock, with a keyboard-only scripted player.</summary>
internal sealed class RaceFixture
{
    private readonly KeyboardAutoPlayer autoPlayer = new();

    /// <param name="idRace">The race to swim (0, 1 or 2).</param>
    /// <param name="tutorialSeen">Whether the tutorial counts as seen, so it does not stop the start.</param>
    /// <param name="prefs">Writes stored values before the scene is built.</param>
    /// <param name="headless">Whether the world runs without a window (name tags only show with one).</param>
    /// <param name="tuned">
    /// Whether the swimmers keep the scene's tuned paces; by default they get the swimmer's own
    /// (tempo scale 1.2, floor 0.5, start tempo 0, stroke gain 0.2, stamina 200, recovery 1 and their
    /// steps a level), the values the rules are written with.
    /// </param>
    public RaceFixture(int idRace = 0, bool tutorialSeen = true, Action<World>? prefs = null, bool headless = true, bool tuned = false)
    {
        World = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = headless });
        GameScenes.Register(World.Scenes);
        World.Prefs.SetInt(SavedProgress.IdRace, idRace);
        if (tutorialSeen)
        {
            World.Prefs.SetInt(SavedProgress.Tutorial, 1);
        }
        prefs?.Invoke(World);
        World.LoadSceneNow(RaceScene.BuildIndex);
        Gm = World.FindFirst<GameManager>()!;
        if (!tuned)
        {
            var defaults = new PlayerController();
            foreach (var runner in Gm.runners)
            {
                runner.tempoMax = defaults.tempoMax;
                runner.tempoMin = defaults.tempoMin;
                runner.tempoCurrent = defaults.tempoCurrent;
                runner.skillEffects = defaults.skillEffects;
            }
        }
    }

    public World World { get; }

    public GameManager Gm { get; }

    public PlayerController Player => Gm.player;

    public void Step(int frames = 1) => World.Step(frames);

    public bool StepUntil(Func<bool> done, int maxFrames = 20_000) => World.StepUntil(done, maxFrames);

    /// <summary>Taps one key: down this frame (press and click), up the next.</summary>
    public void Tap(Key key) => World.Tap(key);

    public void Hold(bool left, bool right)
    {
        World.Input.SetKey(Key.A, left);
        World.Input.SetKey(Key.D, right);
    }

    /// <summary>Runs the countdown out with both run keys held, so the player dives at the signal.</summary>
    public void StartAndDive()
    {
        Hold(true, true);
        StepUntil(() => Player.phase == RunPhase.March);
        Hold(false, false);
        Step();
    }

    /// <summary>One frame of the keyboard-only player who strokes well.</summary>
    public void ScriptedFrame()
    {
        autoPlayer.Drive(World);
        Step();
    }
}
