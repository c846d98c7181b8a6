using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Ads;

/// <summary>
/// The advertising service the game talks to. Each world gets its own: the desktop one, made from
/// <see cref="Settings"/> on first use, unless a test or the launcher installed another.
/// </summary>
public abstract class AdService
{
    private static AdService? s_current;
    private static World? s_world;

    /// <summary>What a desktop service made on first use is built with (the launcher sets it from --ads).</summary>
    public static AdServiceSettings Settings { get; set; } = new();

    /// <summary>The service of the current world.</summary>
    public static AdService Current
    {
        get
        {
            if (s_current is null || s_world != World.Current)
            {
                s_current = new DesktopAdService(Settings);
                s_world = World.Current;
            }
            return s_current;
        }
        set
        {
            s_current = value;
            s_world = World.Current;
        }
    }

    /// <summary>Starts the service for the game's store id.</summary>
    public abstract void Initialize(string storeId, bool testMode);

    public abstract bool IsReady(string placementId);

    /// <summary>What the placement holds now, or null.</summary>
    public abstract PlacementContent? GetPlacementContent(string placementId);

    /// <summary>Hands consent metadata over; the service keeps the latest values per category.</summary>
    public abstract void SetConsent(ConsentRecord record);
}
