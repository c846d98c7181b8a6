using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>Requests one interstitial a short real time after its scene starts.</summary>
public sealed class StartAd : Behaviour
{
    /// <summary>Real seconds before the request; -1 once it was made.</summary>
    public float timer = 1f;

    /// <summary>Runs every frame until the one request is made.</summary>
    protected override void OnFrame()
    {
        if (timer <= 0f)
        {
            return;
        }
        timer -= Time.RealDeltaTime;
        if (timer <= 0f)
        {
            timer = -1f;
            AdController.ShowAd();
        }
    }
}
