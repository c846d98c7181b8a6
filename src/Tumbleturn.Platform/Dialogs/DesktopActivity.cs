using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>The desktop's stand-in for the app's activity: the window the world draws into.</summary>
public sealed class DesktopActivity : JavaObject
{
    public const string JavaClassName = "android.app.Activity";

    public DesktopActivity(World world)
        : base(JavaClassName)
    {
        World = world;
    }

    public World World { get; }

    public override object? Call(string method, params object?[] args) =>
        throw new JavaBridgeException($"the desktop activity has no method {method}");
}
