namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// The desktop alert-view plugin: "showAlertView" opens a modal dialog in the window with a title, a
/// message and up to three buttons (neutral, negative, positive) and reports the tapped one's code.
/// </summary>
public sealed class AlertViewPlugin : JavaObject
{
    public const string ShowMethod = "showAlertView";
    public const string CallbackInterface = "com.packages.host.AlertView$AlertViewCallback";
    public const string CallbackMethod = "onButtonTapped";

    /// <summary>Button codes, as the platform's dialogs number them.</summary>
    public const int Positive = -1;
    public const int Negative = -2;
    public const int Neutral = -3;

    private readonly AlertViewClass _class;

    internal AlertViewPlugin(AlertViewClass pluginClass)
        : base(AlertViewClass.JavaName)
    {
        _class = pluginClass;
    }

    /// <summary>The dialog on screen, or null.</summary>
    public AlertDialogView? Showing { get; private set; }

    public override object? Call(string method, params object?[] args)
    {
        if (method != ShowMethod)
        {
            throw new JavaBridgeException($"{AlertViewClass.JavaName} has no method {method}");
        }
        if (args is not [string[] strings, JavaProxy callback])
        {
            throw new JavaBridgeException($"{ShowMethod} takes an array of strings and a callback");
        }
        if (callback.InterfaceName != CallbackInterface)
        {
            throw new JavaBridgeException($"{ShowMethod} wants a {CallbackInterface}, not a {callback.InterfaceName}");
        }
        var activity = _class.Activity
            ?? throw new JavaBridgeException($"{AlertViewClass.JavaName}.{AlertViewClass.ActivityField} is not set");
        // A second dialog replaces the first, as a new show on the same activity would.
        Showing?.Dismiss();
        string title = strings.Length > 0 ? strings[0] : "";
        string message = strings.Length > 1 ? strings[1] : "";
        Showing = AlertDialogView.Open(activity.World, title, message, Label(strings, 2), Label(strings, 3), Label(strings, 4), code =>
        {
            if (code != Neutral)
            {
                Showing = null;
            }
            callback.Invoke(CallbackMethod, code);
        });
        return null;
    }

    private static string? Label(string[] strings, int index) => index < strings.Length ? strings[index] : null;
}
