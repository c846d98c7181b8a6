using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Interface;

/// <summary>A list of actions a widget runs (click, press, release): the scene wires operations into it.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _actions = [];

    public int Count => _actions.Count;

    public void Add(Action action) => _actions.Add(action);

    public void Remove(Action action) => _actions.Remove(action);

    public void Clear() => _actions.Clear();

    /// <summary>The same actions in a list of its own; an action aimed at a copied component is aimed at its copy.</summary>
    internal UiEvent CopyRemapped(Func<Action, Action> remap)
    {
        var copy = new UiEvent();
        foreach (var a in _actions)
        {
            copy._actions.Add(remap(a));
        }
        return copy;
    }

    /// <summary>Runs the actions for the input pass: one that throws is logged against <paramref name="owner"/> and the rest still run.</summary>
    internal void InvokeFrom(Behaviour owner)
    {
        var world = owner.World;
        for (int i = 0; i < _actions.Count; i++)
        {
            try
            {
                _actions[i]();
            }
            catch (Exception e) when (!world.RethrowFaults)
            {
                world.ReportFault(owner, e);
            }
        }
    }

    public void Invoke()
    {
        // Index loop: an action may wire another.
        for (int i = 0; i < _actions.Count; i++)
        {
            _actions[i]();
        }
    }
}
