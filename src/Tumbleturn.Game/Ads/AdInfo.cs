namespace Tumbleturn.Game.Ads;

/// <summary>Data asset: the game's ids at the advertising service.</summary>
public sealed class AdInfo
{
    /// <summary>Store id for the Android store; the only id that is read.</summary>
    public string GooglePlayID = "";

    /// <summary>Store id for the other mobile store; never read here.</summary>
    public string AppStoreID = "";
}
