namespace Tumbleturn.Game.Privacy;

/// <summary>
/// The privacy policy that ships with the game. It says what the consent dialog says about ads and
/// data, and what the game keeps on this computer; keep the two in step.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>Where a published copy lives; empty while there is none, and the copy below is shown.</summary>
    public const string Address = "";

    public const string Title = "Tumbleturn privacy policy";

    /// <summary>The policy, one page per section.</summary>
    public static IReadOnlyList<(string Heading, string Body)> Sections { get; } =
    [
        ("In short",
            "Tumbleturn is free because it shows ads. We do not run a server of our own, you need no account, "
            + "and we do not collect your name, your e-mail address or anything you type.\n\n"
            + "On the first start the game asks whether our ad partner may personalise ads. You can accept or "
            + "decline; either way you can play the whole game."),
        ("Ads and your consent",
            "With your consent our ad partner may use data about this device, such as an advertising "
            + "identifier, the device type, its language and a coarse location from its internet address, to "
            + "pick ads that suit you.\n\n"
            + "If you decline you still see ads, only not personalised ones: the ad partner is told that you "
            + "did not consent.\n\n"
            + "The game itself stores only that you answered the question, not what you answered."),
        ("What stays on this computer",
            "Your progress (money, race times, swimmers, skills and swimsuits) is kept in prefs.json, your "
            + "settings (volumes, window, keys) in settings.json, and a log of the game's own messages in "
            + "log.txt. All three live in the game's data folder and never leave this computer through the "
            + "game.\n\n"
            + "Deleting prefs.json starts the game afresh and asks for your consent again."),
        ("This desktop edition",
            "The ads you see in this edition are promotions of our own, drawn inside the game's window. "
            + "They send nothing over the network.\n\n"
            + "Links in the game open in your own browser, and only web addresses (http and https) are "
            + "opened."),
        ("Children, changes and questions",
            "Tumbleturn is not directed at children under 13 and we do not knowingly ask for their data.\n\n"
            + "When this policy changes, the new text comes with the next version of the game and the "
            + "changes are listed in its release notes.\n\n"
            + "Questions about your privacy in Tumbleturn: write to the address given where you got the game."),
    ];
}
