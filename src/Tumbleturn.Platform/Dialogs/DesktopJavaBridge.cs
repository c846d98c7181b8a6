/*
 * Resolves Java class names through a table filled once in the constructor, and hands out an
 * activity object made on demand for the current world.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>The desktop's Java side: the plugins the game calls, resolved by their Java names.</summary>
public sealed class DesktopJavaBridge : JavaBridge
{
    private readonly Dictionary<string, JavaClass> _classes = new(StringComparer.Ordinal);
    private DesktopActivity? _activity;

    public DesktopJavaBridge()
    {
        var alertView = new AlertViewClass();
        _classes[alertView.Name] = alertView;
    }

    public override JavaObject CurrentActivity
    {
        get
        {
            // The activity is cached per world: repeated reads return the same object until
            // World.Current changes, then a new one replaces it.
            if (_activity is null || _activity.World != World.Current)
            {
                _activity = new DesktopActivity(World.Current);
            }
            return _activity;
        }
    }

    public override JavaClass FindClass(string className) =>
        _classes.TryGetValue(className, out var c) ? c : throw new JavaBridgeException($"no Java class {className} on the desktop");
}
