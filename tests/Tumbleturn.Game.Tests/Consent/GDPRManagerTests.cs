using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Consent;
using Tumbleturn.Game.Tests.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Consent;

public sealed class GDPRManagerTests
{
    private const string Policy = "https://tumbleturn.example/privacy";
    private readonly AdsWorld w;
    private readonly List<string> journal;

    public GDPRManagerTests()
    {
        w = new AdsWorld(bridge: true);
        journal = w.Ads.Journal;
    }

    /// <summary>
    /// The stored answer is set only after the handlers are added. A Closed handler added with the
    /// answer already stored would be called at once and put an entry in the journal before the
    /// test began.
    /// </summary>
    private GDPRManager Manager(bool answeredBefore = false)
    {
        // Stands in for the menu, which sets the time scale back to 1 every frame.
        w.World.CreateObject("menu").AddComponent<TimeScaleKeeper>();
        var manager = w.World.CreateObject("consent").AddComponent<GDPRManager>();
        manager.mainInfoAndroid = new GDPRInfo { title = "Your privacy", text = "We show ads.", privacyPolicy = Policy };
        // The title and the log lines are compared with the Android texts, so use of this info
        // would show up in a test.
        manager.mainInfoIOS = new GDPRInfo { title = "never read" };
        manager.onGDPRClose.Add(() => journal.Add("onGDPRClose"));
        manager.Closed += () => journal.Add("Closed");
        if (answeredBefore)
        {
            w.World.Prefs.SetInt("gdpr", 1);
        }
        return manager;
    }

    /// <summary>
    /// Gives null when no dialog is up, which the tests use to tell that it has closed.
    /// </summary>
    private static AlertDialogView? Dialog() => World.Current.FindFirst<AlertDialogView>();

    private void Press(Key key) => w.World.Tap(key);

    [Fact]
    public void TheFirstRunShowsTheDialogOverAPausedGame()
    {
        Manager();
        w.World.Step(3);

        var dialog = Dialog();
        Assert.NotNull(dialog);
        Assert.Equal(("Your privacy", "We show ads."), (dialog.Title, dialog.Message));
        // Codes are listed from left to right, and focus starts on the last one, ACCEPT; the key
        // and pad cases count their moves from there.
        Assert.Equal([-3, -2, -1], dialog.Codes);
        Assert.Equal(["MORE INFO", "DECLINE", "ACCEPT"], dialog.Codes.Select(c => dialog.Caption(c)));
        Assert.Equal(-1, dialog.FocusedCode);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(w.World.IsSuspended);
        // Three frames have run, but each field is logged once.
        Assert.Equal(
            ["GDPRInfo.privacyPolicy " + Policy, "GDPRInfo.text We show ads.", "GDPRInfo.title Your privacy"],
            w.World.Log.Lines.Where(l => l.StartsWith("GDPRInfo.", StringComparison.Ordinal)));
        Assert.Empty(journal);
    }

