using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Ads;

/// <summary>One notification of the ad feed: stays solid, fades out over its last second, removes itself.</summary>
public sealed class AdvertisementsNotification : Behaviour
{
    public TemplateUsage? templateUsage;

    /// <summary>Fades with the remaining lifetime.</summary>
    public Group? notificationBackground;

    public Label? body;

    public string notificationInfo = "";

    /// <summary>Remaining lifetime, scaled seconds.</summary>
    public float lifeTime = 1f;

    /// <summary>Runs every frame: ages on scaled time.</summary>
    protected override void OnFrame()
    {
        lifeTime -= Time.DeltaTime;
        if (notificationBackground is not null)
        {
            notificationBackground.Alpha = Math.Clamp(lifeTime, 0f, 1f);
        }
        if (lifeTime <= 0f)
        {
            CloseNotification();
        }
    }

    /// <summary>Scene-wired (a close control): removes the notification at once.</summary>
    public void CloseNotification()
    {
        if (Object.IsDestroyPending)
        {
            return;
        }
        templateUsage?.notifications.Remove(Object);
        Destroy(Object);
    }
}
