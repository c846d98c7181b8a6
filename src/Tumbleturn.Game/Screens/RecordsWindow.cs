/*
 * Builds the records dialog once, with fixed widgets and no record data. Build makes the modal
 * canvas through Kit.Dialog, lays out the race tabs, the heading row, the grid of level rows, the
 * note and the close button, then switches the canvas off. Reading records, filling the cells and
 * note, choosing which tab mark shows and reacting to presses are left to the holder of the
 * returned instance, through its public properties.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The personal records: one race at a time (its buttons along the top), a row per LEVEL with the best time,
/// its date and place, and the last five results; a best swum under an older version is marked.
/// </summary>
public sealed class RecordsWindow
{
    /// <summary>
    /// Higher than PauseWindow's 20, the same kind of value handed to Kit.Dialog.
    /// </summary>
    public const int SortOrder = 25;
    public const int Levels = 10;
    public const int Races = 3;

    private static readonly Vector2 Size = new(800, 560);
    private const float RowHeight = 32f;
    /// <summary>
    /// Left edges, index for index with ColumnWidth and the headings in Build; a new column needs
    /// an entry in all three. The last column ends at 476 + 308 = 784, leaving the same 16 at the
    /// right as at the left.
    /// </summary>
    private static readonly float[] ColumnX = [16f, 96f, 236f, 396f, 476f];
    private static readonly float[] ColumnWidth = [72f, 134f, 150f, 72f, 308f];

    private RecordsWindow(SceneObject root)
    {
        Root = root;
    }

    /// <summary>The modal canvas; off until opened.</summary>
    public SceneObject Root { get; }

    /// <summary>One per race: shows that race's records.</summary>
    public Button[] RaceButtons { get; } = new Button[Races];

    /// <summary>Marks the race shown.</summary>
    public Image[] RaceMarks { get; } = new Image[Races];

    public Button Close { get; private set; } = null!;

    /// <summary>Per LEVEL, level 1 first: level, best, date, place, last five.</summary>
    public Label[][] Cells { get; } = new Label[Levels][];

    /// <summary>Says what a marked best is, or that nothing was swum yet.</summary>
    public Label Note { get; private set; } = null!;

    public static RecordsWindow Build(World world)
    {
        var (root, window) = Kit.Dialog(world, "RecordsCanvas", SortOrder, modal: true, "RecordsWindow", Size, "PERSONAL RECORDS");
        var w = new RecordsWindow(root);
        var tabSize = new Vector2(150, 44);
        for (int i = 0; i < Races; i++)
        {
            // Adding i to Key.Digit1 relies on the digit keys being consecutive: i = 2 gives the
            // key for 3.
            var tab = Kit.Button(window, "Race" + (i + 1), "RACE " + (i + 1), Key.Digit1 + i, tabSize);
            // Offsets of -1, 0 and 1 steps centre exactly three tabs; another value of Races needs
            // a new formula here.
            tab.Graphic!.At(Kit.TopCenter, new Vector2((i - 1) * (tabSize.X + Theme.Gap), Kit.DialogContentTop), tabSize);
            w.RaceButtons[i] = tab;
            var mark = Kit.Make<Image>(tab.Object, "Shown");
            mark.At(Kit.BottomCenter, new Vector2(0, 6), new Vector2(tabSize.X - 24, 5));
            mark.Color = Theme.Accent;
            mark.BlocksPointer = false;
            // Every mark is left as created, so the caller has to show one and hide the others.
            w.RaceMarks[i] = mark;
        }
        float top = Kit.DialogContentTop + tabSize.Y + 18f;
        string[] heads = ["LEVEL", "BEST", "DATE", "PLACE", "LAST FIVE"];
        for (int c = 0; c < heads.Length; c++)
        {
            Cell(window, "Head" + c, c, top, 15f, Theme.Quiet).Text = heads[c];
        }
        for (int level = 0; level < Levels; level++)
        {
            // The headings take the first 22 units; level index 3 then starts at top + 22 + 96.
            float y = top + 22f + (level * RowHeight);
            if (level % 2 == 0)
            {
                var band = Kit.Make<Image>(window, "Band" + level);
                band.At(Kit.TopLeft, new Vector2(8, y - 2), new Vector2(Size.X - 16, RowHeight));
                band.Color = Theme.Inset;
                band.Roundness = 0.2f;
                band.BlocksPointer = false;
            }
            var row = new Label[heads.Length];
            for (int c = 0; c < heads.Length; c++)
            {
                // Text starts empty, and the box from y + 4, 26 high, ends at y + 30, level with
                // the band's lower edge.
                row[c] = Cell(window, "Cell" + level + "_" + c, c, y + 4, c == 4 ? 16f : 19f, c == 1 ? Theme.Gold : Theme.Ink);
            }
            row[0].Text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            row[0].Color = Theme.Quiet;
            row[1].Bold = true;
            w.Cells[level] = row;
        }
        w.Note = Kit.Text(window, "Note", "", 15f, TextAlign.Left, Theme.Quiet);
        // The 260 held back leaves room for the 180 wide close button and the padding.
        w.Note.At(Kit.BottomLeft, new Vector2(Theme.Padding, -Theme.Padding - 6), new Vector2(Size.X - 260, 40));
        var closeSize = new Vector2(180, 48);
        w.Close = Kit.Button(window, "Close", "CLOSE", Key.Escape, closeSize, ButtonStyle.Primary);
        w.Close.Graphic!.At(Kit.BottomRight, new Vector2(-Theme.Padding, -Theme.Padding), closeSize);
        root.SetActive(false);
        return w;
    }

    private static Label Cell(SceneObject window, string name, int column, float y, float size, Color color)
    {
        var label = Kit.Text(window, name, "", size, TextAlign.Left, color);
        label.At(Kit.TopLeft, new Vector2(ColumnX[column], y), new Vector2(ColumnWidth[column], RowHeight - 6));
        return label;
    }
}
