using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Consent;

/// <summary>
/// The bridge to the consent dialog plugin: shows the dialog with the game paused and turns the tapped
/// button into consent metadata for the ad service.
/// </summary>
public static class AlertViewAndroid
{
    // The game's design names these constants in camelCase.
#pragma warning disable IDE1006
    private const string pluginName = "com.packages.host.AlertView";
    private const string activityField = "gdprActivity";
    private const string instanceMethod = "getInstance";
    private const string showMethod = "showAlertView";
    private const string consentCategory = "gdpr";
    private const string consentKey = "consent";
    private const int positiveButton = -1;
    private const int negativeButton = -2;
    private const int neutralButton = -3;
#pragma warning restore IDE1006

    private static JavaBridge? handleBridge;
    private static JavaClass? pluginClass;
    private static JavaObject? pluginInstance;
    private static AlertViewInfo gdprInfo;
    private static Action? closeAction;
    private static Action<int>? buttonHandler;

    /// <summary>The plugin's class, made on first use with the app's activity handed to it.</summary>
    public static JavaClass PluginClass
    {
        get
        {
            var bridge = Bridge();
            if (pluginClass is null)
            {
                pluginClass = bridge.FindClass(pluginName);
                pluginClass.SetStatic(activityField, bridge.CurrentActivity);
            }
            return pluginClass;
        }
    }

    /// <summary>The plugin object, fetched on first use.</summary>
    public static JavaObject PluginInstance
    {
        get
        {
            var cls = PluginClass;
            pluginInstance ??= cls.CallStatic(instanceMethod) as JavaObject
                ?? throw new JavaBridgeException($"{pluginName}.{instanceMethod} gave no object");
            return pluginInstance;
        }
    }

    /// <summary>Pauses the game and shows the consent dialog; <paramref name="close"/> runs on accept or decline.</summary>
    public static void ShowGDPR(AlertViewInfo alertViewInfo, Action close)
    {
        closeAction = close;
        gdprInfo = alertViewInfo with { buttons = [.. alertViewInfo.buttons] };
        var world = World.Current;
        world.Time.TimeScale = 0f;
        world.Log.Line("GDPRInfo.privacyPolicy " + gdprInfo.privacyPolicy);
        world.Log.Line("GDPRInfo.text " + gdprInfo.text);
        world.Log.Line("GDPRInfo.title " + gdprInfo.title);
        var b = gdprInfo.buttons;
        string[] strings = [gdprInfo.title, gdprInfo.text, b.Length > 0 ? b[0] : "", b.Length > 1 ? b[1] : "", b.Length > 2 ? b[2] : ""];
        buttonHandler ??= ButtonReactGDPR;
        if (!showAlertDialog(strings, buttonHandler) && JavaBridge.Current is null)
        {
            // Without a dialog no answer can ever come: the game goes on, nothing is stored or sent.
            world.Time.TimeScale = 1f;
            world.Log.Line("GDPR: no dialog without a window; the consent step ends unanswered");
        }
    }

    /// <summary>Asks the plugin to show a dialog; false when nothing was shown.</summary>
    private static bool showAlertDialog(string[] strings, Action<int> handler)
    {
        var log = World.Current.Log;
        if (strings.Length < 3)
        {
            log.Error("AlertView requires at least 3 strings");
            return false;
        }
        if (JavaBridge.Current is null)
        {
            log.Warning("AlertView not supported on this platform");
            return false;
        }
        PluginInstance.Call(showMethod, strings, new AlertViewCallback(handler));
        return true;
    }

    private static void ButtonReactGDPR(int id)
    {
        var world = World.Current;
        var record = new ConsentRecord(consentCategory);
        world.Log.Line("GDPR: Try set RESULT with ID = " + id);
        switch (id)
        {
            case neutralButton:
                world.Log.Line("GDPR: OpenUrl by USER = " + gdprInfo.privacyPolicy);
                PrivacyPage.Open(world, gdprInfo.privacyPolicy);
                break;
            case negativeButton:
                world.Log.Line("GDPR: Set consent = FALSE by USER");
                record.Set(consentKey, "false");
                world.Time.TimeScale = 1f;
                closeAction?.Invoke();
                break;
            case positiveButton:
                world.Log.Line("GDPR: Set consent = TRUE by USER");
                record.Set(consentKey, "true");
                world.Time.TimeScale = 1f;
                closeAction?.Invoke();
                break;
        }
        AdService.Current.SetConsent(record);
    }

    /// <summary>The current bridge; handles made through an earlier one (an earlier world) are dropped.</summary>
    private static JavaBridge Bridge()
    {
        var bridge = JavaBridge.Current ?? throw new InvalidOperationException("there is no Java bridge on this platform");
        if (bridge != handleBridge)
        {
            handleBridge = bridge;
            pluginClass = null;
            pluginInstance = null;
        }
        return bridge;
    }
}
