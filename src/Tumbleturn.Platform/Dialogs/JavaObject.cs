/*
 * Keeps the Java class name and leaves each call to the subclass, which may refuse a name by
 * throwing, as DesktopActivity does.
 */
namespace Tumbleturn.Platform.Dialogs;

/// <summary>A handle of a Java object.</summary>
public abstract class JavaObject
{
    protected JavaObject(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "VB keyword clash only: the code base is C# and Call is the bridge's own name.")]
    public abstract object? Call(string method, params object?[] args);
}
