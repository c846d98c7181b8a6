using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Platform;

public sealed class DesktopJavaBridgeTests
{
    private static readonly string[] AlertTexts = ["Title", "Message", "MORE", "NO", "YES"];

    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
    private readonly DesktopJavaBridge bridge = new();

    private sealed class Callback : JavaProxy
    {
        public Callback(string interfaceName)
            : base(interfaceName)
        {
        }

        public List<int> Taps { get; } = [];

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The Java callback's own method name, looked up by name.")]
        public void onButtonTapped(int code) => Taps.Add(code);
    }

    /// <summary>
    /// The activity is set before the instance is returned, because showAlertView is refused
    /// without it.
    /// </summary>
    private JavaObject Plugin()
    {
        var cls = bridge.FindClass("com.packages.host.AlertView");
        cls.SetStatic("gdprActivity", bridge.CurrentActivity);
        return (JavaObject)cls.CallStatic("getInstance")!;
    }

    [Fact]
    public void ThePluginResolvesByItsJavaNamesAndReportsTheTappedCode()
    {
        var callback = new Callback("com.packages.host.AlertView$AlertViewCallback");
        Plugin().Call("showAlertView", AlertTexts, callback);
        var dialog = world.FindFirst<AlertDialogView>()!;

        Assert.Equal(["MORE", "NO", "YES"], dialog.Codes.Select(c => dialog.Caption(c)));
        // Code -3 reports the tap but keeps the dialog open, whereas -1 reports and closes it.
        dialog.Tap(-3);
        Assert.True(dialog.IsOpen);
        dialog.Tap(-1);
        Assert.False(dialog.IsOpen);
        Assert.Equal([-3, -1], callback.Taps);
        Assert.Same(Plugin(), Plugin());
    }

    [Fact]
    public void UnknownNamesAndWrongArgumentsAreRefused()
    {
        Assert.Throws<JavaBridgeException>(() => bridge.FindClass("com.packages.host.Nothing"));
        var cls = bridge.FindClass("com.packages.host.AlertView");
        Assert.Throws<JavaBridgeException>(() => cls.SetStatic("activity", bridge.CurrentActivity));
        Assert.Throws<JavaBridgeException>(() => cls.CallStatic("instance"));
        var plugin = (JavaObject)cls.CallStatic("getInstance")!;
        string[] strings = ["T", "M", "A", "B", "C"];
        // Names and arguments are right here, but gdprActivity has not been set on this new
        // bridge.
        Assert.Throws<JavaBridgeException>(() => plugin.Call("showAlertView", strings, new Callback("com.packages.host.AlertView$AlertViewCallback")));
        cls.SetStatic("gdprActivity", bridge.CurrentActivity);
        // The activity is now set, which leaves the callback's interface name as the only thing
        // wrong.
        Assert.Throws<JavaBridgeException>(() => plugin.Call("showAlertView", strings, new Callback("com.other.Callback")));
        Assert.Throws<JavaBridgeException>(() => plugin.Call("showAlert", strings));
        Assert.Null(world.FindFirst<AlertDialogView>());
    }

    [Fact]
    public void ALongMessageIsWrappedAtSpaces()
    {
        // With a limit of 8, "one two" fits at 7 characters and "three" moves down, while the line
        // break already in the text is kept.
        Assert.Equal("one two\nthree\nfour", AlertDialogView.Wrap("one two three\nfour", 8));
    }
}
