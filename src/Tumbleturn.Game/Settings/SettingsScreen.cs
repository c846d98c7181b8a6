using System.Globalization;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Screens;

namespace Tumbleturn.Game.Settings;

/// <summary>
/// The settings screen, over the menu or the race's pause panel: a page of sound, window, 3D view and
/// comfort settings and a page of key bindings. Built when it opens and gone when it closes. It is navigated
/// by the focus ring (the row it marks is the chosen row; left and right change a setting or pick the key or
/// pad column; a list longer than the rows scrolls at its edges) and its own keys are fixed (Tab and the
/// shoulders for the pages, F5 for the default keys), so no rebinding can lock a player out of it.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const int SortOrder = 800;

    /// <summary>Said beside a choice the window can only take when it opens.</summary>
    public const string RestartNote = "applies when the game starts again";
    /// <summary>What a lower 3D resolution gives up, and what it buys.</summary>
    public const string ResolutionNote = "lower: blurrier 3D, quicker frames";
    /// <summary>What turning edge smoothing off gives up, and what it buys.</summary>
    public const string SmoothingNote = "off: jagged edges, quicker frames";
    /// <summary>The 3D resolution's step past 100 %: the largest the frame rate allows, chosen as the game runs.</summary>
    private const int AutoScale = 101;

    public const int VisibleRows = 12;

    private static readonly ConditionalWeakTable<World, SettingsScreen> Shown = [];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPads = Enum.GetValues<PadButton>();
    private static readonly int[] VolumeSteps = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    private static readonly int[] FrameCaps = [0, 30, 60, 90, 120, 144, 240];
    private static readonly int[] RenderScales = [50, 75, 100, AutoScale];
    private static readonly EdgeSmoothing[] Smoothings = [EdgeSmoothing.Off, EdgeSmoothing.Fxaa, EdgeSmoothing.Msaa4x];
    private static readonly (int Width, int Height)[] WindowSizes = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    private SettingsRow[] rows = [];
    private SettingsStore store = null!;
    private Label message = null!;
    private Label pageHint = null!;
    private Image generalTab = null!;
    private Image controlsTab = null!;
    private bool controlsPage;
    private int selected;
    private int shownViewPercent = -1;
    // What the message line last said of saving: the window's saves are written by another thread, whose failure comes a few frames later.
    private bool shownSaveFailed;
    private string afterSave = "";
    private Color afterSaveColor;
    private int firstShown;
    private bool padColumn;
    private Capture capture;
    private int captureFrom;
    private Canvas canvas = null!;
    private Button generalButton = null!;
    private Button controlsButton = null!;

    private enum Capture
    {
        None,
        Key,
        Pad,
    }

    private enum Setting
    {
        MasterVolume,
        MusicVolume,
        EffectsVolume,
        Display,
        WindowSize,
        VSync,
        FrameCap,
        Smoothing,
        RenderScale,
        InterfaceScale,
        ReducedMotion,
        ReducedFlashes,
        Ghosts,
    }

    private static int SettingCount => (int)Setting.Ghosts + 1;

    private static readonly Key[] PageKeys = [Key.Tab];
    private static readonly PadButton[] PagePads = [PadButton.LeftShoulder, PadButton.RightShoulder];

    private int Count => controlsPage ? ActionCatalogue.All.Count : SettingCount;

    /// <summary>True while the screen is up in <paramref name="world"/>.</summary>
    public static bool IsOpen(World world) => Shown.TryGetValue(world, out var s) && s.IsAlive && !s.IsDestroyPending;

    public bool ShowsControls => controlsPage;

    /// <summary>What the message line says now (a refusal, a new binding, the capture prompt).</summary>
    public string Message => message.Text;

    /// <summary>What the row in <paramref name="slot"/> (0 at the top of what is shown) says now.</summary>
    public (string Name, string Value, string Note) ShownRow(int slot) => (rows[slot].Name.Text, rows[slot].Value.Text, rows[slot].Note.Text);

    /// <summary>Opens the screen over whatever is up; a second call while it is open does nothing.</summary>
    public static SettingsScreen Open(World world)
    {
        if (Shown.TryGetValue(world, out var open) && open.IsAlive && !open.IsDestroyPending)
        {
            return open;
        }
        var root = Kit.Overlay(world, "SettingsScreen", SortOrder);
        var screen = root.AddComponent<SettingsScreen>();
        screen.Build(root);
        Shown.AddOrUpdate(world, screen);
        return screen;
    }

    public void Close()
    {
        if (!IsDestroyPending)
        {
            World.Destroy(Object);
        }
    }

    public void ShowPage(bool controls)
    {
        controlsPage = controls;
        selected = 0;
        firstShown = 0;
        padColumn = false;
        EndCapture();
        message.Text = "";
        // Tab and the shoulders go to the other page, whichever is shown.
        (controls ? controlsButton : generalButton).SetBindings([], []);
        (controls ? generalButton : controlsButton).SetBindings(PageKeys, PagePads);
        Refresh();
        FocusSelected();
    }

    private void Build(SceneObject root)
    {
        store = SettingsStore.Of(World);
        canvas = root.GetComponent<Canvas>()!;
        var view = SettingsWindow.Build(root, VisibleRows);
        generalButton = view.GeneralTab;
        controlsButton = view.ControlsTab;
        generalTab = view.GeneralTab.Graphic!;
        controlsTab = view.ControlsTab.Graphic!;
        view.GeneralTab.Click.Add(() => ShowPage(false));
        view.ControlsTab.Click.Add(() => ShowPage(true));
        rows = view.Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            int slot = i;
            rows[i].Select.Click.Add(() => ClickRow(slot, pad: false));
            rows[i].Select.Steer = move => Steer(slot, move);
            rows[i].Less.Click.Add(() => ClickStep(slot, -1));
            rows[i].Less.Focusable = false;
            rows[i].More.Click.Add(() => ClickStep(slot, 1));
            rows[i].More.Focusable = false;
            rows[i].PadSelect.Click.Add(() => ClickRow(slot, pad: true));
            rows[i].PadSelect.Steer = move => Steer(slot, move);
        }
        message = view.Message;
        pageHint = view.PageHint;
        view.Defaults.BindKey(Key.F5);
        view.Defaults.Click.Add(ResetKeys);
        view.Back.Click.Add(Close);
        canvas.DefaultFocus = rows[0].Select;
        canvas.BackButton = view.Back;
        ShowPage(false);
    }

    /// <summary>Runs every frame while the screen is up: the key being captured, or the chosen row following the focus ring.</summary>
    protected override void OnFrame()
    {
        if (store.SaveFailed != shownSaveFailed)
        {
            message.Color = afterSaveColor;
            ShowSaveProblem(afterSave);
        }
        if (capture != Capture.None)
        {
            // The Enter that started the capture went down in this frame: it is never taken for the new key.
            if (Time.FrameCount > captureFrom)
            {
                Capturing(Input);
            }
            return;
        }
        if (!controlsPage && store.Current.AdaptiveResolution && Percent(World.Rendering.ViewScale) != shownViewPercent)
        {
            // The size an adaptive view has chosen moves as the game runs: its row follows, re-made only on a change.
            Refresh();
        }
        var focused = World.Interface.Focused;
        for (int i = 0; i < rows.Length; i++)
        {
            bool key = focused == rows[i].Select, pad = focused == rows[i].PadSelect;
            if ((key || pad) && (firstShown + i != selected || pad != padColumn))
            {
                selected = firstShown + i;
                padColumn = pad;
                Refresh();
            }
        }
    }

    /// <summary>What the ring's steps do on a row: left and right change it, the list scrolls and wraps at its ends.</summary>
    private bool Steer(int slot, FocusMove move)
    {
        if (capture != Capture.None)
        {
            return true;
        }
        int index = firstShown + slot;
        switch (move)
        {
            case FocusMove.Left or FocusMove.Right:
                if (controlsPage)
                {
                    padColumn = move == FocusMove.Right;
                    Select(index);
                    FocusSelected();
                }
                else
                {
                    Select(index);
                    Step((Setting)index, move == FocusMove.Right ? 1 : -1);
                }
                return true;
            case FocusMove.Up when index == 0:
                Select(Count - 1);
                break;
            case FocusMove.Up when slot == 0:
                Select(index - 1);
                break;
            case FocusMove.Down when index == Count - 1:
                Select(0);
                break;
            case FocusMove.Down when slot == VisibleRows - 1:
                Select(index + 1);
                break;
            case FocusMove.PageUp:
                Select(Math.Max(0, index - VisibleRows));
                break;
            case FocusMove.PageDown:
                Select(Math.Min(Count - 1, index + VisibleRows));
                break;
            default:
                return false;
        }
        FocusSelected();
        return true;
    }

    private void FocusSelected()
    {
        var row = rows[selected - firstShown];
        World.Interface.Focus(padColumn && controlsPage ? row.PadSelect : row.Select);
    }

    private void EndCapture()
    {
        capture = Capture.None;
        canvas.HoldsInput = false;
    }

    private void Capturing(InputState input)
    {
        var action = ActionCatalogue.All[selected];
        if (input.WentDown(Key.Backspace) || (capture == Capture.Pad && input.WentDown(Key.Escape)))
        {
            EndCapture();
            message.Text = "Kept the keys of " + ActionCatalogue.Caption(action) + ".";
            message.Color = Theme.Quiet;
            Refresh();
            return;
        }
        string? refusal = null;
        bool bound = false, pressed = false;
        if (capture == Capture.Key)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && input.WentDown(key))
                {
                    pressed = true;
                    bound = store.TryBind(action, key, out refusal);
                    break;
                }
            }
        }
        else
        {
            foreach (var pad in AllPads)
            {
                if (pad != PadButton.None && input.WentDown(pad))
                {
                    pressed = true;
                    bound = store.TryBind(action, pad, out refusal);
                    break;
                }
            }
        }
        if (!pressed)
        {
            return;
        }
        EndCapture();
        if (bound)
        {
            var map = store.Current.Bindings;
            message.Color = Theme.Good;
            ShowSaveProblem(ActionCatalogue.Caption(action) + ": " + (padColumn ? KeyNames.Describe(map.Pads(action)) : KeyNames.Describe(map.Keys(action))));
        }
        else
        {
            message.Text = "Not bound: " + refusal + ".";
            message.Color = Theme.Alert;
        }
        Refresh();
    }

    private void StartCapture(bool pad)
    {
        padColumn = pad;
        capture = pad ? Capture.Pad : Capture.Key;
        captureFrom = Time.FrameCount;
        // Every key is the new binding's until it comes: none reaches a button or the focus ring meanwhile.
        canvas.HoldsInput = true;
        var action = ActionCatalogue.All[selected];
        message.Text = pad
            ? $"Press a pad button for {ActionCatalogue.Caption(action)} (Esc keeps the old one)"
            : $"Press a key for {ActionCatalogue.Caption(action)} (Backspace keeps the old one)";
        message.Color = Theme.Ink;
        Refresh();
    }

    private void ResetKeys()
    {
        store.ResetBindings();
        EndCapture();
        message.Text = "Every action has its default keys again.";
        message.Color = Theme.Good;
        Refresh();
    }

    private void ClickRow(int slot, bool pad)
    {
        if (capture != Capture.None)
        {
            return;
        }
        int index = firstShown + slot;
        Select(index);
        if (controlsPage)
        {
            StartCapture(pad);
        }
        else
        {
            // Pressing a row (Enter, South, a click on its name) steps it on.
            Step((Setting)index, 1);
        }
    }

    private void ClickStep(int slot, int step)
    {
        if (capture != Capture.None || controlsPage)
        {
            return;
        }
        Select(firstShown + slot);
        Step((Setting)selected, step);
    }

    private void Select(int index)
    {
        selected = index;
        if (selected < firstShown)
        {
            firstShown = selected;
        }
        else if (selected >= firstShown + VisibleRows)
        {
            firstShown = selected - VisibleRows + 1;
        }
        Refresh();
    }

    /// <summary>Moves one setting a step up or down (on and off settings flip) and applies it at once.</summary>
    private void Step(Setting setting, int step)
    {
        var s = store.Current;
        switch (setting)
        {
            case Setting.MasterVolume:
                float master = Next(VolumeSteps, Percent(s.MasterVolume), step) / 100f;
                store.Change(c => c.MasterVolume = master);
                break;
            case Setting.MusicVolume:
                float music = Next(VolumeSteps, Percent(s.MusicVolume), step) / 100f;
                store.Change(c => c.MusicVolume = music);
                break;
            case Setting.EffectsVolume:
                float effects = Next(VolumeSteps, Percent(s.EffectsVolume), step) / 100f;
                store.Change(c => c.EffectsVolume = effects);
                break;
            case Setting.Display:
                bool full = !s.FullScreen;
                store.Change(c => c.FullScreen = full);
                break;
            case Setting.WindowSize:
                var size = NextSize(s.WindowWidth, s.WindowHeight, step);
                store.Change(c => (c.WindowWidth, c.WindowHeight) = size);
                break;
            case Setting.VSync:
                bool vsync = !s.VSync;
                store.Change(c => c.VSync = vsync);
                break;
            case Setting.FrameCap:
                int cap = Next(FrameCaps, s.FrameCap, step);
                store.Change(c => c.FrameCap = cap);
                break;
            case Setting.Smoothing:
                // A choice, not an amount: it goes round.
                var smoothing = Smoothings[(Array.IndexOf(Smoothings, s.Smoothing) + step + Smoothings.Length) % Smoothings.Length];
                store.Change(c => c.Smoothing = smoothing);
                message.Color = Theme.Ink;
                ShowSaveProblem(store.SmoothingWaitsForRestart ? "Edge smoothing: " + SmoothingText(smoothing) + " " + RestartNote + "." : "");
                Refresh();
                return;
            case Setting.RenderScale:
                int next = Next(RenderScales, s.AdaptiveResolution ? AutoScale : Percent(s.RenderScale), step);
                bool auto = next == AutoScale;
                float view = auto ? s.RenderScale : next / 100f;
                store.Change(c => (c.AdaptiveResolution, c.RenderScale) = (auto, view));
                break;
            case Setting.InterfaceScale:
                int percent = Math.Clamp(Percent(s.InterfaceScale) + (5 * step), (int)(PlayerSettings.MinInterfaceScale * 100), (int)(PlayerSettings.MaxInterfaceScale * 100));
                store.Change(c => c.InterfaceScale = percent / 100f);
                break;
            case Setting.ReducedMotion:
                bool motion = !s.ReducedMotion;
                store.Change(c => c.ReducedMotion = motion);
                break;
            case Setting.ReducedFlashes:
                bool flashes = !s.ReducedFlashes;
                store.Change(c => c.ReducedFlashes = flashes);
                break;
            case Setting.Ghosts:
                bool ghosts = !s.Ghosts;
                store.Change(c => c.Ghosts = ghosts);
                break;
        }
        message.Color = Theme.Ink;
        ShowSaveProblem("");
        Refresh();
    }

    /// <summary>Says on screen when settings.json could not be written, else shows <paramref name="otherwise"/>.</summary>
    private void ShowSaveProblem(string otherwise)
    {
        shownSaveFailed = store.SaveFailed;
        // Said again, in the caller's colour, if the failure clears before the next change.
        afterSave = otherwise;
        afterSaveColor = message.Color;
        if (shownSaveFailed)
        {
            message.Text = "The settings hold for now but could not be saved (see log.txt).";
            message.Color = Theme.Alert;
        }
        else
        {
            message.Text = otherwise;
        }
    }

    private static int Percent(float fraction) => (int)MathF.Round(fraction * 100f);

    /// <summary>The step after <paramref name="current"/> in <paramref name="steps"/>, from the nearest one when it is off the list; stops at the ends.</summary>
    private static int Next(int[] steps, int current, int step)
    {
        int at = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            if (Math.Abs(steps[i] - current) < Math.Abs(steps[at] - current))
            {
                at = i;
            }
        }
        if (steps[at] != current && Math.Sign(steps[at] - current) == Math.Sign(step))
        {
            return steps[at];
        }
        return steps[Math.Clamp(at + step, 0, steps.Length - 1)];
    }

    private static (int, int) NextSize(int width, int height, int step)
    {
        int area = width * height;
        if (step > 0)
        {
            foreach (var size in WindowSizes)
            {
                if (size.Width * size.Height > area)
                {
                    return size;
                }
            }
            return WindowSizes[^1];
        }
        for (int i = WindowSizes.Length - 1; i >= 0; i--)
        {
            if (WindowSizes[i].Width * WindowSizes[i].Height < area)
            {
                return WindowSizes[i];
            }
        }
        return WindowSizes[0];
    }

    private void Refresh()
    {
        generalTab.Color = Theme.Style.Fill(controlsPage ? ButtonStyle.Secondary : ButtonStyle.Primary);
        controlsTab.Color = Theme.Style.Fill(controlsPage ? ButtonStyle.Primary : ButtonStyle.Secondary);
        int count = controlsPage ? ActionCatalogue.All.Count : SettingCount;
        for (int i = 0; i < VisibleRows; i++)
        {
            int index = firstShown + i;
            var row = rows[i];
            bool used = index < count;
            row.Back.Object.SetActive(used);
            if (!used)
            {
                continue;
            }
            bool isSelected = index == selected;
            Highlight(row.Back, isSelected && (!controlsPage || !padColumn), Theme.Inset);
            row.Less.Object.SetActive(!controlsPage);
            row.More.Object.SetActive(!controlsPage);
            row.PadCell.Object.SetActive(controlsPage);
            Highlight(row.PadCell, isSelected && padColumn, Theme.Panel);
            if (controlsPage)
            {
                var action = ActionCatalogue.All[index];
                var map = store.Current.Bindings;
                row.Name.Text = ActionCatalogue.Caption(action);
                bool waiting = isSelected && capture != Capture.None;
                row.Value.Text = "";
                row.Note.Text = "";
                row.Keys.Text = waiting && capture == Capture.Key ? "press a key…" : KeyNames.Describe(map.Keys(action));
                row.Pad.Text = waiting && capture == Capture.Pad ? "press a button…" : KeyNames.Describe(map.Pads(action));
            }
            else
            {
                row.Name.Text = SettingName((Setting)index);
                row.Value.Text = SettingValue((Setting)index);
                row.Note.Text = (Setting)index switch
                {
                    Setting.Smoothing => store.SmoothingWaitsForRestart ? RestartNote : SmoothingNote,
                    Setting.RenderScale => ResolutionNote,
                    _ => "",
                };
                row.Keys.Text = "";
                row.Pad.Text = "";
            }
        }
        pageHint.Text = controlsPage
            ? "↑ ↓ choose   ← → keys or pad   Enter rebind   F5 defaults   Tab general   Esc back"
            : "↑ ↓ choose   ← → change   Tab controls   Esc back";
    }

    private static void Highlight(Image image, bool selected, Color normal)
    {
        // The focus ring marks the chosen row as well; the fill keeps it readable while a key is captured.
        image.Color = selected ? Theme.Raised : normal;
    }

    private string AutoText()
    {
        shownViewPercent = Percent(World.Rendering.ViewScale);
        return "Auto, now " + shownViewPercent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private static string SmoothingText(EdgeSmoothing smoothing) => smoothing switch
    {
        EdgeSmoothing.Off => "Off",
        EdgeSmoothing.Msaa4x => "MSAA 4x",
        _ => "FXAA",
    };

    private static string SettingName(Setting setting) => setting switch
    {
        Setting.MasterVolume => "Master volume",
        Setting.MusicVolume => "Music volume",
        Setting.EffectsVolume => "Effects volume",
        Setting.Display => "Display",
        Setting.WindowSize => "Window size",
        Setting.VSync => "Vertical sync",
        Setting.FrameCap => "Frame cap",
        Setting.Smoothing => "Edge smoothing",
        Setting.RenderScale => "3D resolution",
        Setting.InterfaceScale => "Interface size",
        Setting.ReducedMotion => "Reduced motion",
        Setting.ReducedFlashes => "Reduced flashes",
        Setting.Ghosts => "Best swim's ghost",
        _ => "",
    };

    private string SettingValue(Setting setting)
    {
        var s = store.Current;
        var c = CultureInfo.InvariantCulture;
        return setting switch
        {
            Setting.MasterVolume => Percent(s.MasterVolume).ToString(c) + " %",
            Setting.MusicVolume => Percent(s.MusicVolume).ToString(c) + " %",
            Setting.EffectsVolume => Percent(s.EffectsVolume).ToString(c) + " %",
            Setting.Display => s.FullScreen ? "Full screen" : "Window",
            Setting.WindowSize => s.WindowWidth.ToString(c) + " × " + s.WindowHeight.ToString(c),
            Setting.VSync => s.VSync ? "On" : "Off",
            Setting.FrameCap => s.FrameCap == 0 ? "No cap" : s.FrameCap.ToString(c) + " fps",
            Setting.Smoothing => SmoothingText(s.Smoothing),
            Setting.RenderScale => s.AdaptiveResolution ? AutoText() : Percent(s.RenderScale).ToString(c) + " %",
            Setting.InterfaceScale => Percent(s.InterfaceScale).ToString(c) + " %",
            Setting.ReducedMotion => s.ReducedMotion ? "On" : "Off",
            Setting.ReducedFlashes => s.ReducedFlashes ? "On" : "Off",
            Setting.Ghosts => s.Ghosts ? "On" : "Off",
            _ => "",
        };
    }

}
