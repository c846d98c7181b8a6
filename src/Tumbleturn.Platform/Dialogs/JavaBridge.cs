using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// The way to the platform's Java side: classes by name, their static fields and methods, objects and
/// their methods, and game-side objects that implement a Java interface. A world without a window
/// (--headless) has none.
/// </summary>
public abstract class JavaBridge
{
    private static JavaBridge? s_current;
    private static World? s_world;

    /// <summary>The bridge of the current world, or null where there is none.</summary>
    public static JavaBridge? Current
    {
        get
        {
            if (s_world != World.Current)
            {
                s_world = World.Current;
                s_current = World.Current.Headless ? null : new DesktopJavaBridge();
            }
            return s_current;
        }
        set
        {
            s_current = value;
            s_world = World.Current;
        }
    }

    /// <summary>The app's current activity, as the host player exposes it.</summary>
    public abstract JavaObject CurrentActivity { get; }

    /// <summary>The class with the Java name; throws <see cref="JavaBridgeException"/> when there is none.</summary>
    public abstract JavaClass FindClass(string className);
}
