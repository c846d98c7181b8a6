namespace Tumbleturn.Game.Ads;

/// <summary>One entry of a <see cref="PermissionsList"/>.</summary>
public sealed class Permission
{
    public PermissionInfo? permissionInfo;

    /// <summary>Whether the start-up step asks it.</summary>
    public bool enable = true;
}
