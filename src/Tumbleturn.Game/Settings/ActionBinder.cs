using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Settings;

/// <summary>
/// Gives the scene's buttons the keys of their actions, and again whenever the player rebinds: a
/// caption's "[key]" part is rewritten to match.
/// </summary>
public sealed class ActionBinder
{
    private static readonly ConditionalWeakTable<World, ActionBinder> Binders = [];
    private readonly SettingsStore store;
    private readonly List<Bound> bound = [];

    private ActionBinder(World world)
    {
        store = SettingsStore.Of(world);
        store.Changed += ApplyAll;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>'s keys and pad buttons, from now on.</summary>
    public static Button Bind(Button button, GameAction action)
    {
        var binder = Binders.GetValue(button.World, w => new ActionBinder(w));
        var caption = button.Object.FindChild("Caption")?.GetComponent<Label>();
        var entry = new Bound(button, action, caption, caption?.Text ?? "");
        binder.Prune();
        binder.bound.RemoveAll(b => b.Button == button);
        binder.bound.Add(entry);
        binder.Apply(entry);
        return button;
    }

    /// <summary>Keeps the "[key]" part of a label that is not on a button in step with <paramref name="action"/>'s keys.</summary>
    public static Label Describe(Label label, GameAction action)
    {
        var binder = Binders.GetValue(label.World, w => new ActionBinder(w));
        var entry = new Bound(null, action, label, label.Text);
        binder.Prune();
        binder.bound.Add(entry);
        binder.Apply(entry);
        return label;
    }

    // Entries of earlier scenes go as soon as a new one binds: a dead label kept here would keep its whole scene alive.
    private void Prune() => bound.RemoveAll(b => !(b.Button?.IsAlive ?? b.Caption!.IsAlive));

    private void ApplyAll()
    {
        Prune();
        foreach (var b in bound)
        {
            Apply(b);
        }
    }

    private void Apply(Bound b)
    {
        var map = store.Current.Bindings;
        var keys = map.Keys(b.Action);
        b.Button?.SetBindings(keys, map.Pads(b.Action));
        // The small key cap of a button, or one standing beside a row, names the first key bound.
        var cap = b.Button?.Object.FindChild("Key")?.FindChild("KeyName")?.GetComponent<Label>()
            ?? (b.Caption?.Object.Name == "KeyName" ? b.Caption : null);
        if (cap is not null)
        {
            // A cap made wide enough for two keys (the run buttons) keeps showing two; the others one.
            bool two = cap.Text.Contains(' ', StringComparison.Ordinal) && keys.Count > 1;
            cap.Text = keys.Count == 0 ? "" : two ? Kit.KeyName(keys[0]) + "  " + Kit.KeyName(keys[1]) : Kit.KeyName(keys[0]);
            return;
        }
        int open = b.Template.LastIndexOf('[');
        int close = b.Template.LastIndexOf(']');
        if (b.Caption is not null && open >= 0 && close > open)
        {
            b.Caption.Text = string.Concat(b.Template.AsSpan(0, open + 1), KeyNames.Describe(map.Keys(b.Action)), b.Template.AsSpan(close));
        }
    }

    private sealed record Bound(Button? Button, GameAction Action, Label? Caption, string Template);
}
