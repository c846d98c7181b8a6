using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Util;

/// <summary>
/// The build's version, small in the menu's bottom right corner, so a player can say which build they run; after a run
/// that stopped on an unhandled error, a line above it says where the log with its trace is. It persists across loads
/// and shows in the menu only.
/// </summary>
public sealed class VersionCorner : Behaviour
{
    public const string ObjectName = "Version Corner";
    public const string CrashCaption = "The game stopped on an error last time. What happened is in the log:";

    // Over the scenes' own interface, under the save notice and the loading screen.
    private const int SortOrder = 890;
    private const float TextSize = 13f;
    private const float NoteSize = 14f;
    private static readonly Vector2 Corner = new(1f, 1f);
    private static readonly Vector2 VersionOffset = new(-10f, -4f);
    private static readonly Vector2 VersionSize = new(400f, 18f);
    // Under the menu's start button, clear of the carousel's buttons.
    private static readonly Vector2 NoteOffset = new(-20f, -30f);
    private static readonly Vector2 NoteSizeBox = new(312f, 84f);
    private static readonly Color TextColour = new(1f, 1f, 1f, 0.7f);
    private static readonly Color PlateColour = new(0.05f, 0.05f, 0.08f, 0.72f);
    private static readonly Color NoteColour = new(1f, 0.78f, 0.35f, 1f);

    private SceneObject shown = null!;

    /// <summary>Whether the corner is up now.</summary>
    public bool IsShowing => shown.ActiveSelf;

    /// <summary>The version line.</summary>
    public string VersionText { get; private set; } = "";

    /// <summary>The line about the last run's error, or null.</summary>
    public string? CrashText { get; private set; }

    /// <summary>Builds the corner once in <paramref name="world"/>; <paramref name="crashLog"/> is the log holding the last run's trace, if it stopped on one.</summary>
    public static VersionCorner Build(World world, string version, string? crashLog)
    {
        var root = world.CreateObject(ObjectName);
        root.PersistAcrossLoads = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var shown = world.CreateObject("Shown", root);

        var label = world.CreateObject("Version", shown).AddComponent<Label>();
        label.At(Corner, VersionOffset, VersionSize);
        label.FontSize = TextSize;
        label.Align = TextAlign.Right;
        label.Color = TextColour;
        label.Text = version;

        string? crashText = crashLog is null ? null : CrashCaption + "\n" + crashLog;
        if (crashText is not null)
        {
            var plate = world.CreateObject("Crash Note", shown);
            var back = plate.AddComponent<Image>();
            back.At(Corner, NoteOffset, NoteSizeBox);
            back.Color = PlateColour;
            back.Roundness = 0.3f;
            // A notice, not a control: clicks go through to whatever lies under it.
            back.BlocksPointer = false;
            var note = world.CreateObject("Text", plate).AddComponent<Label>();
            note.Stretch(8f);
            note.FontSize = NoteSize;
            note.Align = TextAlign.Right;
            note.Color = NoteColour;
            note.Text = crashText;
        }

        var corner = root.AddComponent<VersionCorner>();
        corner.shown = shown;
        corner.VersionText = version;
        corner.CrashText = crashText;
        world.SceneLoaded += _ => shown.SetActive(world.ActiveSceneName == GameScenes.Menu);
        shown.SetActive(world.ActiveSceneName == GameScenes.Menu);
        return corner;
    }
}
