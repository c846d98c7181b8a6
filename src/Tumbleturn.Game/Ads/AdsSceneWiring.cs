using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Consent;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Privacy;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// The ads and the consent as scenes hold them: the consent step whose end starts the ads, the pacing,
/// the reward buttons, the event feed and the persistent music.
/// </summary>
public static class AdsSceneWiring
{
    /// <summary>The game's ids at the ad service (settings of the scene's ad info).</summary>
    public const string GooglePlayStoreId = "5012384";
    public const string AppStoreStoreId = "5012385";

    public const string ConsentTitle = "Your privacy in Tumbleturn";
    public const string ConsentText =
        "Tumbleturn is free because it shows ads. With your consent our ad partner may use data about this "
        + "device to pick ads that suit you. If you decline you still see ads, only not personalised ones. "
        + "MORE INFO opens our privacy policy.";
    public const string PrivacyPolicyUrl = PrivacyPolicy.Address;

    /// <summary>Real seconds between automatic interstitials in the menu.</summary>
    public const float MenuAdInterval = 120f;

    public const int FeedSortOrder = 900;
    public const Key RewardKey = Key.R;

    /// <summary>Closes the feed's notifications, as their close buttons do.</summary>
    public const Key FeedCloseKey = Key.X;
    public const float RewardAmount = 1000f;

    /// <summary>Real seconds after the menu starts before its one interstitial is asked for (past the ads' first load).</summary>
    public const float MenuStartAdDelay = 3f;

    public const string RewardCaption = "+1000  VIDEO";
    private const int AdsCanvasOrder = 1;
    private static readonly Vector2 RaceRewardAt = new(0, 84);
    private static readonly Vector2 RaceRewardSize = new(360, 60);
    // Narrow enough for the gap between the menu's columns at 4:3.
    private static readonly Vector2 FeedSize = new(270, 300);
    private static readonly Vector2 NotificationSize = new(262, 44);

    /// <summary>
    /// Everything the menu holds for the ads: the consent step and the ads' start-up, pacing between races,
    /// the rewarded-video button (key R) paying <paramref name="reward"/> at <paramref name="rewardAt"/> from the
    /// top-left corner, the music, and with --dev the event feed. Call it last, so the consent dialog opens over a
    /// menu that is set up.
    /// </summary>
    public static void AddToMenu(World world, Action reward, SceneObject? controls, Vector2 rewardAt, Vector2 rewardSize)
    {
        AddConsentAndAds(world);
        AddPacing(world, MenuStartAdDelay);
        var parent = controls ?? Kit.Canvas(world, "AdsCanvas", AdsCanvasOrder).Object;
        AddRewardButton(parent, RewardCaption, reward, Vector2.Zero, rewardAt, rewardSize);
        if (world.Audio is Engine.Audio.SilentAudioOutput)
        {
            // Nothing is heard: the loop is never made.
            AddMusic(world, Content.SoundBank.MusicLoop);
        }
        else
        {
            AddMusic(world, Content.SoundBank.MusicLoopMaking);
        }
        if (world.DeveloperMode)
        {
            // Top centre: the menu's corners are taken.
            AddFeed(world, withTimerBar: true, new Vector2(0.5f, 0f), new Vector2(0, 16));
        }
    }

    /// <summary>The rewarded-video button (key R) of the race's result window, below the window.</summary>
    public static RewardButton AddToRace(SceneObject resultWindow, Action reward)
    {
        // The ad service is made with the scene: a race started on its own has none yet, and the button,
        // asleep until the finish, would make it in the finish's frame. Not in a replay's world of its own
        // (a ghost's): the service follows the current world, and the game's would be made again at its finish.
        if (!Records.RaceReplay.IsReplaying(resultWindow.World))
        {
            _ = Platform.Ads.AdService.Current;
        }
        return AddRewardButton(resultWindow, RewardCaption, reward, new Vector2(0.5f, 1f), RaceRewardAt, RaceRewardSize);
    }

