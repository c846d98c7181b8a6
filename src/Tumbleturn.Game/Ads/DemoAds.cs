using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>Demonstration screen: logs ad events, offers an interstitial, a reward that only logs, and the privacy policy.</summary>
public sealed class DemoAds : Behaviour
{
    public const string PlaceholderPrivacyPolicyUrl = PrivacyPolicy.Address;

    /// <summary>The privacy-policy address (a setting).</summary>
    public string privacyPolicyUrl = PlaceholderPrivacyPolicyUrl;

    private AdController? adController;

    /// <summary>Runs before the first frame: finds the controller and logs its events.</summary>
    protected override void OnFirstFrame()
    {
        adController = AdController.Instance;
        adController.onAdRequest += AdRequest;
        adController.onAdShown += AdShown;
        adController.onRewardAdRequest += RewardAdRequest;
        adController.onRewardAdShowed += RewardAdShown;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A scene-wired operation on the component: buttons call it on the instance.")]
    public void ShowInterstitialAd() => AdController.ShowAd();

    public void GetReward() => Log.Line("Get Reward");

    public void OpenPrivacyPolicy() => PrivacyPage.Open(World, privacyPolicyUrl);

    private void AdRequest() => Log.Line("Ad Request");

    private void AdShown(AdOutcome result) => Log.Line("Ad Result = " + result);

    private void RewardAdRequest() => Log.Line("RewardAd Request");

    private void RewardAdShown(AdOutcome result) => Log.Line("RewardAd Result = " + result);
}
