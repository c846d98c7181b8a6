using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The race's splits: a line under the clock that shows each wall's split and its difference to the best
/// swim's, for a few seconds after the wall; and on the result window a column of every split beside the
/// best's, with a ribbon for a new record.
/// </summary>
public sealed class SplitsHud
{
    /// <summary>Rows the result's column has: three turns and the finish.</summary>
    public const int Rows = 4;

    // Room for the longest text a label is given, so filling them in allocates nothing.
    public const int TextRoom = 24;

    // No wider than the stamina panel above: on a 4:3 screen the callouts' line starts just right of it.
    private static readonly Vector2 LineSize = new(250, 40);
    private static readonly Vector2 ColumnSize = new(300, 232);
    // Under the stamina panel: the middle of the screen under the clock is the callouts' line.
    private const float UnderStamina = Theme.Margin + 64f + Theme.Gap;
    private const float RowHeight = 36f;
    private const float FirstRow = Theme.Padding + Theme.TitleHeight + 24f;

    private SplitsHud()
    {
    }

    /// <summary>The line under the clock; hidden between walls.</summary>
    public SceneObject Line { get; private set; } = null!;

    /// <summary>The line's panel, for whatever keeps clear of the screen's controls.</summary>
    public Image LinePanel { get; private set; } = null!;

    public Label LineWall { get; private set; } = null!;

    public Label LineTime { get; private set; } = null!;

    public Label LineDiff { get; private set; } = null!;

    /// <summary>The column beside the result window.</summary>
    public SceneObject Column { get; private set; } = null!;

    /// <summary>The column's panel; <see cref="FitColumn"/> sizes it to the rows shown.</summary>
    public Image ColumnPanel { get; private set; } = null!;

    /// <summary>Each row's wall, split, best split and difference, the first wall first.</summary>
    public Label[][] Cells { get; } = new Label[Rows][];

    /// <summary>Over the result window's top edge, shown for a new record.</summary>
    public SceneObject Ribbon { get; private set; } = null!;

    public Label RibbonText { get; private set; } = null!;

    /// <summary>Builds the line into the race screen <paramref name="hud"/> and the column and ribbon onto the result <paramref name="result"/> panel.</summary>
    public static SplitsHud Build(SceneObject hud, SceneObject result)
    {
        var s = new SplitsHud();
        var line = Kit.Panel(hud, "SplitLine", LineSize);
        line.At(Kit.TopLeft, new Vector2(Theme.Margin, UnderStamina), LineSize);
        line.BlocksPointer = false;
        s.Line = line.Object;
        s.LinePanel = line;
        s.LineWall = Cell(line.Object, "SplitWall", TextAlign.Left, 17f, Theme.Quiet, new Vector2(12, 0), new Vector2(66, LineSize.Y));
        s.LineTime = Cell(line.Object, "SplitTime", TextAlign.Center, 21f, Theme.Ink, new Vector2(74, 0), new Vector2(104, LineSize.Y));
        s.LineTime.Bold = true;
        s.LineDiff = Cell(line.Object, "SplitDiff", TextAlign.Right, 21f, Theme.Ink, new Vector2(LineSize.X - 12 - 66, 0), new Vector2(66, LineSize.Y));
        s.LineDiff.Bold = true;
        s.Line.SetActive(false);

        // Beside the result window, on the right: the window itself keeps its layout.
        var column = Kit.TitledPanel(result, "SplitsColumn", ColumnSize, "SPLITS");
        column.At(Kit.TopRight, new Vector2(ColumnSize.X + Theme.Gap, 0), ColumnSize);
        column.Pivot = new Vector2(1f, 0f);
        s.Column = column.Object;
        s.ColumnPanel = column;
        float top = FirstRow - 24f;
        Cell(column.Object, "HeadYou", TextAlign.Center, 15f, Theme.Quiet, new Vector2(78, top), new Vector2(100, 22)).Text = "YOU";
        Cell(column.Object, "HeadBest", TextAlign.Center, 15f, Theme.Quiet, new Vector2(178, top), new Vector2(100, 22)).Text = "BEST";
        for (int row = 0; row < Rows; row++)
        {
            float y = FirstRow + (row * RowHeight);
            var name = Cell(column.Object, "Wall" + row, TextAlign.Left, 17f, Theme.Quiet, new Vector2(Theme.Padding, y), new Vector2(70, 32));
            var you = Cell(column.Object, "You" + row, TextAlign.Center, 18f, Theme.Ink, new Vector2(78, y - 6), new Vector2(100, 24));
            var best = Cell(column.Object, "Best" + row, TextAlign.Center, 18f, Theme.Quiet, new Vector2(178, y - 6), new Vector2(100, 24));
            var diff = Cell(column.Object, "Diff" + row, TextAlign.Center, 15f, Theme.Ink, new Vector2(78, y + 14), new Vector2(100, 20));
            s.Cells[row] = [name, you, best, diff];
        }

        var ribbon = Kit.Panel(result, "RecordRibbon", new Vector2(300, 44));
        ribbon.At(Kit.TopCenter, new Vector2(0, -30), ribbon.Size);
        ribbon.Color = Theme.Gold;
        s.Ribbon = ribbon.Object;
        s.RibbonText = Kit.Title(ribbon.Object, "RecordText", "NEW RECORD!", 26f);
        s.RibbonText.Color = Theme.Panel;
        s.RibbonText.Stretch();
        s.RibbonText.ReserveText(TextRoom);
        s.Ribbon.SetActive(false);
        return s;
    }

    /// <summary>Shrinks the column to <paramref name="rows"/> rows.</summary>
    public void FitColumn(int rows) => ColumnPanel.Size = new Vector2(ColumnSize.X, FirstRow + (rows * RowHeight) + Theme.Padding);

    private static Label Cell(SceneObject parent, string name, TextAlign align, float size, Color color, Vector2 at, Vector2 area)
    {
        var label = Kit.Text(parent, name, "", size, align, color);
        label.At(Kit.TopLeft, at, area);
        label.ReserveText(TextRoom);
        return label;
    }
}
