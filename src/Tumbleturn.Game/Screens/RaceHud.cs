using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The race's screen while the player swims: the countdown and GET READY on the left, stamina and the
/// clock along the top with the stroke flashes beside the clock, the run buttons in the bottom corners and
/// camera, water and pause between them. Widgets only; the scene wires them to the race.
/// </summary>
public sealed class RaceHud
{
    private static readonly Vector2 RunButtonSize = new(220, 140);
    private static readonly Vector2 ViewButtonSize = new(124, 56);
    private static readonly Vector2 BothButtonSize = new(260, 56);

    /// <summary>How far above the window's bottom edge the top of the control holding both run buttons is.</summary>
    public static readonly float BothButtonTop = Theme.Margin + ((RunButtonSize.Y + ViewButtonSize.Y) * 0.5f) + Theme.Gap + BothButtonSize.Y;
    private const float ViewButtonSpacing = 134f;
    private static readonly Vector2 ClockSize = new(220, 56);
    private static readonly Vector2 StaminaSize = new(240, 22);
    private const float FlashSize = 44f;
    private static readonly Vector2 CountdownAnchor = new(0, 0.5f);

    private RaceHud(SceneObject canvas, SceneObject window)
    {
        Canvas = canvas;
        Window = window;
    }

    /// <summary>The screen's canvas.</summary>
    public SceneObject Canvas { get; }

    /// <summary>Everything shown while the race runs ("WndGame"), hidden at the player's finish.</summary>
    public SceneObject Window { get; }

    /// <summary>The widgets that must stay clear of name tags and markers.</summary>
    public List<Widget> Controls { get; } = [];

    public Image CountdownFill { get; private set; } = null!;

