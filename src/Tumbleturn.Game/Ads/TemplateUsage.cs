using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>The ad event feed: logs every request and result, shows a notification per result and the pacing timer's progress.</summary>
public sealed class TemplateUsage : Behaviour
{
    public const float DefaultLifeTime = 10f;

    /// <summary>Copied for each notification; carries an <see cref="AdvertisementsNotification"/>.</summary>
    public SceneObject? notification;

    /// <summary>Parent of the copies.</summary>
    public SceneObject? notificationGroup;

    /// <summary>Shows the pacing timer's progress.</summary>
    public Image? timerBar;

    /// <summary>Live notifications, oldest first.</summary>
    public List<SceneObject> notifications = [];

    /// <summary>Vertical distance between two notifications, reference units; 0 leaves them where the template puts them.</summary>
    public float notificationSpacing;

    /// <summary>Runs when created: subscribes to the controller's four hooks.</summary>
    protected override void OnCreated()
    {
        var controller = AdController.Instance;
        controller.onAdRequest += AdRequest;
        controller.onAdShown += AdShowed;
        controller.onRewardAdRequest += RewardAdRequest;
        controller.onRewardAdShowed += RewardAdShowed;
    }

    /// <summary>Scene-wired: asks for an interstitial.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A scene-wired operation on the component: buttons call it on the instance.")]
    public void InterstitialAd() => AdController.ShowAd();

    public void CreateNotification(string notificationInfo) => CreateNotification(notificationInfo, DefaultLifeTime);

    public void CreateNotification(string notificationInfo, float lifeTime)
    {
        if (notification is null)
        {
            Log.Error($"TemplateUsage on {Name}: no notification template");
            return;
        }
        var copy = World.Copy(notification, parent: notificationGroup);
        if (copy.GetComponent<AdvertisementsNotification>() is { } n)
        {
            if (n.body is not null)
            {
                n.body.Text = notificationInfo;
            }
            n.notificationInfo = notificationInfo;
            n.lifeTime = lifeTime;
            n.templateUsage = this;
        }
        notifications.Add(copy);
    }

    /// <summary>Runs every frame: display order follows the list, the bar follows the timer.</summary>
    protected override void OnFrame()
    {
        for (int i = 0; i < notifications.Count; i++)
        {
            var node = notifications[i];
            node.SetSiblingIndex(i);
            if (notificationSpacing > 0f && node.GetComponent<Widget>() is { } w)
            {
                var at = new Vector2(w.Position.X, i * notificationSpacing);
                if (w.Position != at)
                {
                    w.Position = at;
                }
            }
        }
        if (timerBar is not null)
        {
            var timer = AdTimer.Instance;
            // An interval of 0 would make the fraction 0 / 0: show an empty bar instead.
            timerBar.Fill = timer.upcomingTime > 0f ? Math.Clamp(timer.currentTime / timer.upcomingTime, 0f, 1f) : 0f;
        }
    }

    private void AdRequest() => Log.Line("Ad Request");

    private void AdShowed(AdOutcome result)
    {
        Log.Line("Ad Result = " + result);
        CreateNotification("Interstitial Ad Shown", DefaultLifeTime);
    }

    private void RewardAdRequest() => Log.Line("RewardAd Request");

    private void RewardAdShowed(AdOutcome result)
    {
        Log.Line("RewardAd Result = " + result);
        CreateNotification("Rewarded Ad Shown", DefaultLifeTime);
    }
}