    /// <summary>The consent manager, and the ad manager started when the consent step ends.</summary>
    public static (GDPRManager Consent, AdManager Ads) AddConsentAndAds(World world)
    {
        var manager = world.CreateObject(nameof(AdManager)).AddComponent<AdManager>();
        manager.adInfo = new AdInfo { GooglePlayID = GooglePlayStoreId, AppStoreID = AppStoreStoreId };
        manager.androidPermissionsList = new PermissionsList
        {
            permissionInfos =
            [
                Entry("ACCESS_NETWORK_STATE", enable: true),
                Entry("VIBRATE", enable: true),
                // Kept in the list, off: the ads run without it.
                Entry("READ_PHONE_STATE", enable: false),
            ],
        };
        var consent = world.CreateObject(nameof(GDPRManager)).AddComponent<GDPRManager>();
        consent.mainInfoAndroid = new GDPRInfo { title = ConsentTitle, text = ConsentText, privacyPolicy = PrivacyPolicyUrl };
        consent.mainInfoIOS = new GDPRInfo { title = ConsentTitle, text = ConsentText, privacyPolicy = PrivacyPolicyUrl };
        consent.onGDPRClose.Add(manager.RequestPermissions);
        return (consent, manager);
    }

    /// <summary>Interstitials between races: one shortly after the scene starts, then every interval.</summary>
    public static AdTimer AddPacing(World world, float startDelay)
    {
        var obj = world.CreateObject("AdPacing");
        var timer = obj.AddComponent<AdTimer>();
        timer.upcomingTime = MenuAdInterval;
        obj.AddComponent<StartAd>().timer = startDelay;
        return timer;
    }

    /// <summary>A rewarded-video button (key R) whose finished video runs <paramref name="reward"/>.</summary>
    public static RewardButton AddRewardButton(SceneObject parent, string caption, Action reward, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rewardButton = parent.World.CreateObject("RewardLogic", parent).AddComponent<RewardButton>();
        rewardButton.onSuccess.Add(reward);
        var button = Kit.Button(parent, "RewardButton", caption, RewardKey, size, ButtonStyle.Reward);
        Settings.ActionBinder.Bind(button, Settings.GameAction.WatchVideo);
        button.Click.Add(rewardButton.ShowRewardedVideo);
        button.Graphic!.At(anchor, position, size);
        var label = button.Object.FindChild("Caption")!.GetComponent<Label>()!;
        // The coin keeps a gap of its own before the caption: the caption's area starts after it.
        float coin = MathF.Round(size.Y * 0.5f);
        Kit.Coin(button.Object, "Coin", coin).At(Kit.MiddleLeft, new Vector2(Theme.Gap, 0f), new Vector2(coin, coin));
        label.Size -= new Vector2(coin + Theme.Gap, 0f);
        label.Position += new Vector2((coin + Theme.Gap) * 0.5f, 0f);
        var look = button.Object.AddComponent<RewardReadyLook>();
        // Under the consent dialog, from its first frame, the button says the video is still loading.
        look.RunsWhileSuspended = true;
        look.caption = label;
        look.graphic = button.Graphic;
        look.readyText = label.Text;
        look.loadingText = "VIDEO LOADING\u2026";
        look.readyColor = Theme.Style.Fill(ButtonStyle.Reward);
        look.loadingColor = Theme.Inset;
        return rewardButton;
    }

