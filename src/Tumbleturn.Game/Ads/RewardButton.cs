using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>Requests a rewarded ad; <see cref="onSuccess"/> fires only when it was watched to the end.</summary>
public sealed class RewardButton : Behaviour
{
    /// <summary>Fired on a finished rewarded ad.</summary>
    public UiEvent onSuccess = new();

    private Action<AdOutcome>? resultHandler;

    /// <summary>Scene-wired: asks for a rewarded ad.</summary>
    public void ShowRewardedVideo() => AdController.ShowRewardedAd(resultHandler ??= Result);

    public void Result(AdOutcome result)
    {
        if (result == AdOutcome.Finished)
        {
            onSuccess.Invoke();
        }
    }
}
