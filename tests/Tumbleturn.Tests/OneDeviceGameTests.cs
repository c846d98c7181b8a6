/*
 * Runs one whole play-through per input device and compares the stages it reports with a single
 * shared list. Play asserts each stage before adding it, so a stuck run fails inside Play, naming
 * the stage.
 */
namespace Tumbleturn.Tests;

public class OneDeviceGameTests
{
    /// <summary>
    /// These strings must equal those passed to Reached in Play, in the same order; a stage added
    /// there needs an entry here.
    /// </summary>
    private static readonly string[] AllTheWay =
    [
        "consent dialog", "consent answered", "a purchase", "the shop", "back from the shop", "the settings screen",
        "back from the settings", "the race", "the tutorial", "the tutorial closed", "the race's result", "the rewarded video",
        "back in the menu", "the privacy reader", "the privacy reader closed", "the quit dialog", "the end",
    ];

    [Fact]
    public void TheKeyboardAlonePlaysAFirstRunFromTheConsentDialogToQuitting()
    {
        using var game = new KeyboardOnlyGame();
        Assert.Equal(AllTheWay, game.Play());
    }

    [Fact]
    public void APadAlonePlaysAFirstRunFromTheConsentDialogToQuitting()
    {
        using var game = new PadOnlyGame();
        Assert.Equal(AllTheWay, game.Play());
    }

    [Fact]
    public void TheMouseAlonePlaysAFirstRunFromTheConsentDialogToQuitting()
    {
        using var game = new MouseOnlyGame();
        Assert.Equal(AllTheWay, game.Play());
    }
}
