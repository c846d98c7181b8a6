/*
 * Drives AdManager.RequestPermissions by hand and checks what reaches the permission prompt and
 * the ad service. Each test builds its managers through one helper in a fresh AdsWorld, since
 * xUnit makes a new instance of the class per case. The results are then read from the names
 * asked, the count of initializations and the error log.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Ads;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AdManagerTests
{
    private const string StoreId = "store-1234";
    private readonly AdsWorld w = new();

    /// <summary>
    /// Takes short permission names, as the list stores them; the prefixed form appears only in
    /// what was asked. The two store ids differ, so a test can tell which one reached the service.
    /// </summary>
    private AdManager Manager(string name, params (string Name, bool Enable)[] permissions)
    {
        var list = new PermissionsList();
        foreach (var (p, enable) in permissions)
        {
            list.permissionInfos.Add(new Permission { permissionInfo = new PermissionInfo { permission = p }, enable = enable });
        }
        var manager = w.World.CreateObject(name).AddComponent<AdManager>();
        manager.adInfo = new AdInfo { GooglePlayID = StoreId, AppStoreID = "other-store" };
        manager.androidPermissionsList = list;
        return manager;
    }

    [Fact]
    public void StartUpAsksTheEnabledPermissionsInOrderThenStartsTheServiceWithTheAndroidStoreId()
    {
        var manager = Manager("ads", ("READ_PHONE_STATE", true), ("ACCESS_WIFI_STATE", false), ("VIBRATE", true));
        w.World.Step();

        manager.RequestPermissions();

        Assert.Equal(["android.permission.READ_PHONE_STATE", "android.permission.VIBRATE"], w.Permissions.Asked);
        Assert.Equal((StoreId, false, 1), (w.Ads.StoreId, w.Ads.TestMode, w.Ads.Initializations));
        Assert.True(manager.Object.PersistAcrossLoads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyOrAllDisabledListAsksNothingAndStillStartsTheService(bool withDisabledEntries)
    {
        var manager = withDisabledEntries ? Manager("ads", ("VIBRATE", false), ("READ_PHONE_STATE", false)) : Manager("ads");

        manager.RequestPermissions();

        Assert.Empty(w.Permissions.Asked);
        Assert.Equal(1, w.Ads.Initializations);
    }

    [Fact]
    public void ASecondManagerRemovesItsComponentAndAsksNothingOnceTheFirstIsStored()
    {
        var first = Manager("first", ("VIBRATE", true));
        first.RequestPermissions();
        var second = Manager("second", ("READ_PHONE_STATE", true));

        // The first manager stored itself in its own RequestPermissions call, so this one must
        // give way. Aliveness is read after a further frame: the component is gone, but the object
        // that carried it stays.
        second.RequestPermissions();
        w.World.Step();

        Assert.Equal(["android.permission.VIBRATE"], w.Permissions.Asked);
        Assert.Equal(1, w.Ads.Initializations);
        Assert.False(second.IsAlive);
        Assert.True(second.Object.IsAlive);
        Assert.Same(first, AdManager.Instance);
    }

    [Theory]
    [InlineData(true, false, "AdManager on ads: adInfo is not set; the game goes on without ads")]
    [InlineData(false, true, "AdManager on ads: androidPermissionsList is not set; the game goes on without ads")]
    [InlineData(true, true, "AdManager on ads: adInfo and androidPermissionsList are not set; the game goes on without ads")]
    public void AMissingAssetIsOneErrorNamingTheComponentAndNoAds(bool noInfo, bool noList, string error)
    {
        // VIBRATE is enabled, so when only adInfo is missing, the empty Asked list shows that a
        // usable permission list is not acted on either.
        var manager = Manager("ads", ("VIBRATE", true));
        if (noInfo)
        {
            manager.adInfo = null;
        }
        if (noList)
        {
            manager.androidPermissionsList = null;
        }

        manager.RequestPermissions();
        // A second of frames and an explicit ShowAd follow, so an error repeated by either would
        // break the single-entry comparison.
        w.Seconds(1);
        AdController.ShowAd();

        Assert.Equal([error], w.Logged(LogLevel.Error));
        Assert.Equal(0, w.Ads.Initializations);
        Assert.Empty(w.Permissions.Asked);
    }
}
