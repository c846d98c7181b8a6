/*
 * Reaches a Java class's static fields and methods by string name, so a wrong name shows only at
 * run time.
 */
namespace Tumbleturn.Platform.Dialogs;

/// <summary>A handle of a Java class.</summary>
public abstract class JavaClass
{
    protected JavaClass(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract void SetStatic(string field, object? value);

    public abstract object? GetStatic(string field);

    public abstract object? CallStatic(string method, params object?[] args);
}
