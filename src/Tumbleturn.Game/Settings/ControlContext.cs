namespace Tumbleturn.Game.Settings;

/// <summary>Where an action's keys are live; two actions may share a key only when their places never are live together.</summary>
[Flags]
public enum ControlContext
{
    None = 0,
    RaceHud = 1,
    RaceResult = 2,
    RacePause = 4,
    RaceTutorial = 8,
    Menu = 16,
    MenuNotice = 32,
    Shop = 64,
    QuitDialog = 128,
}
