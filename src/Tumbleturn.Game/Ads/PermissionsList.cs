namespace Tumbleturn.Game.Ads;

/// <summary>Data asset: the permissions asked during the ads' start-up, in order.</summary>
public sealed class PermissionsList
{
    public List<Permission> permissionInfos = [];
}
