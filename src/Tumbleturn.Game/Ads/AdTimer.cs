using Tumbleturn.Engine.Core;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// Pacing timer: requests an interstitial every <see cref="upcomingTime"/> seconds of real time, paused
/// from any ad request until its result. Lives with its scene.
/// </summary>
public sealed class AdTimer : Behaviour
{
    private static AdTimer? instance;

    /// <summary>Interval between automatic interstitials, real seconds.</summary>
    public float upcomingTime;

    /// <summary>Real time counted toward the next automatic interstitial.</summary>
    public float currentTime;

    private bool isStopped;
    private bool selfStopped;
    private bool pauseWhileAds;

    /// <summary>The one timer: the stored one, else one found among the loaded objects, else a new one.</summary>
    public static AdTimer Instance
    {
        get
        {
            if (instance is { IsAlive: true } && instance.Object.World == World.Current)
            {
                return instance;
            }
            instance = World.Current.FindFirst<AdTimer>()
                ?? World.Current.CreateObject(nameof(AdTimer)).AddComponent<AdTimer>();
            return instance;
        }
    }

    public float leftTime => upcomingTime - currentTime;

    /// <summary>Whether the count moves now.</summary>
    public bool IsRunning => !isStopped && !selfStopped && !pauseWhileAds;

    public static void Play() => Instance.PlayInternal();

    public static void Pause() => Instance.PauseInternal();

    public static void ResetTimer() => Instance.ResetTimerInternal();

    /// <summary>Runs when created: the count is real time, so it goes on while an overlay suspends the game.</summary>
    protected override void OnCreated() => RunsWhileSuspended = true;

    /// <summary>Runs before the first frame: follows every request and result of the controller.</summary>
    protected override void OnFirstFrame()
    {
        var controller = AdController.Instance;
        controller.onAdRequest += AdRequestOther;
        controller.onRewardAdRequest += AdRequestOther;
        controller.onAdShown += AdShown;
        controller.onRewardAdShowed += AdShown;
    }

    /// <summary>Runs every frame: counts real time and requests an interstitial once the interval is up.</summary>
    protected override void OnFrame()
    {
        if (!IsRunning)
        {
            return;
        }
        currentTime += Time.RealDeltaTime;
        if (currentTime >= upcomingTime && AdController.Instance.adsIsAvailable)
        {
            selfStopped = true;
            AdController.ShowAd();
        }
    }

    private void PlayInternal() => isStopped = false;

    private void PauseInternal() => isStopped = true;

    private void ResetTimerInternal() => currentTime = 0f;

    private void AdRequestOther() => pauseWhileAds = true;

    private void AdShown(AdOutcome result)
    {
        if (selfStopped)
        {
            currentTime = 0f;
        }
        selfStopped = false;
        pauseWhileAds = false;
    }
}
