namespace Tumbleturn.Game.Ads;

/// <summary>Data asset naming one runtime permission by its short name.</summary>
public sealed class PermissionInfo
{
    private const string androidPrefix = "android.permission.";

    /// <summary>Short permission name, such as READ_PHONE_STATE.</summary>
    public string permission = "";

    /// <summary>The full permission name.</summary>
    public string GetPermission() => androidPrefix + permission;
}