    /// <summary>The ad event feed: notifications and the pacing timer's bar, by default in the top-right corner.</summary>
    public static TemplateUsage AddFeed(World world, bool withTimerBar, Vector2? anchor = null, Vector2? position = null)
    {
        var canvas = Kit.Canvas(world, "AdFeed", FeedSortOrder);
        var panel = canvas.Object.World.CreateObject("FeedPanel", canvas.Object).AddComponent<Group>();
        panel.At(anchor ?? new Vector2(1f, 0f), position ?? new Vector2(-16, 96), FeedSize);
        // On a plate: the feed may stand over the bright poolside.
        var header = Kit.Panel(panel.Object, "FeedHeader", new Vector2(FeedSize.X, 44));
        header.At(new Vector2(0f, 0f), new Vector2(0, -4), header.Size);
        var title = Kit.Text(panel.Object, "FeedTitle", "Ad events", Theme.HintSize + 2f, TextAlign.Left);
        title.Bold = true;
        title.At(new Vector2(0f, 0f), new Vector2(10, 0), new Vector2(FeedSize.X - 20, 24));
        Kit.Caption(panel.Object, "FeedHint", "X closes", TextAlign.Right).At(new Vector2(1f, 0f), new Vector2(-10, 0), new Vector2(FeedSize.X - 20, 24));
        Image? bar = null;
        if (withTimerBar)
        {
            var back = world.CreateObject("TimerBack", panel.Object).AddComponent<Image>();
            back.At(new Vector2(1f, 0f), new Vector2(-10, 26), new Vector2(FeedSize.X - 20, 8));
            back.Color = Theme.SegmentOff;
            back.Roundness = 0.5f;
            bar = world.CreateObject("TimerBar", back.Object).AddComponent<Image>();
            bar.Stretch();
            bar.Color = Theme.Accent;
            bar.Roundness = 0.5f;
            bar.Fill = 0f;
        }
        var group = world.CreateObject("Notifications", panel.Object).AddComponent<Group>();
        group.At(new Vector2(1f, 0f), new Vector2(0, 50), new Vector2(FeedSize.X, FeedSize.Y - 50));
        var feed = world.CreateObject("TemplateUsage", canvas.Object).AddComponent<TemplateUsage>();
        feed.notification = NotificationTemplate(world);
        feed.notificationGroup = group.Object;
        feed.timerBar = bar;
        feed.notificationSpacing = NotificationSize.Y + 6;
        return feed;
    }

    /// <summary>One object carrying the background music from scene to scene.</summary>
    public static void AddMusic(World world, Engine.Audio.AudioClip? clip) => AddMusic(world, clip, null);

    /// <summary>Music that starts once <paramref name="making"/> has made its clip.</summary>
    public static void AddMusic(World world, Task<Engine.Audio.AudioClip> making) => AddMusic(world, null, making);

    private static void AddMusic(World world, Engine.Audio.AudioClip? clip, Task<Engine.Audio.AudioClip>? making)
    {
        var obj = world.CreateObject("BackgroundMusic");
        obj.AddComponent<PersistAcrossScenes>();
        var source = obj.AddComponent<Engine.Audio.AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.IsMusic = true;
        source.Volume = 0.35f;
        obj.AddComponent<LoopingMusic>().Making = making;
    }

    private static SceneObject NotificationTemplate(World world)
    {
        var template = world.CreateTemplate("Notification");
        var background = template.AddComponent<Group>();
        background.At(new Vector2(1f, 0f), Vector2.Zero, NotificationSize);
        var plate = world.CreateTemplate("Plate", template).AddComponent<Image>();
        plate.Stretch();
        plate.Color = Theme.Panel;
        plate.Outline = Theme.PanelEdge;
        plate.Roundness = 0.3f;
        var body = world.CreateTemplate("Body", template).AddComponent<Label>();
        body.At(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(NotificationSize.X - 60, NotificationSize.Y));
        body.Align = TextAlign.Left;
        body.FontSize = 20f;
        var closeObj = world.CreateTemplate("Close", template);
        var closeImage = closeObj.AddComponent<Image>();
        closeImage.At(new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(32, 32));
        closeImage.Shape = ImageShape.Circle;
        closeImage.Color = Theme.KeyCap;
        var close = closeObj.AddComponent<Button>().BindKey(FeedCloseKey);
        var closeLabel = world.CreateTemplate("X", closeObj).AddComponent<Label>();
        closeLabel.Stretch();
        closeLabel.Text = "\u2715";
        closeLabel.FontSize = 18f;
        var notification = template.AddComponent<AdvertisementsNotification>();
        notification.notificationBackground = background;
        notification.body = body;
        // A copy's click reaches the copy's own notification.
        close.Click.Add(notification.CloseNotification);
        return template;
    }

    private static Permission Entry(string name, bool enable) =>
        new() { permissionInfo = new PermissionInfo { permission = name }, enable = enable };
}
