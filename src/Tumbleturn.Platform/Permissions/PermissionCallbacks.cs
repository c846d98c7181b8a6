namespace Tumbleturn.Platform.Permissions;

/// <summary>The three answers a permission request can get; each receives the permission's full name.</summary>
public sealed class PermissionCallbacks
{
    public Action<string>? Granted { get; init; }

    public Action<string>? Denied { get; init; }

    /// <summary>Denied, and the player asked not to be asked again.</summary>
    public Action<string>? DeniedForever { get; init; }
}
