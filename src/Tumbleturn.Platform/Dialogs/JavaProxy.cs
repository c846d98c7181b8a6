using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// A game-side object that implements a Java interface: the Java side calls its public methods by
/// name, with the interface method's arguments. The annotation keeps every subclass's public methods in
/// the trimmed native build, which is what lets the look-up by name below find them.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        InterfaceName = interfaceName;
    }

    /// <summary>The Java interface implemented, such as "com.example.Outer$Callback".</summary>
    public string InterfaceName { get; }

    /// <summary>Calls the public method of that name taking as many arguments.</summary>
    public object? Invoke(string method, params object?[] args)
    {
        foreach (var m in GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == method && m.GetParameters().Length == args.Length)
            {
                try
                {
                    return m.Invoke(this, args);
                }
                catch (TargetInvocationException e) when (e.InnerException is { } inner)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
                    throw;
                }
            }
        }
        throw new JavaBridgeException($"{GetType().Name} has no method {method} taking {args.Length} arguments for {InterfaceName}");
    }
}