    /// <summary>
    /// Focus starts on -1 with the buttons in the order -3, -2, -1. Left moves to -2, while Tab
    /// wraps round from -1 to -3 and then -2, so two Tabs and Enter decline and a third Tab is back
    /// on ACCEPT.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, -1, "GDPR: Set consent = TRUE by USER", "true")]
    [InlineData(new[] { Key.Escape }, -2, "GDPR: Set consent = FALSE by USER", "false")]
    [InlineData(new[] { Key.Left, Key.Enter }, -2, "GDPR: Set consent = FALSE by USER", "false")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Enter }, -2, "GDPR: Set consent = FALSE by USER", "false")]
    [InlineData(new[] { Key.Left, Key.Right, Key.Enter }, -1, "GDPR: Set consent = TRUE by USER", "true")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Enter }, -1, "GDPR: Set consent = TRUE by USER", "true")]
    public void AnAnswerStoresGdprFiresBothEventsThenHandsTheConsentOver(Key[] keys, int code, string line, string consent)
    {
        Manager();
        w.World.Step();
        foreach (var key in keys)
        {
            Press(key);
        }

        Assert.Equal(["Button tapped: " + code, "GDPR: Try set RESULT with ID = " + code, line],
            w.LoggedAmong("Button tapped: " + code, "GDPR: Try set RESULT with ID = " + code, line));
        // Both answers store 1, since this only marks the question as answered; the choice itself
        // goes out in the last journal entry, after both events.
        Assert.Equal(1, w.World.Prefs.GetInt("gdpr"));
        Assert.Equal(["onGDPRClose", "Closed", "consent " + consent], journal);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(w.World.IsSuspended);
        Assert.Null(Dialog());
    }

    /// <summary>
    /// The first word of a script names the device and each further word is one action. An empty
    /// consent marks the cases that end on MORE INFO, which gives no answer.
    /// </summary>
    [Theory]
    [InlineData("pad South", -1, "true")]
    [InlineData("pad East", -2, "false")]
    [InlineData("pad DpadLeft South", -2, "false")]
    [InlineData("pad StickLeft StickLeft South", -3, "")]
    [InlineData("mouse -1", -1, "true")]
    [InlineData("mouse -2", -2, "false")]
    [InlineData("mouse -3", -3, "")]
    public void APadAloneOrTheMouseAloneAnswersTheDialog(string script, int code, string consent)
    {
        Manager();
        // Up in the first frame, laid out in the next.
        w.World.Step(2);
        var input = w.World.Input;
        string[] steps = script.Split(' ');
        foreach (var step in steps.Skip(1))
        {
            if (steps[0] == "mouse")
            {
                input.HasPointer = true;
                // The button's place on screen is known only after layout, hence the two frames
                // before the loop.
                input.MousePosition = Dialog()!.ButtonOf(int.Parse(step, System.Globalization.CultureInfo.InvariantCulture))!.ScreenRect.Center;
                // Pointing, pressing and releasing each get a frame of their own; the release is
                // seen in the step shared by all devices at the end of the loop.
                w.World.Step();
                input.SetMouse(MouseButton.Left, true);
                w.World.Step();
                input.SetMouse(MouseButton.Left, false);
            }
            else if (step.StartsWith("Stick", StringComparison.Ordinal))
            {
                input.SetLeftStick(new System.Numerics.Vector2(-1f, 0f));
                w.World.Step();
                // Back to the centre between moves, so that a second StickLeft is a new push and
                // moves the focus once more, from -2 to -3.
                input.SetLeftStick(System.Numerics.Vector2.Zero);
            }
            else
            {
                input.Tap(Enum.Parse<PadButton>(step));
            }
            w.World.Step();
        }

        Assert.Contains("Button tapped: " + code, w.World.Log.Lines);
        if (consent.Length == 0)
        {
            // MORE INFO: the policy opens and the question stays.
            Assert.Equal([Policy], w.Web.Opened);
            Assert.NotNull(Dialog());
            Assert.Equal(0f, w.World.Time.TimeScale);
        }
        else
        {
            Assert.Equal(["onGDPRClose", "Closed", "consent " + consent], journal);
            Assert.Null(Dialog());
            Assert.False(w.World.IsSuspended);
        }
    }

    [Fact]
    public void MoreInfoOpensThePolicyAndLeavesTheGamePausedUntilAnAnswer()
    {
        Manager();
        w.World.Step();
        Dialog()!.Tap(-3);
        w.World.Step(5);

        Assert.Equal([Policy], w.Web.Opened);
        Assert.Contains("GDPR: OpenUrl by USER = " + Policy, w.World.Log.Lines);
        Assert.False(w.World.Prefs.HasKey("gdpr"));
        // MORE INFO passes on a consent without a value and fires neither event; the real answer
        // follows as a separate entry later.
        Assert.Equal(["consent (none)"], journal);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.NotNull(Dialog());

        Press(Key.Enter);
        Assert.Equal(["consent (none)", "onGDPRClose", "Closed", "consent true"], journal);
    }

    [Fact]
    public void ALaterRunEndsTheStepBeforeTheFirstFrameWithOnGDPRCloseAlone()
    {
        var manager = Manager(answeredBefore: true);
        w.World.Step();

        // Closed has a handler too, but with the answer already stored the start fires only
        // onGDPRClose.
        Assert.Equal(["onGDPRClose"], journal);
        Assert.Null(Dialog());
        Assert.Equal(1f, w.World.Time.TimeScale);
        // A handler added now is called during the subscription, so the next line can check it
        // without a step.
        manager.Closed += () => journal.Add("late subscriber");
        Assert.Equal(["onGDPRClose", "late subscriber"], journal);
        Assert.Empty(w.Ads.Consent);
    }

    [Fact]
    public void ShowingTheDialogAgainAndAnsweringFiresBothEventsAgain()
    {
        var manager = Manager(answeredBefore: true);
        w.World.Step();
        // Any value but 1 would do to prove the point below: the answer must overwrite this 2 with
        // 1.
        w.World.Prefs.SetInt("gdpr", 2);

        manager.ShowGDPRWindow();
        w.World.Step();
        Press(Key.Escape);

        Assert.Equal(1, w.World.Prefs.GetInt("gdpr"));
        // The first entry comes from the start with a stored answer, the other three from the
        // answer just given.
        Assert.Equal(["onGDPRClose", "onGDPRClose", "Closed", "consent false"], journal);
    }

    [Fact]
    public void WithoutABridgeTheStepEndsUnansweredWithOneWarningAndTheGameGoesOn()
    {
        // Cleared before the manager exists, so its first attempt to show the dialog already finds
        // no bridge.
        JavaBridge.Current = null;
        Manager();
        w.World.Step(3);

        // One warning over three frames shows that the attempt is not repeated each frame.
        Assert.Equal(["AlertView not supported on this platform"], w.Logged(LogLevel.Warning));
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(w.World.IsSuspended);
        // Nothing is stored and no event fires, so the question counts as unanswered although the
        // game runs on.
        Assert.False(w.World.Prefs.HasKey("gdpr"));
        Assert.Empty(journal);
    }
}
