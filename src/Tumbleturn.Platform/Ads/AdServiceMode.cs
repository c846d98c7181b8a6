namespace Tumbleturn.Platform.Ads;

/// <summary>How the desktop ad service behaves, so every path of the game can be seen (--ads).</summary>
public enum AdServiceMode
{
    /// <summary>Placements load and ads show.</summary>
    Ok,

    /// <summary>Placements load, but every show ends Failed.</summary>
    Fail,

    /// <summary>No placement ever becomes ready.</summary>
    Never,
}
