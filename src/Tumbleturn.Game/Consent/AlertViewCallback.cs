using Tumbleturn.Engine.Core;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Consent;

/// <summary>The game's side of the dialog plugin's callback interface: the tap reports.</summary>
public sealed class AlertViewCallback : JavaProxy
{
    public const string JavaInterface = "com.packages.host.AlertView$AlertViewCallback";

    public Action<int>? alertHandler;

    public AlertViewCallback(Action<int>? handler)
        : base(JavaInterface)
    {
        alertHandler = handler;
    }

    /// <summary>Called by the plugin with the tapped button's code.</summary>
    public void onButtonTapped(int index)
    {
        World.Current.Log.Line("Button tapped: " + index);
        alertHandler?.Invoke(index);
    }
}
