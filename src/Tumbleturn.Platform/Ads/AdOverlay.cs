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
    public const int SortOrder = 1000;

    // Opaque: a covered game is not drawn at all while the ad is up.
    private static readonly Color Backdrop = new(0.02f, 0.09f, 0.2f, 1f);
    private static readonly Color CardTop = new(0.05f, 0.42f, 0.72f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Pale = new(0.85f, 0.93f, 1f);
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.18f);
    private static readonly Color ButtonColor = new(0.96f, 0.36f, 0.28f);
    private static readonly Vector2 CornerButtonSize = new(250, 56);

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
        var root = world.CreateObject(rewarded ? "RewardedAdOverlay" : "InterstitialAdOverlay");
        root.RunsWhileSuspended = true;
        // An ad asked for in the frame of a scene switch must outlive the switch.
        root.PersistAcrossLoads = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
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
        var backdrop = root.World.CreateObject("Backdrop", root).AddComponent<Image>();
        backdrop.Stretch();
        backdrop.Shape = ImageShape.Rectangle;
        backdrop.Color = Backdrop;
        var ad = Text(root, "AdBadge", "AD", 24f, Gold);
        ad.At(new Vector2(0, 0), new Vector2(28, 22), new Vector2(60, 36));
        ad.Bold = true;
    }

    private static void BuildPromotion(SceneObject root)
    {
        var world = root.World;
        var card = world.CreateObject("Card", root).AddComponent<Image>();
        card.At(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(760, 430));
        card.Color = CardTop;
        card.Roundness = 0.12f;
        card.Outline = Gold;
        var cardObj = card.Object;
        for (int i = 0; i < 5; i++)
        {
            var star = world.CreateObject("Star", cardObj).AddComponent<Image>();
            star.Shape = ImageShape.Star;
            star.Color = Gold;
            float size = i == 2 ? 64 : 40;
            star.At(new Vector2(0.5f, 0f), new Vector2((i - 2) * 80, 30), new Vector2(size, size));
        }
        var title = Text(cardObj, "Title", "TUMBLETURN GOLD", 64f, Color.White);
        title.Bold = true;
        title.Shadow = true;
        title.At(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(740, 80));
        var line = Text(cardObj, "Pitch", "New pools every week. Golden hats. No waiting.", 28f, Pale);
        line.At(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(740, 40));
        for (int i = 0; i < 3; i++)
        {
            var coin = world.CreateObject("Coin", cardObj).AddComponent<Image>();
            coin.Shape = ImageShape.Coin;
            coin.Color = Gold;
            coin.At(new Vector2(0.5f, 0f), new Vector2((i - 1) * 90, 290), new Vector2(70, 70));
        }
        var offer = Text(cardObj, "Offer", "Swim in style \u2605 join the season", 26f, Gold);
        offer.At(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(740, 40));
    }

    private void BuildCountdown(SceneObject root)
    {
        _countdown = Text(root, "Countdown", "", 26f, Color.White);
        _countdown.At(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 36));
        var back = root.World.CreateObject("ProgressBack", root).AddComponent<Image>();
        back.At(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(760, 14));
        back.Color = BarBack;
        back.Roundness = 0.5f;
        _bar = root.World.CreateObject("Progress", back.Object).AddComponent<Image>();
        _bar.Stretch();
        _bar.Color = Gold;
        _bar.Roundness = 0.5f;
        _bar.Fill = 0f;
    }

    private void BuildCloseButton(SceneObject root)
    {
        var obj = root.World.CreateObject(Rewarded ? "SkipButton" : "CloseButton", root);
        var image = obj.AddComponent<Image>();
        image.At(new Vector2(1f, 0f), new Vector2(-24, 20), CornerButtonSize);
        image.Color = ButtonColor;
        image.Roundness = 0.5f;
        _closeButton = obj.AddComponent<Button>();
        _closeButton.BindKey(Key.Escape).BindPad(PadButton.East);
        if (!Rewarded)
        {
            // Enter closes a finished-looking interstitial; on a rewarded video it would lose the reward by accident.
            _closeButton.BindKey(Key.Enter);
        }
        _closeButton.Interactable = _closableAfter <= 0f;
        _closeButton.Click.Add(Close);
        _closeLabel = Text(obj, "Caption", "", 24f, Color.White);
        _closeLabel.Stretch();
        _closeLabel.Bold = true;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = parent.World.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // The backdrop is opaque: no shadow is needed to read the text, and it halves the text drawn.
        label.Shadow = false;
        return label;
    }
}
