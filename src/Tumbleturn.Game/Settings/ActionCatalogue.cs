/*
 * Keeps a fixed table of what each action is called, the places it is live in, and its default
 * keys and pad buttons. Build fills the table once, when the class is first used, and the
 * accessors look an entry up by the action's number. KeyBindings copies the default lists into its
 * own and compares places to decide whether two actions may share a key; PlaceName words a place
 * for its refusal. A new action needs a line in Build, or its lookups fail on an empty slot.
 */
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Game.Settings;

/// <summary>What each action is called on the settings screen, where it is live and its keys out of the box.</summary>
public static class ActionCatalogue
{
    /// <summary>
    /// Must stay above Entries: static fields are set in written order, and Build sizes its table
    /// from this array through All. The other way round, Build would find null here.
    /// </summary>
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private static readonly Entry[] Entries = Build();

    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<GameAction> All => Actions;

    /// <summary>
    /// The action's number is the index, so GameAction's values must run from 0 without gaps; a
    /// value beyond the table throws.
    /// </summary>
    public static string Caption(GameAction action) => Entries[(int)action].Caption;

    /// <summary>
    /// A set of flags, to be tested with &amp; and not ==. ToggleWater and UpgradeSpeed can both
    /// have W because RaceHud (1) &amp; Menu (16) is 0.
    /// </summary>
    public static ControlContext Context(GameAction action) => Entries[(int)action].Context;

    /// <summary>
    /// Hands out the table's own array, so callers must copy it before changing anything, as
    /// KeyBindings does with AddRange. The order counts: IsDefault compares position by position.
    /// </summary>
    public static IReadOnlyList<Key> DefaultKeys(GameAction action) => Entries[(int)action].Keys;

    public static IReadOnlyList<PadButton> DefaultPads(GameAction action) => Entries[(int)action].Pads;

    /// <summary>A short name for the place an action is live in, for the conflict message.</summary>
    public static string PlaceName(ControlContext context) => context switch
    {
        ControlContext.RaceHud => "race",
        ControlContext.RaceResult => "race result",
        ControlContext.RacePause => "pause panel",
        ControlContext.RaceTutorial => "tutorial",
        ControlContext.Menu => "menu",
        ControlContext.MenuNotice => "menu notice",
        ControlContext.Shop => "shop",
        ControlContext.QuitDialog => "quit dialog",
        _ => "race and menu",
    };

