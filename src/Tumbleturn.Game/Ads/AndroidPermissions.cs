using Tumbleturn.Platform.Permissions;

namespace Tumbleturn.Game.Ads;

/// <summary>Requests and queries runtime permissions through the platform's prompt.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The constants carry the platform's own permission names, as the game's design lists them.")]
public static class AndroidPermissions
{
    public const string STORAGE_PERMISSION = "android.permission.READ_EXTERNAL_STORAGE";
    public const string NETWORK_STATE_PERMISSION = "android.permission.ACCESS_NETWORK_STATE";
    public const string WIFI_STATE_PERMISSION = "android.permission.ACCESS_WIFI_STATE";
    public const string VIBRATE_PERMISSION = "android.permission.VIBRATE";
    public const string READ_PHONE_STATE_PERMISSION = "android.permission.READ_PHONE_STATE";
    public const string WRITE_EXTERNAL_STORAGE_PERMISSION = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>An answer to a permission request.</summary>
    public enum PermissionStatus
    {
        Granted = 0,
        Denied = 1,

        /// <summary>Denied, and the player chose not to be asked again.</summary>
        DeniedForever = 2,
    }

    /// <summary>
    /// Starts a request and returns what is known when the call returns: Denied, unless the prompt
    /// answered inside the call. A later answer lands only in this request's own cell.
    /// </summary>
    public static PermissionStatus RequestPermission(string permission)
    {
        var cell = new StatusCell();
        var callbacks = new PermissionCallbacks
        {
            Granted = _ => cell.Status = PermissionStatus.Granted,
            Denied = _ => cell.Status = PermissionStatus.Denied,
            DeniedForever = _ => cell.Status = PermissionStatus.DeniedForever,
        };
        PermissionPlugin.Current.RequestPermissions([permission], callbacks);
        return cell.Status;
    }

    /// <summary>Whether the permission is granted now; true on every platform but Android.</summary>
    public static bool CheckPermission(string permission) =>
        !OperatingSystem.IsAndroid() || PermissionPlugin.Current.IsGranted(permission);

    private sealed class StatusCell
    {
        public PermissionStatus Status = PermissionStatus.Denied;
    }
}
