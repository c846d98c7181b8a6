using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Platform.Ads;

/// <summary>
/// One ad on screen: a promotion of our own with a countdown. An interstitial offers its close button
/// after a few seconds, a rewarded video its skip button at once; closing before the end is Skipped,
/// running to the end Finished. The game underneath stands still meanwhile.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Over every screen and dialog: an ad is never drawn under another canvas.</summary>
    public const int SortOrder = 3000;

    private static readonly Vector2 CornerButtonSize = new(250, 56);

    /// <summary>The ad's own look: an opaque navy backdrop (a covered game is not drawn at all), a blue card, gold and white.</summary>
    public static readonly Style Look = new()
    {
        Dim = new Color(0.02f, 0.09f, 0.2f, 1f),
        Panel = new Color(0.05f, 0.42f, 0.72f),
        PanelEdge = new Color(1f, 0.8f, 0.2f),
        Gold = new Color(1f, 0.8f, 0.2f),
        Ink = Color.White,
        Quiet = new Color(0.85f, 0.93f, 1f),
        Danger = new Color(0.96f, 0.36f, 0.28f),
        SegmentOff = new Color(1f, 1f, 1f, 0.18f),
        ButtonInk = Color.White,
        Focus = new Color(1f, 0.8f, 0.2f),
        // The backdrop is opaque: no shadow is needed to read the text, and it halves the text drawn.
        TextShadow = false,
        PanelCorner = 52f,
    };

    private Action<AdOutcome> _closed = null!;
    private Label _countdown = null!;
    private Image _bar = null!;
    private Button _closeButton = null!;
    private Label _closeLabel = null!;
    private float _duration;
    private float _closableAfter;
    private float _elapsed;
    private int _shownSecond = -1;
    private bool _closeOffered;
    private bool _done;

    /// <summary>Whether this is a rewarded video (skippable at once) rather than an interstitial.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed => _elapsed;

    public float Duration => _duration;

    /// <summary>Whether the close (or skip) button takes clicks now.</summary>
    public bool CanClose => _closeButton.Interactable;

    /// <summary>Covers the window with a new ad and suspends the game until it closes.</summary>
    public static AdOverlay Open(World world, bool rewarded, AdServiceSettings settings, Action<AdOutcome> closed)
    {
        var canvas = Kit.Canvas(world, rewarded ? "RewardedAdOverlay" : "InterstitialAdOverlay", SortOrder, modal: true, Look);
        var root = canvas.Object;
        root.RunsWhileSuspended = true;
        // An ad asked for in the frame of a scene switch must outlive the switch.
        root.PersistAcrossLoads = true;
        var overlay = new AdOverlay
        {
            _closed = closed,
            Rewarded = rewarded,
            _duration = rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds,
            _closableAfter = rewarded ? 0f : settings.InterstitialClosableAfter,
        };
        BuildBackdrop(root);
        BuildPromotion(root);
        overlay.BuildCountdown(root);
        overlay.BuildCloseButton(root);
        canvas.BackButton = overlay._closeButton;
        canvas.DefaultFocus = overlay._closeButton;
        root.AddComponent(overlay);
        OverlaySuspension.Begin(world);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Closes the ad now: Finished when it ran to its end, else Skipped.</summary>
    public void Close() => Finish(_elapsed >= _duration ? AdOutcome.Finished : AdOutcome.Skipped);

    /// <summary>Runs every frame on real time while the ad covers the game.</summary>
    protected override void OnFrame()
    {
        if (_done)
        {
            return;
        }
        _elapsed += Time.RealDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish(AdOutcome.Finished);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        _bar.Fill = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        int second = (int)MathF.Ceiling(_duration - _elapsed);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Text = Rewarded ? $"Reward in {second} s" : $"Ad ends in {second} s";
            if (!Rewarded && !_closeOffered)
            {
                int wait = (int)MathF.Ceiling(_closableAfter - _elapsed);
                _closeLabel.Text = wait > 0 ? $"Close in {wait}" : "Close  \u2715";
            }
        }
        if (!_closeOffered && _elapsed >= _closableAfter)
        {
            _closeOffered = true;
            _closeButton.Interactable = true;
            _closeLabel.Text = Rewarded ? "Skip  (no reward)" : "Close  \u2715";
        }
    }

    private void Finish(AdOutcome result)
    {
        if (_done)
        {
            return;
        }
        _done = true;
        World.Destroy(Object);
        OverlaySuspension.End(World);
        _closed(result);
    }

    private static void BuildBackdrop(SceneObject root)
    {
        Kit.Dim(root).Object.Name = "Backdrop";
        var ad = Kit.Text(root, "AdBadge", "AD", 24f, TextAlign.Center, Look.Gold);
        ad.At(Kit.TopLeft, new Vector2(28, 22), new Vector2(60, 36));
        ad.Bold = true;
    }

    private static void BuildPromotion(SceneObject root)
    {
        var card = Kit.Panel(root, "Card", new Vector2(760, 430));
        card.At(Kit.Center, new Vector2(0, -10), card.Size);
        var cardObj = card.Object;
        for (int i = 0; i < 5; i++)
        {
            var star = Kit.Make<Image>(cardObj, "Star");
            star.Shape = ImageShape.Star;
            star.Color = Look.Gold;
            float size = i == 2 ? 64 : 40;
            star.At(Kit.TopCenter, new Vector2((i - 2) * 80, 30), new Vector2(size, size));
        }
        var title = Kit.Text(cardObj, "Title", "TUMBLETURN GOLD", 64f, TextAlign.Center);
        title.Bold = true;
        title.Shadow = true;
        title.At(Kit.TopCenter, new Vector2(0, 120), new Vector2(740, 80));
        Kit.Text(cardObj, "Pitch", "New pools every week. Golden hats. No waiting.", 28f, TextAlign.Center, Look.Quiet)
            .At(Kit.TopCenter, new Vector2(0, 200), new Vector2(740, 40));
        for (int i = 0; i < 3; i++)
        {
            Kit.Coin(cardObj, "Coin", 70f).At(Kit.TopCenter, new Vector2((i - 1) * 90, 290), new Vector2(70, 70));
        }
        Kit.Text(cardObj, "Offer", "Swim in style \u2605 join the season", 26f, TextAlign.Center, Look.Gold)
            .At(Kit.BottomCenter, new Vector2(0, -24), new Vector2(740, 40));
    }

    private void BuildCountdown(SceneObject root)
    {
        _countdown = Kit.Text(root, "Countdown", "", 26f, TextAlign.Center);
        _countdown.At(Kit.BottomCenter, new Vector2(0, -70), new Vector2(600, 36));
        var (back, bar) = Kit.FillBar(root, "ProgressBack", "Progress", new Vector2(760, 14), Look.Gold);
        back.At(Kit.BottomCenter, new Vector2(0, -36), back.Size);
        back.Color = Look.SegmentOff;
        back.Outline = Color.Clear;
        bar.Stretch();
        bar.Fill = 0f;
        _bar = bar;
    }

    private void BuildCloseButton(SceneObject root)
    {
        _closeButton = Kit.Button(root, Rewarded ? "SkipButton" : "CloseButton", "", Key.Escape, CornerButtonSize, ButtonStyle.Danger, keyHint: "");
        var image = _closeButton.Graphic!;
        image.At(Kit.TopRight, new Vector2(-24, 20), CornerButtonSize);
        image.Roundness = 0.5f;
        _closeButton.BindPad(PadButton.East);
        if (Rewarded)
        {
            // Enter or South on a marked skip button would lose the reward by accident: only Esc and East skip.
            _closeButton.Focusable = false;
        }
        else
        {
            // Enter closes a finished-looking interstitial.
            _closeButton.BindKey(Key.Enter);
        }
        _closeButton.Interactable = _closableAfter <= 0f;
        _closeButton.Click.Add(Close);
        _closeLabel = _closeButton.Object.FindChild("Caption")!.GetComponent<Label>()!;
    }
}
