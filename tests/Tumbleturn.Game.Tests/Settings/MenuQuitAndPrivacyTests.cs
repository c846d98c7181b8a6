/*
 * Drives the menu by key presses and checks which panel answers: the quit question, the refusal
 * panel or the privacy reader. Escape goes to whatever is open on top and asks to quit only when
 * nothing else is. The browser is replaced by ScriptedWebOpener, which notes each address it is
 * asked to launch.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Tests.Career;

namespace Tumbleturn.Game.Tests.Settings;

public class MenuQuitAndPrivacyTests
{
    /// <summary>
    /// Escape plays both parts: the first press opens the question, a second one answers no.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Y, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.N, false)]
    public void EscAsksBeforeQuittingAndTheAnswerKeyDecides(Key answer, bool quits)
    {
        var f = new MenuFixture();

        f.Tap(Key.Escape);
        Assert.True(QuitDialog.IsOpen(f.World));
        Assert.False(f.World.QuitRequested);

        f.Tap(answer);
        Assert.Equal(quits, f.World.QuitRequested);
        Assert.False(QuitDialog.IsOpen(f.World));
    }

    [Fact]
    public void EscOnTheRefusalPanelClosesItAndDoesNotAskToQuit()
    {
        // With no money the upgrade is refused, which is what opens the panel.
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Money, 0));
        f.Menu.UpgradeSkill(0);
        Assert.True(f.Menu.noMoneyPanel!.ActiveSelf);

        f.Tap(Key.Escape);

        Assert.False(f.Menu.noMoneyPanel.ActiveSelf);
        Assert.False(QuitDialog.IsOpen(f.World));
    }

    /// <summary>
    /// A null notice means the browser took the address and no reader may open. The file address
    /// never reaches the launch, while a browser that fails to start has been asked first; both end
    /// in the bundled page with the reason on it.
    /// </summary>
    [Theory]
    [InlineData("", true, false, "")]
    [InlineData("https://example.org/privacy", true, true, null)]
    [InlineData("https://example.org/privacy", false, true, "No browser could be started for https://example.org/privacy")]
    [InlineData("file:///etc/passwd", true, false, "Only web addresses are opened, not file:///etc/passwd")]
    public void PrivacyOpensTheBrowserOnlyForAWebAddressAndOtherwiseTheBundledPage(string address, bool browserStarts, bool asked, string? notice)
    {
        var web = new ScriptedWebOpener(browserStarts);
        var f = new MenuFixture(web: web);
        f.Menu.privacyPolicyUrl = address;

        f.Tap(Key.P);

        Assert.Equal(asked ? [address] : [], web.Asked);
        var reader = PrivacyReader.Current(f.World);
        Assert.Equal(notice is not null, reader is not null);
        if (reader is not null)
        {
            Assert.StartsWith(notice!, reader.Notice, StringComparison.Ordinal);
            f.Tap(Key.Right);
            Assert.Equal(1, reader.Page);
            // The press must be used up by the reader; if it also reached the menu, the quit
            // question would open behind it.
            f.Tap(Key.Escape);
            Assert.False(PrivacyReader.IsOpen(f.World));
            Assert.False(QuitDialog.IsOpen(f.World));
        }
    }

    [Fact]
    public void TheShippedMenuShowsTheBundledPageAndNeverTheDeadAddress()
    {
        var web = new ScriptedWebOpener(starts: true);
        var f = new MenuFixture(web: web);

        f.Tap(Key.P);

        Assert.Empty(web.Asked);
        Assert.True(PrivacyReader.IsOpen(f.World));
    }

    /// <summary>
    /// Only the launch itself is overridden, so the base class still decides which addresses get
    /// that far.
    /// </summary>
    private sealed class ScriptedWebOpener(bool starts) : WebOpener(new Log { EchoToConsole = false })
    {
        public List<string> Asked { get; } = [];

        protected override bool Launch(string address)
        {
            Asked.Add(address);
            return starts;
        }
    }
}
