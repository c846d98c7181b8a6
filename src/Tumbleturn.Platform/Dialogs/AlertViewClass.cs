/*
 * Answers static field and method access by name for the alert-view plugin, and throws
 * JavaBridgeException for names it does not know. The activity must be set before a dialog is
 * shown, because the plugin reads Activity back from here on each show; getInstance itself works
 * without it.
 */
namespace Tumbleturn.Platform.Dialogs;

/// <summary>The desktop alert-view plugin's class: its activity field and its one instance.</summary>
public sealed class AlertViewClass : JavaClass
{
    public const string JavaName = "com.packages.host.AlertView";
    public const string ActivityField = "gdprActivity";
    public const string InstanceMethod = "getInstance";

    private AlertViewPlugin? _instance;

    public AlertViewClass()
        : base(JavaName)
    {
    }

    /// <summary>The activity the plugin shows its dialogs on.</summary>
    public DesktopActivity? Activity { get; private set; }

    public override void SetStatic(string field, object? value)
    {
        if (field != ActivityField)
        {
            throw new JavaBridgeException($"{JavaName} has no static field {field}");
        }
        // The cast gives null for a wrong type and for null alike, so both throw and an activity
        // once set cannot be cleared.
        Activity = value as DesktopActivity
            ?? throw new JavaBridgeException($"{JavaName}.{ActivityField} takes an activity, not {value?.GetType().Name ?? "null"}");
    }

    public override object? GetStatic(string field) =>
        field == ActivityField ? Activity : throw new JavaBridgeException($"{JavaName} has no static field {field}");

    public override object? CallStatic(string method, params object?[] args)
    {
        if (method != InstanceMethod || args.Length != 0)
        {
            throw new JavaBridgeException($"{JavaName} has no static method {method} taking {args.Length} arguments");
        }
        // Created on the first call and then reused, so a later show finds the dialog still open
        // and can replace it.
        return _instance ??= new AlertViewPlugin(this);
    }
}
