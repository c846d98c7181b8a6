/*
 * Checks how a fresh key map accepts or refuses a new key or pad button. A clash counts only where
 * both actions are live, so one key may serve the race and the menu at once. A refusal must leave
 * the map unchanged and name the action in the way.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Tests.Settings;

public class KeyBindingsTests
{
    [Fact]
    public void TheDefaultKeysTellEveryActionApartWhereItIsLive() => Assert.Null(new KeyBindings().FirstConflict());

    /// <summary>
    /// The refusal names the holder and where it is live. F11 belongs to no action and is refused
    /// by a rule of its own.
    /// </summary>
    [Theory]
    [InlineData(GameAction.NextCamera, Key.A, "A is already Stroke left (race)")]
    [InlineData(GameAction.Restart, Key.Enter, "Enter is already Resume (pause panel)")]
    [InlineData(GameAction.UpgradeDash, Key.R, "R is already Watch a video (+1000) (race and menu)")]
    [InlineData(GameAction.Pause, Key.F11, "F11 is kept for full screen")]
    public void AKeyTakenWhereTheActionIsLiveIsRefusedAndNothingChanges(GameAction action, Key key, string refusal)
    {
        var map = new KeyBindings();
        // Copied to an array first, so a change inside the map could not also change what it is
        // compared with.
        var before = map.Keys(action).ToArray();

        Assert.False(map.TryBind(action, key, out string? why));

        Assert.Equal(refusal, why);
        Assert.Equal(before, map.Keys(action));
    }

    [Fact]
    public void APadButtonTakenBesideItIsRefusedToo()
    {
        var map = new KeyBindings();

        Assert.False(map.TryBind(GameAction.ToggleWater, PadButton.North, out string? why));
        Assert.Equal("pad North is already Next camera (race)", why);
        Assert.Equal(ActionCatalogue.DefaultPads(GameAction.ToggleWater), map.Pads(GameAction.ToggleWater));
    }

    [Fact]
    public void AKeyUsedOnlyElsewhereIsTakenAndDefaultsBringTheOldKeysBack()
    {
        var map = new KeyBindings();

        // A strokes in the race; in the menu it is free.
        Assert.True(map.TryBind(GameAction.Quit, Key.A, out _));
        // Binding replaces the action's whole key list: Escape is gone, not joined by A.
        Assert.Equal([Key.A], map.Keys(GameAction.Quit));
        Assert.False(map.IsDefault(GameAction.Quit));

        map.ResetToDefaults();
        Assert.Equal([Key.Escape], map.Keys(GameAction.Quit));
        Assert.True(map.IsDefault(GameAction.Quit));
    }
}
