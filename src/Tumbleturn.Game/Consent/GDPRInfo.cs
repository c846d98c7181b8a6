namespace Tumbleturn.Game.Consent;

/// <summary>Data asset: the consent dialog's texts and the privacy-policy address.</summary>
public sealed class GDPRInfo
{
    public string title = "";

    /// <summary>The privacy-policy web address the first button opens.</summary>
    public string privacyPolicy = "";

    public string text = "";

    /// <summary>Labels: more information, decline, accept; only the first three are used.</summary>
    public string[] buttons = ["MORE INFO", "DECLINE", "ACCEPT"];
}
