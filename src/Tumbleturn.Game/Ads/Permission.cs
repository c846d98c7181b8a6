namespace Tumbleturn.Game.Ads;

/// <summary>One entry of a <see cref="PermissionsList"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "Permission is the entry type the game's design names.")]
public sealed class Permission
{
    public PermissionInfo? permissionInfo;

    /// <summary>Whether the start-up step asks it.</summary>
    public bool enable = true;
}
