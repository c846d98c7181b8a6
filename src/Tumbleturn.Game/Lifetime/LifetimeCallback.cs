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
        if (actual == typeof(T))
        {
            return new Typed<T>(callback);
        }
        var wrapper = typeof(Typed<>).MakeGenericType(actual);
        return (LifetimeCallback)Activator.CreateInstance(wrapper, callback)!;
    }

    private sealed class Typed<TParam> : LifetimeCallback
    {
        private readonly Action<TParam> action;

        public Typed(Delegate callback) => action = (Action<TParam>)callback;

        public override Delegate Callback => action;

        public override Type ParameterType => typeof(TParam);

        protected override bool TryInvoke(ILifetimeBase instance)
        {
            if (instance is TParam typed)
            {
                action(typed);
                return true;
            }
            return false;
        }
    }
}
