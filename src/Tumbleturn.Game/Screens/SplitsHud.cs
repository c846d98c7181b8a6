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
    // Narrow enough to sit beside the result window on a 4:3 screen too.
    private static readonly Vector2 ColumnSize = new(150, 300);
    private const float ColumnGap = 6f;
    // Under the stamina panel: the middle of the screen under the clock is the callouts' line.
    private const float UnderStamina = Theme.Margin + 64f + Theme.Gap;
    private const float RowHeight = 60f;
    private const float FirstRow = Theme.Padding + Theme.TitleHeight;
    private const float CellInset = 10f;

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
        column.At(Kit.TopRight, new Vector2(ColumnSize.X + ColumnGap, 0), ColumnSize);
        column.Pivot = new Vector2(1f, 0f);
        s.Column = column.Object;
        s.ColumnPanel = column;
        float inner = ColumnSize.X - (2 * CellInset);
        for (int row = 0; row < Rows; row++)
        {
            // The wall with the difference at its right, then the split, then the best's split.
            float y = FirstRow + (row * RowHeight);
            var name = Cell(column.Object, "Wall" + row, TextAlign.Left, 14f, Theme.Quiet, new Vector2(CellInset, y), new Vector2(inner, 18));
            var diff = Cell(column.Object, "Diff" + row, TextAlign.Right, 15f, Theme.Ink, new Vector2(CellInset, y - 1), new Vector2(inner, 20));
            var you = Cell(column.Object, "You" + row, TextAlign.Left, 19f, Theme.Ink, new Vector2(CellInset, y + 17), new Vector2(inner, 24));
            you.Bold = true;
            var best = Cell(column.Object, "Best" + row, TextAlign.Left, 14f, Theme.Quiet, new Vector2(CellInset, y + 38), new Vector2(inner, 18));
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
