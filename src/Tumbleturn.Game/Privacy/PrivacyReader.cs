using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Privacy;

/// <summary>
/// The bundled privacy policy in the window, a section a page. It opens over anything, the consent
/// dialog included, which steps aside until the reader closes and then asks again; the game under it is
/// suspended meanwhile, so no ad comes due while it is read. The arrows, PgUp, PgDn and the d-pad turn the
/// pages, Esc, Backspace and pad East close it, and its buttons are on the focus ring (it starts on CLOSE).
/// </summary>
public sealed class PrivacyReader : Behaviour
{
    public const int SortOrder = 2100;

    private static readonly ConditionalWeakTable<World, PrivacyReader> Shown = [];
    private Label heading = null!;
    private Label body = null!;
    private Label pageNumber = null!;
    private SceneObject? hiddenDialog;
    private bool suspends;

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
            var root = Kit.Overlay(world, "PrivacyReader", SortOrder);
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
        Wake();
    }

    /// <summary>Runs when the reader goes, also with its scene: the game under it must not stay suspended.</summary>
    protected override void OnDestroyed() => Wake();

    private void Wake()
    {
        if (suspends)
        {
            suspends = false;
            OverlaySuspension.End(World);
        }
    }

    public void Turn(int step)
    {
        Page = Math.Clamp(Page + step, 0, PrivacyPolicy.Sections.Count - 1);
        Show();
    }

    private void Build(SceneObject root)
    {
        // The consent dialog would show through the reader's dim: it sits out while the reader is up.
        if (World.FindFirst<AlertDialogView>() is { } dialog)
        {
            hiddenDialog = dialog.Object.Root;
            hiddenDialog.SetActive(false);
        }
        var size = new Vector2(860f, 640f);
        var panel = Kit.Panel(root, "Panel", size);
        panel.At(Kit.Center, Vector2.Zero, size);
        panel.BlocksPointer = true;
        var window = panel.Object;
        float inner = size.X - (2f * Theme.Padding);
        var column = Stack.Column(Kit.TopCenter, new Vector2(0f, Theme.Padding), Theme.Gap);
        column.Add(Kit.Title(window, "Title", PrivacyPolicy.Title.ToUpperInvariant()), new Vector2(inner, Theme.TitleHeight));
        column.Add(Kit.Text(window, "Notice", "", Theme.BodySize - 1f, TextAlign.Center, Theme.Alert), new Vector2(inner, 48f));
        heading = column.Add(Kit.Text(window, "Heading", "", Theme.HeadingSize + 2f), new Vector2(inner - 40f, 34f));
        heading.Bold = true;
        body = column.Add(Kit.Text(window, "Body", "", Theme.BodySize), new Vector2(inner - 40f, 360f));
        body.VerticalAlign = 0f;
        var buttonSize = new Vector2(180f, 48f);
        var buttons = Stack.Row(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), Theme.Gap);
        var previous = Kit.Button(window, "Previous", "<", Key.Left, buttonSize);
        previous.BindKey(Key.Up).BindKey(Key.PageUp).BindPad(PadButton.DpadLeft);
        buttons.Add(previous.Graphic!, buttonSize);
        previous.Click.Add(() => Turn(-1));
        pageNumber = buttons.Add(Kit.Number(window, "PageNumber", "", Theme.BodySize, TextAlign.Center, Theme.Quiet), new Vector2(140f, buttonSize.Y));
        var next = Kit.Button(window, "Next", ">", Key.Right, buttonSize);
        next.BindKey(Key.Down).BindKey(Key.PageDown).BindPad(PadButton.DpadRight);
        buttons.Add(next.Graphic!, buttonSize);
        next.Click.Add(() => Turn(1));
        buttons.Skip(Theme.Gap);
        var close = Kit.Button(window, "Close", "CLOSE", Key.Escape, buttonSize, ButtonStyle.Primary);
        close.BindKey(Key.Backspace).BindPad(PadButton.East);
        buttons.Add(close.Graphic!, buttonSize);
        close.Click.Add(Close);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.DefaultFocus = close;
        canvas.BackButton = close;
        OverlaySuspension.Begin(World);
        suspends = true;
        Show();
    }

    private void Show()
    {
        var (h, b) = PrivacyPolicy.Sections[Page];
        heading.Text = h;
        body.Text = b;
        pageNumber.Text = string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {PrivacyPolicy.Sections.Count}");
    }
}
