/*
 * Lays out the settings screen's widgets and returns them unfilled: row texts, message and hint
 * start empty, for the holder of the view to write. Build makes the panel, title and tabs, calls
 * BuildRow once per requested row to fill a single column, then adds the message and hint under
 * the rows and two buttons at the bottom. Each row carries the widgets of both pages at once, so a
 * page is a choice of what to show in the same rows.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The settings screen's widgets: the title and the two page tabs, a fixed set of rows the pages fill,
/// the message and hint lines, DEFAULT KEYS and BACK. Small enough to stay whole at the largest interface
/// size in the narrowest window the layout allows.
/// </summary>
public sealed class SettingsWindow
{
    private const float PanelWidth = 860f;
    /// <summary>
    /// Fixed whatever the row count: each row takes RowHeight + RowGap, 37 units, so 10 rows need
    /// 370. With too many rows the column runs into the bottom buttons.
    /// </summary>
    private const float PanelHeight = 648f;
    private const float RowHeight = 32f;
    private const float RowGap = 5f;
    /// <summary>
    /// The title starts at Theme.Padding and is Theme.TitleHeight high, so the rows begin one
    /// Theme.Gap under it.
    /// </summary>
    private const float RowsTop = Theme.Padding + Theme.TitleHeight + Theme.Gap;
    private const float RowTextSize = 18f;
    private const float ValueWidth = 190f;
    private const float PadCellWidth = 280f;
    private static readonly Vector2 TabSize = new(190f, Theme.TitleHeight);
    private static readonly Vector2 StepButton = new(36f, 26f);
    private static readonly Vector2 BottomButtonSize = new(240f, 44f);

    /// <summary>
    /// The array arrives with empty slots, and the properties marked null! hold null until Build
    /// sets them, so only Build may create a view.
    /// </summary>
    private SettingsWindow(SettingsRow[] rows)
    {
        Rows = rows;
    }

    public Button GeneralTab { get; private set; } = null!;

    public Button ControlsTab { get; private set; } = null!;

    /// <summary>The rows, top first.</summary>
    public SettingsRow[] Rows { get; }

    /// <summary>A refusal, a new binding, the capture prompt.</summary>
    public Label Message { get; private set; } = null!;

    /// <summary>The page's keys.</summary>
    public Label PageHint { get; private set; } = null!;

    public Button Defaults { get; private set; } = null!;

    public Button Back { get; private set; } = null!;

    /// <summary>Builds the panel with <paramref name="rows"/> rows into the screen's <paramref name="root"/>.</summary>
    public static SettingsWindow Build(SceneObject root, int rows)
    {
        var size = new Vector2(PanelWidth, PanelHeight);
        var panel = Kit.Panel(root, "Panel", size);
        panel.At(Kit.Center, Vector2.Zero, size);
        panel.BlocksPointer = true;
        var window = panel.Object;
        Kit.Title(window, "Title", "SETTINGS", Theme.TitleSize, TextAlign.Left)
            .At(Kit.TopLeft, new Vector2(Theme.Padding, Theme.Padding), new Vector2(300f, Theme.TitleHeight));
        var tabs = Stack.Row(Kit.TopRight, new Vector2(-Theme.Padding, Theme.Padding), Theme.Gap);
        var view = new SettingsWindow(new SettingsRow[rows]);
        // tabs.Add returns the graphic it placed, so the Button is fetched again from that
        // graphic's object.
        view.GeneralTab = tabs.Add(Kit.Button(window, "GeneralTab", "GENERAL", Key.None, TabSize, keyHint: "Tab").Graphic!, TabSize).GetComponent<Button>()!;
        view.ControlsTab = tabs.Add(Kit.Button(window, "ControlsTab", "CONTROLS", Key.None, TabSize, keyHint: "Tab").Graphic!, TabSize).GetComponent<Button>()!;
        var column = Stack.Column(Kit.TopCenter, new Vector2(0f, RowsTop), RowGap, stretchInset: Theme.Padding);
        for (int i = 0; i < rows; i++)
        {
            view.Rows[i] = BuildRow(window, column, i);
        }
        // Tops up the RowGap left after the last row, so that the message stands a full Theme.Gap
        // below it.
        column.Skip(Theme.Gap - RowGap);
        view.Message = column.Add(Kit.Text(window, "Message", "", Theme.BodySize, TextAlign.Center), Theme.BodySize * 1.3f);
        view.PageHint = column.Add(Kit.Caption(window, "Hint", "", TextAlign.Center), (Theme.HintSize + 2f) * 1.3f);
        var buttons = Stack.Row(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), 2f * Theme.Gap);
        // The button gets Key.None and F5 is only its hint, so a change of the real key must be
        // repeated in this text. The same goes for Esc on BACK and Tab on the tabs.
        view.Defaults = Kit.Button(window, "Defaults", "DEFAULT KEYS", Key.None, BottomButtonSize, keyHint: "F5");
        buttons.Add(view.Defaults.Graphic!, BottomButtonSize);
        view.Back = Kit.Button(window, "Back", "BACK", Key.None, BottomButtonSize, ButtonStyle.Primary, keyHint: "Esc");
        buttons.Add(view.Back.Graphic!, BottomButtonSize);
        return view;
    }

    /// <summary>
    /// Most offsets count from the row's right edge. For the general page More covers 8 to 44,
    /// Value 48 to 238, Less 242 to 278 and Note 286 to 576; for the controls page the pad cell
    /// covers 4 to 284 and Keys 300 to 560. The two sets overlap, so only one should be visible at
    /// a time.
    /// </summary>
    private static SettingsRow BuildRow(SceneObject window, Stack column, int index)
    {
        var back = column.Add(Kit.Make<Image>(window, "Row" + index), RowHeight);
        back.Color = Theme.Inset;
        back.Roundness = 0.2f;
        back.BlocksPointer = true;
        var select = back.Object.AddComponent<Button>();
        select.Graphic = back;
        var row = back.Object;
        var name = Kit.Text(row, "Name", "", RowTextSize);
        name.At(Kit.MiddleLeft, new Vector2(Theme.Padding, 0f), new Vector2(230f, RowHeight));
        var note = Kit.Caption(row, "Note", "", TextAlign.Right);
        note.At(Kit.MiddleRight, new Vector2(-(2f * StepButton.X) - ValueWidth - 24f, 0f), new Vector2(290f, RowHeight));
        var less = StepperButton(row, "Less", "<");
        less.Graphic!.At(Kit.MiddleRight, new Vector2(-StepButton.X - ValueWidth - 16f, 0f), StepButton);
        var value = Kit.Text(row, "Value", "", RowTextSize, TextAlign.Center);
        value.Bold = true;
        value.At(Kit.MiddleRight, new Vector2(-StepButton.X - 12f, 0f), new Vector2(ValueWidth, RowHeight));
        var more = StepperButton(row, "More", ">");
        more.Graphic!.At(Kit.MiddleRight, new Vector2(-8f, 0f), StepButton);
        var keys = Kit.Text(row, "Keys", "", RowTextSize, TextAlign.Center);
        keys.Bold = true;
        keys.At(Kit.MiddleRight, new Vector2(-PadCellWidth - 20f, 0f), new Vector2(260f, RowHeight));
        var padCell = Kit.Make<Image>(row, "PadCell");
        padCell.At(Kit.MiddleRight, new Vector2(-4f, 0f), new Vector2(PadCellWidth, RowHeight - 6f));
        padCell.Color = Theme.Panel;
        padCell.Roundness = 0.25f;
        padCell.BlocksPointer = true;
        // The cell is a button of its own inside the row's button, so the pad binding can be
        // picked apart from the row.
        var padSelect = padCell.Object.AddComponent<Button>();
        padSelect.Graphic = padCell;
        var pad = Kit.Text(padCell.Object, "Pad", "", RowTextSize, TextAlign.Center);
        pad.Stretch();
        return new SettingsRow(back, select, name, note, less, value, more, keys, padCell, padSelect, pad);
    }

    /// <summary>
    /// Relies on the kit naming the caption's child "Caption"; without it the lookup gives null and
    /// this throws. The arrow's size comes to 26 * 0.8 = 20.8.
    /// </summary>
    private static Button StepperButton(SceneObject row, string name, string arrow)
    {
        var button = Kit.Button(row, name, arrow, Key.None, StepButton);
        // The kit sizes a caption for words; an arrow alone can be as big as the button allows.
        button.Object.FindChild("Caption")!.GetComponent<Label>()!.FontSize = StepButton.Y * 0.8f;
        return button;
    }
}
