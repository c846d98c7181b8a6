using System.Reflection;
using System.Runtime.ExceptionServices;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Lifetime;

/// <summary>
/// One registration in a node's callback list. It is typed by the parameter the callback really takes,
/// which may be a base of the node's type, so a walk can tell whether an instance fits before calling.
/// </summary>
public abstract class LifetimeCallback
{
    private bool warned;

    /// <summary>The callback as it was registered; removal compares against it.</summary>
    public abstract Delegate Callback { get; }

    /// <summary>The type the callback's parameter accepts.</summary>
    public abstract Type ParameterType { get; }

    /// <summary>Calls the callback when it can take <paramref name="instance"/>; otherwise skips it, warning the first time.</summary>
    public void Invoke(ILifetimeBase instance, DelegateTree node)
    {
        if (!TryInvoke(instance) && !warned)
        {
            // The descendant walk hands a subtype's callbacks an instance of the announced, more basic type.
            warned = true;
            World.Current.Log.Warning(
                $"Lifetime: skipped a callback on {node.name} that takes {ParameterType.Name}; it cannot accept a {instance.GetType().Name}");
        }
    }

    protected abstract bool TryInvoke(ILifetimeBase instance);

    /// <summary>Wraps <paramref name="callback"/>, typed by the parameter of the delegate it really is.</summary>
    public static LifetimeCallback Create<T>(Action<T> callback)
    {
        // A contravariant Action<Base> passed as Action<T> can take instances of Base too.
        var actual = callback.GetType().GetGenericArguments()[0];
        return new Typed<T>(callback, actual);
    }

    private sealed class Typed<T> : LifetimeCallback
    {
        private readonly Action<T> action;
        private readonly Type parameter;

        public Typed(Action<T> callback, Type parameter)
        {
            action = callback;
            this.parameter = parameter;
        }

        public override Delegate Callback => action;

        public override Type ParameterType => parameter;

        protected override bool TryInvoke(ILifetimeBase instance)
        {
            if (instance is T typed)
            {
                action(typed);
                return true;
            }
            if (parameter == typeof(T) || !parameter.IsInstanceOfType(instance))
            {
                return false;
            }
            // Only a base-typed callback on a subtype's node gets here, once per announcement at most: the
            // slow call keeps the native build free of wrappers made for types at run time.
            try
            {
                action.DynamicInvoke(instance);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                ExceptionDispatchInfo.Capture(inner).Throw();
            }
            return true;
        }
    }
}