    /// <summary>
    /// KeyBindings takes these defaults without a conflict check, so keys and pad buttons must be
    /// kept distinct among actions whose places overlap. A clash here could make SettingsFile find
    /// a conflict while reading stored bindings and drop them all.
    /// </summary>
    private static Entry[] Build()
    {
        var e = new Entry[All.Count];
        // Writes to the slot of the action's number, so the lines below may stand in any order,
        // and a second line for one action would silently replace the first. Leaving out pads
        // gives an empty array, not null.
        void Add(GameAction a, string caption, ControlContext c, Key[] keys, params PadButton[] pads) => e[(int)a] = new Entry(caption, c, keys, pads);

        Add(GameAction.RunLeft, "Stroke left", ControlContext.RaceHud, [Key.A, Key.Left], PadButton.LeftShoulder, PadButton.LeftTrigger);
        Add(GameAction.RunRight, "Stroke right", ControlContext.RaceHud, [Key.D, Key.Right], PadButton.RightShoulder, PadButton.RightTrigger);
        Add(GameAction.GetReady, "Get ready", ControlContext.RaceHud, [Key.Space], PadButton.South);
        Add(GameAction.NextCamera, "Next camera", ControlContext.RaceHud, [Key.C], PadButton.North);
        Add(GameAction.ToggleWater, "Water on / off", ControlContext.RaceHud, [Key.W], PadButton.West);
        Add(GameAction.Pause, "Pause", ControlContext.RaceHud, [Key.Escape], PadButton.Start);
        Add(GameAction.Resume, "Resume", ControlContext.RacePause, [Key.Escape, Key.Enter], PadButton.Start);
        Add(GameAction.Restart, "Restart the race", ControlContext.RacePause, [Key.R], PadButton.North);
        Add(GameAction.PauseToMenu, "Paused: back to menu", ControlContext.RacePause, [Key.M], PadButton.West);
        Add(GameAction.PauseSettings, "Paused: settings", ControlContext.RacePause, [Key.O], PadButton.Select);
        Add(GameAction.RaceAgain, "Race again", ControlContext.RaceResult, [Key.Enter], PadButton.South);
        Add(GameAction.ResultToMenu, "Result: back to menu", ControlContext.RaceResult, [Key.M], PadButton.East);
        Add(GameAction.TutorialOk, "Tutorial OK", ControlContext.RaceTutorial, [Key.Enter, Key.Space], PadButton.South);
        Add(GameAction.StartRace, "Start the race", ControlContext.Menu, [Key.Enter], PadButton.Start);
        Add(GameAction.Race1, "Race 1", ControlContext.Menu, [Key.Digit1]);
        Add(GameAction.Race2, "Race 2", ControlContext.Menu, [Key.Digit2]);
        Add(GameAction.Race3, "Race 3", ControlContext.Menu, [Key.Digit3]);
        Add(GameAction.PreviousSwimmer, "Previous swimmer", ControlContext.Menu, [Key.Left], PadButton.DpadLeft);
        Add(GameAction.NextSwimmer, "Next swimmer", ControlContext.Menu, [Key.Right], PadButton.DpadRight);
        Add(GameAction.LevelUp, "Level up", ControlContext.Menu, [Key.Up], PadButton.DpadUp);
        Add(GameAction.LevelDown, "Level down", ControlContext.Menu, [Key.Down], PadButton.DpadDown);
        Add(GameAction.BuyOrSelect, "Buy / select swimmer", ControlContext.Menu, [Key.B], PadButton.West);
        Add(GameAction.UpgradeStamina, "Upgrade stamina", ControlContext.Menu, [Key.Q]);
        Add(GameAction.UpgradeSpeed, "Upgrade speed", ControlContext.Menu, [Key.W]);
        Add(GameAction.UpgradeDash, "Upgrade dash", ControlContext.Menu, [Key.E]);
        Add(GameAction.OpenShop, "Swimsuit shop", ControlContext.Menu, [Key.T], PadButton.North);
        Add(GameAction.Privacy, "Privacy policy", ControlContext.Menu, [Key.P]);
        Add(GameAction.OpenSettings, "Settings", ControlContext.Menu, [Key.O], PadButton.Select);
        Add(GameAction.Quit, "Quit the game", ControlContext.Menu, [Key.Escape], PadButton.East);
        // Live in two places: 16 | 2 = 18. R and the right shoulder must be free in both, while
        // Restart may also have R, since 18 & 4 is 0. PlaceName matches whole values, so 18 falls
        // to its last arm, "race and menu".
        Add(GameAction.WatchVideo, "Watch a video (+1000)", ControlContext.Menu | ControlContext.RaceResult, [Key.R], PadButton.RightShoulder);
        Add(GameAction.CloseNotice, "Close a notice", ControlContext.MenuNotice, [Key.Escape, Key.Enter, Key.Space], PadButton.South);
        Add(GameAction.PreviousTrunks, "Shop: previous trunks", ControlContext.Shop, [Key.Left], PadButton.DpadLeft);
        Add(GameAction.NextTrunks, "Shop: next trunks", ControlContext.Shop, [Key.Right], PadButton.DpadRight);
        Add(GameAction.BuyTrunks, "Shop: buy / select trunks", ControlContext.Shop, [Key.B], PadButton.West);
        Add(GameAction.PreviousHat, "Shop: previous hat", ControlContext.Shop, [Key.Up], PadButton.DpadUp);
        Add(GameAction.NextHat, "Shop: next hat", ControlContext.Shop, [Key.Down], PadButton.DpadDown);
        Add(GameAction.BuyHat, "Shop: buy / select hat", ControlContext.Shop, [Key.H], PadButton.North);
        Add(GameAction.CloseShop, "Shop: back", ControlContext.Shop, [Key.Escape, Key.T], PadButton.East);
        Add(GameAction.ConfirmQuit, "Quit: yes", ControlContext.QuitDialog, [Key.Enter, Key.Y], PadButton.South);
        Add(GameAction.CancelQuit, "Quit: no", ControlContext.QuitDialog, [Key.Escape, Key.N], PadButton.East);
        return e;
    }

    private sealed record Entry(string Caption, ControlContext Context, Key[] Keys, PadButton[] Pads);
}
