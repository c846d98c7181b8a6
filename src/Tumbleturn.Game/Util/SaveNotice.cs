using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Util;

/// <summary>
/// A small line in a corner while progress is not reaching the disk (a full disk, a save file from a
/// newer build); it goes away by itself once a save works again. It persists across loads.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "Save Notice";
    public const string Caption = "Progress is not being saved";

    // Over the scenes' own interface, under the loading screen.
    private const int SortOrder = 900;
    private const float TextSize = 17f;
    private static readonly Vector2 Corner = new(0f, 1f);
    // Below the menu's and the race's bottom button rows.
    private static readonly Vector2 Offset = new(12f, -6f);
    private static readonly Vector2 PlateSize = new(470f, 30f);
    private static readonly Color PlateColour = new(0.05f, 0.05f, 0.08f, 0.72f);
    private static readonly Color TextColour = new(1f, 0.78f, 0.35f, 1f);

    private SceneObject plate = null!;
    private Label text = null!;
    private string? shownProblem;

    /// <summary>Whether the notice is up.</summary>
    public bool IsShowing => plate.ActiveSelf;

    /// <summary>The text on the notice now.</summary>
    public string Text => text.Text;

    /// <summary>Builds the notice once in <paramref name="world"/>, hidden, kept across scene loads.</summary>
    public static SaveNotice Build(World world)
    {
        var root = world.CreateObject(ObjectName);
        root.PersistAcrossLoads = true;
        // A save can fail while a dialog holds the game; the player still has to hear of it.
        root.RunsWhileSuspended = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var plate = world.CreateObject("Plate", root);
        var back = plate.AddComponent<Image>();
        back.At(Corner, Offset, PlateSize);
        back.Color = PlateColour;
        back.Roundness = 0.5f;
        // A notice, not a control: clicks go through to whatever lies under it.
        back.BlocksPointer = false;

        var label = world.CreateObject("Text", plate).AddComponent<Label>();
        label.Stretch(4f);
        label.FontSize = TextSize;
        label.Align = TextAlign.Left;
        label.Color = TextColour;
        plate.SetActive(false);

        var notice = root.AddComponent<SaveNotice>();
        notice.plate = plate;
        notice.text = label;
        return notice;
    }

    /// <summary>Runs every frame after the others: follows the store's state of the last write.</summary>
    protected override void OnAfterFrame()
    {
        string? problem = Prefs.SaveProblem;
        if (ReferenceEquals(problem, shownProblem))
        {
            return;
        }
        shownProblem = problem;
        if (problem is not null)
        {
            // Only when the reason changes, so steady play does not build strings.
            text.Text = Caption + ": " + problem;
        }
        plate.SetActive(problem is not null);
    }
}
