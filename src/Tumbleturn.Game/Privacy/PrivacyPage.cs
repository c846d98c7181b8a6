using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Services;

namespace Tumbleturn.Game.Privacy;

/// <summary>What PRIVACY and MORE INFO do: the published policy in the browser when there is one, else the copy that ships.</summary>
public static class PrivacyPage
{
    /// <summary>Opens <paramref name="address"/> through the safe opener, or the bundled page when it is empty or no browser starts.</summary>
    public static void Open(World world, string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            PrivacyReader.Open(world, notice: null);
            return;
        }
        if (world.Web.Open(address))
        {
            return;
        }
        string reason = WebOpener.IsAllowed(address, out _) ? "No browser could be started for" : "Only web addresses are opened, not";
        PrivacyReader.Open(world, $"{reason} {address}: this is the copy that comes with the game.");
    }
}
