namespace Tumbleturn.Platform.Dialogs;

/// <summary>A handle of a Java object.</summary>
public abstract class JavaObject
{
    protected JavaObject(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    public abstract object? Call(string method, params object?[] args);
}
