using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Race;

/// <summary>
/// The race screen's words: GO at the start signal, a hint whenever the player has stopped (to
/// dive, to stroke, to turn), and the reason for every red flash or refused tap.
/// </summary>
public sealed class RaceCallouts : Behaviour
{
    public const string Go = "GO!";
    public const string DiveHint = "HOLD LEFT + RIGHT TO DIVE";
    public const string TurnHint = "HOLD LEFT + RIGHT TO TURN";
    public const string TapRightHint = "TAP RIGHT  [D / →]";
    public const string TapLeftHint = "TAP LEFT  [A / ←]";
    public const string SameSideReason = "SAME SIDE TWICE: SLOWER";
    public const string RivalTurnReason = "A RIVAL TURNED: START AGAIN ON RIGHT";
    public const string RivalTurnNotice = "A RIVAL TURNED: NEXT STROKE RIGHT";
    public const string TiredReason = "TOO TIRED: WAIT FOR STAMINA";
    public const string TiredHint = "RESTING: STAMINA COMES BACK WHILE THE HAND SHOWS";

    /// <summary>Seconds GO stays up after the signal.</summary>
    public const float GoSeconds = 1.2f;

    /// <summary>Seconds without a good stroke after which the player counts as stopped.</summary>
    public const float StoppedAfter = 1.6f;

    /// <summary>Seconds a reason stays up.</summary>
    public const float ReasonSeconds = 1.8f;

    private static readonly Color GoColor = new(0.35f, 1f, 0.45f);
    private static readonly Color HintColor = new(1f, 0.86f, 0.3f);
    private static readonly Color FaultColor = new(1f, 0.35f, 0.3f);
    private static readonly Color NoticeColor = new(1f, 0.75f, 0.3f);

    public GameManager? gm;
    public Label? go;
    public Label? hint;
    public Label? reason;

    private float goLeft;
    private float reasonLeft;
    private float sinceStroke;
    private bool swimming;

    /// <summary>The text the hint shows now, or null; tests read it.</summary>
    public string? CurrentHint { get; private set; }

    /// <summary>The reason shown now, or null.</summary>
    public string? CurrentReason { get; private set; }

    /// <summary>Builds the three labels on <paramref name="parent"/> (the in-race window) and links them to the race manager.</summary>
    public static RaceCallouts Build(World world, SceneObject parent, GameManager gm)
    {
        var callouts = world.CreateObject("RaceCallouts").AddComponent<RaceCallouts>();
        callouts.gm = gm;
        gm.callouts = callouts;
        callouts.go = Caption(world, parent, "GoText", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(600, 140), 120f, GoColor);
        // The countdown's face: one big atlas for both, not a second one for a word shown a second.
        callouts.go.Display = true;
        // Just above the control that holds both run buttons, which the dive and turn hints point at.
        callouts.hint = Caption(world, parent, "StrokeHint", new Vector2(0.5f, 1f), new Vector2(0, -Screens.RaceHud.BothButtonTop - 30f), new Vector2(700, 50), 34f, HintColor);
        callouts.reason = Caption(world, parent, "FlashReason", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(700, 40), 26f, FaultColor);
        return callouts;
    }

    private static Label Caption(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = world.CreateObject(name, parent).AddComponent<Label>();
        label.At(anchor, position, size);
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = color;
        label.Text = "";
        label.Enabled = false;
        return label;
    }

    /// <summary>The start signal has gone.</summary>
    public void StartSignal()
    {
        goLeft = GoSeconds;
        Show(go, Go);
    }

    /// <summary>A good stroke: the player is swimming.</summary>
    public void GoodStroke() => sinceStroke = 0f;

    /// <summary>A failed stroke; <paramref name="byRivalTurn"/> when a rival's turn had moved the side back.</summary>
    public void StrokeFailed(bool byRivalTurn) => ShowReason(byRivalTurn ? RivalTurnReason : SameSideReason, FaultColor);

    /// <summary>A tap refused for low stamina.</summary>
    public void StrokeRefused() => ShowReason(TiredReason, NoticeColor);

    /// <summary>A rival's turn has moved the player's next side back to the right.</summary>
    public void SideReset() => ShowReason(RivalTurnNotice, NoticeColor);

    private void ShowReason(string text, Color color)
    {
        reasonLeft = ReasonSeconds;
        CurrentReason = text;
        if (reason is not null)
        {
            reason.Color = color;
        }
        Show(reason, text);
    }

    /// <summary>Runs every frame: times GO and the reason out and picks the hint.</summary>
    protected override void OnFrame()
    {
        if (gm is null || gm.player is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (goLeft > 0f)
        {
            goLeft -= dt;
            if (goLeft <= 0f)
            {
                Hide(go);
            }
        }
        if (reasonLeft > 0f)
        {
            reasonLeft -= dt;
            if (reasonLeft <= 0f)
            {
                CurrentReason = null;
                Hide(reason);
            }
        }
        var phase = gm.player.phase;
        bool inWater = phase is RunPhase.March or RunPhase.AwaitForReverse or RunPhase.Reversing;
        if (inWater && !swimming)
        {
            sinceStroke = 0f;
        }
        swimming = inWater;
        sinceStroke += dt;
        SetHint(PickHint(phase));
    }

    private string? PickHint(RunPhase phase)
    {
        if (gm!.player.once)
        {
            return null;
        }
        switch (phase)
        {
            case RunPhase.ToStart or RunPhase.Attention when gm.isStarted && goLeft <= 0f:
                return DiveHint;
            case RunPhase.AwaitForReverse:
                return TurnHint;
            case RunPhase.March when sinceStroke >= StoppedAfter:
                return gm.player.staminaCurrent < GameManager.MinStrokeStamina ? TiredHint : gm.isRightBtn ? TapLeftHint : TapRightHint;
            default:
                return null;
        }
    }

    private void SetHint(string? text)
    {
        if (ReferenceEquals(text, CurrentHint))
        {
            return;
        }
        CurrentHint = text;
        if (text is null)
        {
            Hide(hint);
        }
        else
        {
            Show(hint, text);
        }
    }

    private static void Show(Label? label, string text)
    {
        if (label is null)
        {
            return;
        }
        label.Text = text;
        label.Enabled = true;
    }

    private static void Hide(Label? label)
    {
        if (label is not null)
        {
            label.Enabled = false;
        }
    }
}
