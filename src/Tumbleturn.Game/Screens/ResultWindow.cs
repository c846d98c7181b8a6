using System.Globalization;
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The window at the player's finish: the time and the reward, the first three with their times and
/// rewards, and race again or back to the menu. Not modal: the video button under it stays in reach.
/// </summary>
public sealed class ResultWindow
{
    /// <summary>Over the race screen, under the pause panel.</summary>
    public const int SortOrder = 10;

    public const int Rows = 3;

    private ResultWindow(SceneObject root, SceneObject window)
    {
        Root = root;
        Window = window;
    }

    /// <summary>The canvas with the dim; the dim comes and goes with the window.</summary>
    public SceneObject Root { get; }

    /// <summary>The panel ("WndWin").</summary>
    public SceneObject Window { get; }

    public Label RaceTime { get; private set; } = null!;

    public Label Reward { get; private set; } = null!;

    /// <summary>The player's place in the field and the gap to the winner.</summary>
    public Label Place { get; private set; } = null!;

    /// <summary>Each place's swimmer, place 1 first.</summary>
    public Label[] Names { get; } = new Label[Rows];

    /// <summary>Each place's time and reward, place 1 first.</summary>
    public Label[] Stats { get; } = new Label[Rows];

    public Button RaceAgain { get; private set; } = null!;

    public Button Menu { get; private set; } = null!;

    /// <summary>Builds the window; the caller switches <see cref="Root"/> off once it has added its own parts.</summary>
    public static ResultWindow Build(World world)
    {
        var size = new Vector2(620, 526);
        var (root, window) = Kit.Dialog(world, "ResultCanvas", SortOrder, modal: false, "WndWin", size, "RACE RESULT");
        var result = new ResultWindow(root, window);
        var lines = Stack.Column(Kit.TopLeft, new Vector2(0, Kit.DialogContentTop), 6f, stretchInset: 40f);
        var timeRow = lines.Add(Kit.Area(window, "TimeRow", Vector2.Zero), 40f).Object;
        Kit.Text(timeRow, "TimeCaption", "Your time", 24f, TextAlign.Left, Theme.Quiet).Stretch();
        result.RaceTime = Kit.Text(timeRow, "RaceTime", "00:00:00", 30f, TextAlign.Right);
        result.RaceTime.Bold = true;
        result.RaceTime.Stretch();
        var rewardRow = lines.Add(Kit.Area(window, "RewardRow", Vector2.Zero), 40f).Object;
        Kit.Text(rewardRow, "RewardCaption", "Reward", 24f, TextAlign.Left, Theme.Quiet).Stretch();
        var (rewardArea, reward) = Kit.Amount(rewardRow, "RaceReward", new Vector2(120, 40), 30f, TextAlign.Right);
        rewardArea.At(Kit.MiddleRight, Vector2.Zero, rewardArea.Size);
        reward.Text = "0";
        reward.Color = Theme.Gold;
        result.Reward = reward;
        var placeRow = lines.Add(Kit.Area(window, "PlaceRow", Vector2.Zero), 40f).Object;
        Kit.Text(placeRow, "PlaceCaption", "Place", 24f, TextAlign.Left, Theme.Quiet).Stretch();
        result.Place = Kit.Text(placeRow, "PlayerPlace", "", 24f, TextAlign.Right);
        result.Place.Bold = true;
        result.Place.Stretch();
        lines.Skip(10f);

        for (int row = 0; row < Rows; row++)
        {
            var line = lines.Add(Kit.Area(window, "Podium" + (row + 1), Vector2.Zero), 64f).Object;
            var plate = Kit.Make<Image>(line, "Plate");
            plate.Stretch();
            plate.Color = Theme.Inset;
            plate.Roundness = 0.15f;
            plate.BlocksPointer = false;
            Kit.Number(line, "Place" + (row + 1), (row + 1).ToString(CultureInfo.InvariantCulture), 32f, TextAlign.Center,
                row == 0 ? Theme.Gold : Theme.Ink).At(Kit.MiddleLeft, new Vector2(8, 2), new Vector2(44, 60));
            var name = Kit.Text(line, "WinnerName" + row, "-", 24f, TextAlign.Left);
            name.Bold = true;
            name.At(Kit.MiddleLeft, new Vector2(60, 0), new Vector2(240, 60));
            result.Names[row] = name;
            var stats = Kit.Text(line, "WinnerStats" + row, "", 17f, TextAlign.Left, Theme.Quiet);
            stats.At(Kit.MiddleLeft, new Vector2(310, 0), new Vector2(220, 60));
            result.Stats[row] = stats;
        }
        var buttons = Stack.Row(Kit.BottomCenter, new Vector2(0, -Theme.Padding - 4f));
        var againSize = new Vector2(250, 52);
        result.RaceAgain = Kit.Button(window, "BtnRaceAgain", "RACE AGAIN", Key.Enter, againSize, ButtonStyle.Primary);
        buttons.Add(result.RaceAgain.Graphic!, againSize);
        // R belongs to the rewarded video below the window.
        ActionBinder.Bind(result.RaceAgain, GameAction.RaceAgain);
        result.Menu = Kit.Button(window, "BtnMenu", "MENU", Key.M, againSize);
        buttons.Add(result.Menu.Graphic!, againSize);
        ActionBinder.Bind(result.Menu, GameAction.ResultToMenu);
        return result;
    }
}
