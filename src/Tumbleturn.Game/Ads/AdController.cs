using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// The game's only way to the ad service: starts it, shows interstitials with a minimum real-time delay
/// between two of them and rewarded ads on request, and reports every request and result.
/// </summary>
public sealed class AdController : LifetimeComponent
{
    private static AdController? instance;

    // Nothing in this game sets it; kept as the delay's notification point.
#pragma warning disable CS0649 // a hook the game's design keeps; nothing sets it yet
    private readonly Action? onInterstitialAdsDelayed;
#pragma warning restore CS0649
    private Action<AdOutcome>? cachedCallback;
    private Action? cachedInterstitialCallback;
    private readonly AdHook adRequest = new();
    private readonly AdResultHook adShown = new();
    private readonly AdHook rewardAdRequest = new();
    private readonly AdResultHook rewardAdShowed = new();
    private Action<AdOutcome>? adFinishedHandler;
    private AdShowHandlers? rewardHandlers;

    /// <summary>Minimum real time after a shown interstitial before the next may be requested.</summary>
    public float delayBetweenAds = 30f;

    /// <summary>Real time counted since the delay began.</summary>
    public float currentDelayTime;

    /// <summary>Whether an interstitial may be requested now.</summary>
    public bool adsIsAvailable = true;

    /// <summary>Fired on each interstitial request that passes the availability test.</summary>
    public event Action onAdRequest
    {
        add => adRequest.Add(value);
        remove => adRequest.Remove(value);
    }

    /// <summary>Fired with the result of each interstitial.</summary>
    public event Action<AdOutcome> onAdShown
    {
        add => adShown.Add(value);
        remove => adShown.Remove(value);
    }

    /// <summary>Fired on each rewarded request, ready or not.</summary>
    public event Action onRewardAdRequest
    {
        add => rewardAdRequest.Add(value);
        remove => rewardAdRequest.Remove(value);
    }

    /// <summary>Fired with the result of each rewarded ad.</summary>
    public event Action<AdOutcome> onRewardAdShowed
    {
        add => rewardAdShowed.Add(value);
        remove => rewardAdShowed.Remove(value);
    }

    /// <summary>Seconds until interstitials are allowed again (meaningful while they are not).</summary>
    public float leftTimeToTurnOnAds => delayBetweenAds - currentDelayTime;

    private static string? StoreId => AdManager.GetStoreId();

    private static string VideoAd => "video";

    private static string RewardedVideoAd => "rewardedVideo";

    private static bool TestMode => false;

    /// <summary>The one controller: the stored one, else one found among the loaded objects, else a new one.</summary>
    public static AdController Instance
    {
        get
        {
            if (IsPresent(instance))
            {
                return instance!;
            }
            instance = World.Current.FindFirst<AdController>()
                ?? World.Current.CreateObject(nameof(AdController)).AddComponent<AdController>();
            return instance;
        }
    }

    /// <summary>Requests an interstitial.</summary>
    public static void ShowAd(Action? callBack = null) => Instance.ShowAdInternal(callBack);

    /// <summary>Requests a rewarded ad; <paramref name="showResult"/> decides on the reward.</summary>
    public static void ShowRewardedAd(Action<AdOutcome>? showResult = null) => Instance.ShowRewardedAdInternal(showResult);

    /// <summary>Starts the advertising service with the manager's store id.</summary>
    public void InitializeADS()
    {
        if (StoreId is not { Length: > 0 } storeId)
        {
            Log.Error($"AdController on {Name}: no store id (the AdManager has no adInfo); ads stay off");
            return;
        }
        AdService.Current.Initialize(storeId, TestMode);
    }

    /// <summary>Runs when created: a second controller removes itself once the first is the stored one.</summary>
    protected override void Construct()
    {
        base.Construct();
        // The delay is real time: it runs on under an ad or a dialog that suspends the game.
        RunsWhileSuspended = true;
        if (IsPresent(instance) && instance != this)
        {
            Destroy(this);
        }
    }

    /// <summary>Runs before the first frame: the controller lives for the rest of the run.</summary>
    protected override void Initialize()
    {
        base.Initialize();
        Object.PersistAcrossLoads = true;
    }

    /// <summary>Runs every frame: the delay between interstitials, on real time.</summary>
    protected override void OnFrame()
    {
        if (adsIsAvailable)
        {
            return;
        }
        currentDelayTime += Time.RealDeltaTime;
        if (currentDelayTime >= delayBetweenAds)
        {
            adsIsAvailable = true;
            currentDelayTime = 0f;
        }
    }

    private void ShowAdInternal(Action? callBack)
    {
        if (!adsIsAvailable)
        {
            return;
        }
        cachedInterstitialCallback = callBack;
        adRequest.Invoke();
        var service = AdService.Current;
        if (!service.IsReady(VideoAd))
        {
            return;
        }
        if (service.GetPlacementContent(VideoAd) is not ShowableAd ad)
        {
            return;
        }
        ad.Show(adFinishedHandler ??= AdFinished);
    }

    private void AdFinished(AdOutcome result)
    {
        adShown.Invoke(result);
        if (result == AdOutcome.Failed)
        {
            return;
        }
        onInterstitialAdsDelayed?.Invoke();
        adsIsAvailable = false;
        currentDelayTime = 0f;
        var callBack = cachedInterstitialCallback;
        cachedInterstitialCallback = null;
        callBack?.Invoke();
    }

    private void ShowRewardedAdInternal(Action<AdOutcome>? showResult)
    {
        rewardAdRequest.Invoke();
        var service = AdService.Current;
        if (!service.IsReady(RewardedVideoAd))
        {
            return;
        }
        cachedCallback = showResult;
        rewardHandlers ??= new AdShowHandlers { Finished = RewardAdFinished, Started = null };
        if (service.GetPlacementContent(RewardedVideoAd) is not ShowableAd ad)
        {
            return;
        }
        ad.Show(rewardHandlers);
    }

    private void RewardAdFinished(AdOutcome result)
    {
        rewardAdShowed.Invoke(result);
        switch (result)
        {
            case AdOutcome.Failed:
                Log.Error("Video failed to show");
                break;
            case AdOutcome.Skipped:
                Log.Warning("The player skipped the video - DO NOT REWARD!");
                break;
        }
        var callBack = cachedCallback;
        cachedCallback = null;
        callBack?.Invoke(result);
    }

    // Absent when never set, destroyed, or left over from an earlier world.
    private static bool IsPresent(AdController? c) => c is { IsAlive: true } && c.Object.World == World.Current;
}
