using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Game.Ads;

/// <summary>Holds the ads' configuration and runs their start-up: the runtime permissions, then the service.</summary>
public sealed class AdManager : LifetimeComponent
{
    private static AdManager? instance;

    // Whether this manager made its object persist, so a second manager can hand that back when it goes.
    private bool madePersistent;

    /// <summary>Source of the store id.</summary>
    public AdInfo? adInfo;

    /// <summary>Permissions asked during start-up, in list order.</summary>
    public PermissionsList? androidPermissionsList;

    /// <summary>The one manager: the stored one, else one found among the loaded objects, else a new one.</summary>
    public static AdManager Instance
    {
        get
        {
            if (instance is { IsAlive: true } && instance.Object.World == World.Current)
            {
                return instance;
            }
            instance = World.Current.FindFirst<AdManager>()
                ?? World.Current.CreateObject(nameof(AdManager)).AddComponent<AdManager>();
            return instance;
        }
    }

    /// <summary>The store id of the one manager, or null when it has no adInfo.</summary>
    public static string? GetStoreId() => Instance.GetStoreIdInternal();

    /// <summary>
    /// Start-up step, bound in the scene to the end of the consent step: starts the permission requests
    /// without waiting for their answers, then starts the ad service.
    /// </summary>
    public void RequestPermissions()
    {
        if (instance is { IsAlive: true } && instance.Object.World == World.Current && instance != this)
        {
            Destroy(this);
            // Left persistent, the emptied object of every reloaded scene's manager would pile up, one per load.
            if (madePersistent)
            {
                Object.PersistAcrossLoads = false;
            }
            return;
        }
        if (adInfo is null || androidPermissionsList is null)
        {
            string missing = adInfo is null && androidPermissionsList is null ? "adInfo and androidPermissionsList are"
                : adInfo is null ? "adInfo is" : "androidPermissionsList is";
            Log.Error($"AdManager on {Name}: {missing} not set; the game goes on without ads");
            return;
        }
        var entries = androidPermissionsList.permissionInfos;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!entry.enable)
            {
                continue;
            }
            if (entry.permissionInfo is null)
            {
                Log.Warning($"AdManager on {Name}: permission entry {i} names no permission; skipped");
                continue;
            }
            AndroidPermissions.RequestPermission(entry.permissionInfo.GetPermission());
        }
        AdController.Instance.InitializeADS();
    }

    /// <summary>Runs before the first frame: the manager lives for the rest of the run.</summary>
    protected override void Initialize()
    {
        base.Initialize();
        madePersistent = !Object.PersistAcrossLoads;
        Object.PersistAcrossLoads = true;
    }

    private string? GetStoreIdInternal() => adInfo?.GooglePlayID;
}
