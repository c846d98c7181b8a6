namespace Tumbleturn.Platform.Dialogs;

/// <summary>A Java class, field or method that the bridge does not know, or a call with the wrong arguments.</summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException()
    {
    }

    public JavaBridgeException(string message)
        : base(message)
    {
    }

    public JavaBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
