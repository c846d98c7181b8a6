using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Settings;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Privacy;

/// <summary>
/// The bundled privacy policy in the window, a section a page. It opens over anything, the consent
/// dialog included, which steps aside until the reader closes and then asks again.
/// </summary>
public sealed class PrivacyReader : Behaviour
{
    public const int SortOrder = 2100;

    private static readonly ConditionalWeakTable<World, PrivacyReader> Shown = [];
    private Label heading = null!;
    private Label body = null!;
    private Label pageNumber = null!;
    private SceneObject? hiddenDialog;
    private bool armed;

    public int Page { get; private set; }

    /// <summary>Why the browser was not used, when that is why the reader is up; empty otherwise.</summary>
    public string Notice { get; private set; } = "";

    public static bool IsOpen(World world) => Current(world) is not null;

    public static PrivacyReader? Current(World world) =>
        Shown.TryGetValue(world, out var r) && r.IsAlive && !r.IsDestroyPending ? r : null;

    public static PrivacyReader Open(World world, string? notice)
    {
        var reader = Current(world);
        if (reader is null)
        {
            var root = ScreenKit.ModalCanvas(world, "PrivacyReader", SortOrder);
            reader = root.AddComponent<PrivacyReader>();
            reader.Build(root);
            Shown.AddOrUpdate(world, reader);
        }
        reader.Notice = notice ?? "";
        reader.Object.FindChild("Panel")!.FindChild("Notice")!.GetComponent<Label>()!.Text = reader.Notice;
        if (notice is not null)
        {
            world.Log.Warning(notice);
        }
        return reader;
    }

    public void Close()
    {
        if (IsDestroyPending)
        {
            return;
        }
        hiddenDialog?.SetActive(true);
        hiddenDialog = null;
        World.Destroy(Object);
    }

    public void Turn(int step)
    {
        Page = Math.Clamp(Page + step, 0, PrivacyPolicy.Sections.Count - 1);
        Show();
    }

    private void Build(SceneObject root)
    {
        // The consent dialog reads its keys itself: it sits out while the reader is up.
        if (World.FindFirst<AlertDialogView>() is { } dialog)
        {
            hiddenDialog = dialog.Object.Root;
            hiddenDialog.SetActive(false);
        }
        var panel = ScreenKit.Panel(root, "Panel", new Vector2(860f, 640f));
        var top = new Vector2(0.5f, 0f);
        ScreenKit.Text(panel, "Title", top, new Vector2(0f, 16f), new Vector2(800f, 44f), PrivacyPolicy.Title.ToUpperInvariant(), 32f).Bold = true;
        var notice = ScreenKit.Text(panel, "Notice", top, new Vector2(0f, 64f), new Vector2(800f, 48f), "", 19f);
        notice.Color = ScreenKit.Alert;
        heading = ScreenKit.Text(panel, "Heading", top, new Vector2(0f, 116f), new Vector2(780f, 36f), "", 26f, TextAlign.Left);
        heading.Bold = true;
        heading.Color = ScreenKit.Gold;
        body = ScreenKit.Text(panel, "Body", top, new Vector2(0f, 160f), new Vector2(780f, 360f), "", 21f, TextAlign.Left);
        body.VerticalAlign = 0f;
        var bottom = new Vector2(0.5f, 1f);
        ScreenKit.Button(panel, "Previous", bottom, new Vector2(-270f, -20f), new Vector2(200f, 52f), "< [←]", () => Turn(-1), ScreenKit.QuietButtonColor);
        pageNumber = ScreenKit.Text(panel, "PageNumber", bottom, new Vector2(-60f, -32f), new Vector2(160f, 30f), "", 20f);
        pageNumber.Color = ScreenKit.Muted;
        ScreenKit.Button(panel, "Next", bottom, new Vector2(90f, -20f), new Vector2(200f, 52f), "[→] >", () => Turn(1), ScreenKit.QuietButtonColor);
        ScreenKit.Button(panel, "Close", bottom, new Vector2(300f, -20f), new Vector2(200f, 52f), "CLOSE [Esc]", Close);
        Show();
    }

    /// <summary>Runs every frame while the page is up: Esc, Enter or Backspace close it, the arrows turn the pages.</summary>
    protected override void OnFrame()
    {
        var input = Input;
        // The press that opened the reader is still going down in its first frame.
        if (!armed)
        {
            armed = true;
            return;
        }
        if (input.WentDown(Key.Escape) || input.WentDown(Key.Enter) || input.WentDown(Key.Backspace) || input.WentDown(PadButton.East) || input.WentDown(PadButton.South))
        {
            Close();
        }
        else if (input.WentDown(Key.Right) || input.WentDown(Key.Down) || input.WentDown(Key.PageDown) || input.WentDown(PadButton.DpadRight))
        {
            Turn(1);
        }
        else if (input.WentDown(Key.Left) || input.WentDown(Key.Up) || input.WentDown(Key.PageUp) || input.WentDown(PadButton.DpadLeft))
        {
            Turn(-1);
        }
    }

    private void Show()
    {
        var (h, b) = PrivacyPolicy.Sections[Page];
        heading.Text = h;
        body.Text = b;
        pageNumber.Text = string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {PrivacyPolicy.Sections.Count}");
    }
}
