using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Permissions;

/// <summary>
/// The runtime-permission prompt of the platform. Answers always come after the request call has
/// returned. Each world gets the desktop one on first use unless a test installed another.
/// </summary>
public abstract class PermissionPlugin
{
    private static PermissionPlugin? s_current;
    private static World? s_world;

    public static PermissionPlugin Current
    {
        get
        {
            if (s_current is null || s_world != World.Current)
            {
                s_current = new DesktopPermissionPlugin();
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

    /// <summary>Asks for the permissions (full names); one callback per permission follows once answered.</summary>
    public abstract void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks);

    public abstract bool IsGranted(string permission);
}
