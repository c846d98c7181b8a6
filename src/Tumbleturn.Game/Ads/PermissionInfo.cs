namespace Tumbleturn.Game.Ads;

/// <summary>Data asset naming one runtime permission by its short name.</summary>
public sealed class PermissionInfo
{
#pragma warning disable IDE1006 // the game's design names it in camelCase
    private const string androidPrefix = "android.permission.";
#pragma warning restore IDE1006

    /// <summary>Short permission name, such as READ_PHONE_STATE.</summary>
    public string permission = "";

    /// <summary>The full permission name.</summary>
    public string GetPermission() => androidPrefix + permission;
}
