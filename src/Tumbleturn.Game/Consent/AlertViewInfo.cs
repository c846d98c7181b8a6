namespace Tumbleturn.Game.Consent;

/// <summary>The texts of one dialog, copied from a <see cref="GDPRInfo"/>.</summary>
public readonly record struct AlertViewInfo(string title, string privacyPolicy, string text, string[] buttons)
{
    public static AlertViewInfo From(GDPRInfo info) => new(info.title, info.privacyPolicy, info.text, [.. info.buttons]);
}