    public Label CountdownText { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    /// <summary>Under GET READY: when a press pays, and what the press did.</summary>
    public Label StartHint { get; private set; } = null!;

    /// <summary>The backing of <see cref="StartHint"/>, shown with it.</summary>
    public Image StartHintPanel { get; private set; } = null!;

    public Image StaminaFill { get; private set; } = null!;

    public Label Clock { get; private set; } = null!;

    /// <summary>The group the run buttons' hints show with once the swimmer is ready.</summary>
    public SceneObject ControlPanel { get; private set; } = null!;

    public Button RunLeft { get; private set; } = null!;

    public Button RunRight { get; private set; } = null!;

    /// <summary>The tap hint over the right run button.</summary>
    public SceneObject TapRight { get; private set; } = null!;

    /// <summary>The tap hint over the left run button.</summary>
    public SceneObject TapLeft { get; private set; } = null!;

    /// <summary>The mark on the right run button while the next stroke is on the right: its frame and its word.</summary>
    public Widget[] NextRight { get; private set; } = [];

    /// <summary>The mark on the left run button while the next stroke is on the left: its frame and its word.</summary>
    public Widget[] NextLeft { get; private set; } = [];

    public Image SuccessFlash { get; private set; } = null!;

    public Image FailedFlash { get; private set; } = null!;

    public Button CameraButton { get; private set; } = null!;

    public Button WaterButton { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    /// <summary>Holds both run buttons at once, for a player with one pointer: the dive and the turn.</summary>
    public Button BothButton { get; private set; } = null!;

    /// <summary>Builds the screen into <paramref name="world"/>.</summary>
    public static RaceHud Build(World world)
    {
        var canvasObject = world.CreateObject("RaceCanvas");
        canvasObject.AddComponent<Canvas>();
        var game = world.CreateObject("WndGame", canvasObject);
        game.AddComponent<Group>().Stretch();
        var hud = new RaceHud(canvasObject, game);
        hud.BuildCountdown(game);
        hud.BuildStatus(world, game);
        hud.BuildRunButtons(world, game);
        hud.BuildFlashes(game);
        hud.BuildViewButtons(world, game);
        return hud;
    }

    private void BuildCountdown(SceneObject parent)
    {
        var panel = Kit.Area(parent, "CountdownPanel", new Vector2(190, 190));
        // On the left, over the far lanes: the player's own lane and swimmer stay in view.
        panel.At(CountdownAnchor, new Vector2(170, -110), panel.Size);
        Controls.Add(panel);
        var backing = Kit.Make<Image>(panel.Object, "CountdownBack");
        backing.At(Kit.Center, Vector2.Zero, new Vector2(150, 150));
        backing.Shape = ImageShape.Circle;
        backing.Color = Theme.Panel;
        backing.BlocksPointer = false;
        var fill = Kit.Make<Image>(panel.Object, "CountdownFill");
        fill.At(Kit.Center, Vector2.Zero, new Vector2(180, 180));
        fill.Color = Theme.Accent;
        fill.Shape = ImageShape.Ring;
        fill.FillMethod = FillMethod.Radial;
        fill.BlocksPointer = false;
        CountdownFill = fill;
        CountdownText = Kit.Number(panel.Object, "CountdownText", "5", 72f);
        CountdownText.At(Kit.Center, new Vector2(0, 4), new Vector2(180, 100));

        var button = Kit.Button(parent, "StartButton", "GET READY", Key.Space, new Vector2(260, 60), ButtonStyle.Primary);
        button.Graphic!.At(CountdownAnchor, new Vector2(170, 60), button.Graphic.Size);
        ActionBinder.Bind(button, GameAction.GetReady);
        StartButton = button;
        Controls.Add(button);
        var hintBack = Kit.Panel(parent, "StartHintBack", new Vector2(280, 36));
        hintBack.At(CountdownAnchor, new Vector2(170, 112), hintBack.Size);
        StartHint = Kit.Text(hintBack.Object, "StartHint", "", 18f, TextAlign.Center);
        StartHint.Bold = true;
        StartHint.Stretch();
        StartHintPanel = hintBack;
        Controls.Add(hintBack);
        hintBack.Enabled = false;
        StartHint.Enabled = false;
    }

    private void BuildStatus(World world, SceneObject parent)
    {
        var status = Kit.Panel(parent, "StaminaPanel", new Vector2(StaminaSize.X + (2 * Theme.Padding), 64));
        status.At(Kit.TopLeft, new Vector2(Theme.Margin, Theme.Margin), status.Size);
        Controls.Add(status);
        Kit.Caption(status.Object, "StaminaCaption", "STAMINA").At(Kit.TopLeft, new Vector2(Theme.Padding, 6), new Vector2(StaminaSize.X, 20));
        var (back, fill) = Kit.FillBar(status.Object, "StaminaBack", "StaminaFill", StaminaSize, Theme.Good);
        back.At(Kit.BottomLeft, new Vector2(Theme.Padding, -10), StaminaSize);
        back.Color = Theme.Inset;
        StaminaFill = fill;

        var clock = Kit.Panel(parent, "ClockBack", ClockSize);
        clock.At(Kit.TopCenter, new Vector2(0, Theme.Margin), ClockSize);
        // The body face: its figures are all one width, so the running clock does not shake.
        Clock = Kit.Text(clock.Object, "Clock", "00:00:00", 36f, TextAlign.Center);
        Clock.Bold = true;
        Clock.Shadow = false;
        Clock.Stretch();
        Controls.Add(clock);
        if (world.DeveloperMode)
        {
            Kit.Caption(parent, "Fps", "").At(Kit.TopLeft, new Vector2(Theme.Margin, 96), new Vector2(120, 24));
            parent.FindChild("Fps")!.AddComponent<Scenes.FpsLabel>();
        }
    }

    private void BuildRunButtons(World world, SceneObject parent)
    {
        var panel = world.CreateObject("ControllPanel", parent);
        panel.AddComponent<Group>().Stretch();
        ControlPanel = panel;
        // The start needs both buttons held before the panel shows, so the buttons live beside it.
        RunLeft = RunButton(parent, "BtnRunLeft", Kit.BottomLeft, new Vector2(Theme.Margin, -Theme.Margin), "LEFT", "A  \u2190", Key.A, GameAction.RunLeft);
        RunRight = RunButton(parent, "BtnRunRight", Kit.BottomRight, new Vector2(-Theme.Margin, -Theme.Margin), "RIGHT", "D  \u2192", Key.D, GameAction.RunRight);
        TapRight = TapHint(RunRight.Object, "TapRun1");
        TapLeft = TapHint(RunLeft.Object, "TapRun2");
        NextRight = NextMark(RunRight.Object, "NextRight");
        NextLeft = NextMark(RunLeft.Object, "NextLeft");
        Controls.Add(RunLeft);
        Controls.Add(RunRight);
        // Above the camera, water and pause row, in the middle where one pointer reaches it between strokes.
        BothButton = Kit.Button(parent, "BtnBoth", "LEFT + RIGHT", Key.None, BothButtonSize, ButtonStyle.Primary);
        float aboveRow = -Theme.Margin - ((RunButtonSize.Y + ViewButtonSize.Y) * 0.5f) - Theme.Gap;
        BothButton.Graphic!.At(Kit.BottomCenter, new Vector2(0, aboveRow), BothButtonSize);
        BothButton.Graphic.Color = Theme.Accent.WithAlpha(0.9f);
        Controls.Add(BothButton);
        RunLeft.Interactable = false;
        RunRight.Interactable = false;
        panel.SetActive(false);
    }

    private static Button RunButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, string caption, string keys, Key key, GameAction action)
    {
        var b = Kit.Button(parent, name, caption, key, RunButtonSize, ButtonStyle.Primary, keyHint: keys);
        b.Graphic!.At(anchor, position, RunButtonSize);
        // The pool shows through a little: the buttons are big.
        b.Graphic.Color = Theme.Accent.WithAlpha(0.9f);
        ActionBinder.Bind(b, action);
        return b;
    }

    private static SceneObject TapHint(SceneObject button, string name)
    {
        // On a badge of its own: the hand must read over white tiles and blue water alike.
        var hint = Kit.Make<Image>(button, name);
        hint.At(Kit.TopCenter, new Vector2(0, -Theme.Gap), new Vector2(64, 64));
        hint.Pivot = new Vector2(0.5f, 1f);
        hint.Color = Theme.Panel;
        hint.Outline = Theme.Accent;
        hint.Shape = ImageShape.Circle;
        hint.BlocksPointer = false;
        var hand = Kit.Make<Image>(hint.Object, "Hand");
        hand.At(Kit.Center, new Vector2(2, 2), new Vector2(40, 40));
        hand.Color = Theme.Ink;
        hand.Shape = ImageShape.Hand;
        hand.BlocksPointer = false;
        var tap = Kit.Title(hint.Object, "TapText", "TAP", 18f);
        tap.At(Kit.TopCenter, new Vector2(0, -26), new Vector2(120, 24));
        // Over the water, not on a panel.
        tap.Shadow = true;
        hint.Object.SetActive(false);
        return hint.Object;
    }

    private static Widget[] NextMark(SceneObject button, string name)
    {
        // A lit frame a little larger than the button, over it: the next side reads at a glance.
        var mark = Kit.Make<Image>(button, name);
        mark.Stretch();
        mark.Size = new Vector2(2 * NextMarkOutset, 2 * NextMarkOutset);
        mark.Color = Theme.Good.WithAlpha(0.28f);
        mark.Outline = Theme.Good;
        mark.BlocksPointer = false;
        var word = Kit.Title(mark.Object, "NextText", "NEXT", 18f);
        word.At(Kit.TopCenter, new Vector2(0, 10), new Vector2(120, 22));
        mark.Enabled = false;
        word.Enabled = false;
        return [mark, word];
    }

    private const float NextMarkOutset = 6f;

    private void BuildFlashes(SceneObject parent)
    {
        // Beside the clock, where the eye goes anyway, and clear of the swimmers.
        float beside = (ClockSize.X * 0.5f) + Theme.Gap + (FlashSize * 0.5f);
        SuccessFlash = Flash(parent, "SuccessFlash", new Vector2(-beside, Theme.Margin + ((ClockSize.Y - FlashSize) * 0.5f)));
        FailedFlash = Flash(parent, "FailedFlash", new Vector2(beside, Theme.Margin + ((ClockSize.Y - FlashSize) * 0.5f)));
        Controls.Add(SuccessFlash);
        Controls.Add(FailedFlash);
    }

    private static Image Flash(SceneObject parent, string name, Vector2 position)
    {
        var image = Kit.Make<Image>(parent, name);
        image.At(Kit.TopCenter, position, new Vector2(FlashSize, FlashSize));
        image.Color = Color.Clear;
        image.Shape = ImageShape.Circle;
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>
    /// Camera, water and pause in a row between the run buttons, laid out for a 4:3 screen: the
    /// <see cref="Resizer"/> spreads the row with a wider window, so it keeps clear of the run buttons.
    /// </summary>
    private void BuildViewButtons(World world, SceneObject parent)
    {
        CameraButton = ViewButton(parent, "BtnCamera", -ViewButtonSpacing, "CAMERA", Key.C);
        ActionBinder.Bind(CameraButton, GameAction.NextCamera);
        WaterButton = ViewButton(parent, "BtnWater", 0f, "WATER", Key.W);
        ActionBinder.Bind(WaterButton, GameAction.ToggleWater);
        PauseButton = ViewButton(parent, "BtnPause", ViewButtonSpacing, "PAUSE", Key.Escape);
        ActionBinder.Bind(PauseButton, GameAction.Pause);
        Controls.Add(CameraButton);
        Controls.Add(WaterButton);
        Controls.Add(PauseButton);
        var row = world.CreateObject("ViewButtonRow", parent);
        row.AddComponent(new Resizer { btn = [CameraButton.Object, WaterButton.Object, PauseButton.Object], w = 4f, h = 3f });
    }

    private static Button ViewButton(SceneObject parent, string name, float x, string caption, Key key)
    {
        var b = Kit.Button(parent, name, caption, key, ViewButtonSize);
        b.Graphic!.At(Kit.BottomCenter, new Vector2(x, -Theme.Margin - ((RunButtonSize.Y - ViewButtonSize.Y) * 0.5f)), ViewButtonSize);
        return b;
    }
}
