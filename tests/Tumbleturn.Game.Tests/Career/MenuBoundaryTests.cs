/*
 * Tests values that sit exactly on a limit, using the real menu scene from MenuFixture. Prices and
 * levels are checked through the menu's fields and labels, and the camera by recomputing its first
 * step from the frame time.
 */
using System.Globalization;
using System.Numerics;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Career;

/// <summary>The menu's edges that a one-line slip moves: exact prices, the top level, the camera's easing.</summary>
public sealed class MenuBoundaryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ASkillUpgradeWithExactlyItsPriceGoesThroughAndLeavesNoMoney(int idSkill)
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Money, 0));
        var menu = f.Menu;
        // Prices are indexed by the current level, so going from level 0 to 1 costs entry 0.
        menu.money = menu.pricesSkills[0];
        menu.UpgradeSkill(idSkill);
        Assert.Equal(0, menu.money);
        Assert.Equal(1, idSkill switch { 0 => menu.staminaLvl[0], 1 => menu.speedLvl[0], _ => menu.dashLvl[0] });
        Assert.False(menu.noMoneyPanel!.ActiveSelf);
    }

    /// <summary>
    /// At level 9 the last price, entry 9, is still offered. Level 10 is the top, where an index by
    /// level would run past that entry, so the caption takes its place.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void MaxIsShownOnlyAboveLevelNine(int level, bool max)
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(SavedProgress.StaminaLevel(0), level);
            p.SetInt(SavedProgress.SpeedLevel(0), level);
            p.SetInt(SavedProgress.DashLevel(0), level);
        });
        var menu = f.Menu;
        foreach (var label in new[] { menu.staminaPrice!, menu.speedPrice!, menu.dashPrice! })
        {
            Assert.Equal(max ? MenuManager.CaptionMax : menu.pricesSkills[9].ToString(CultureInfo.InvariantCulture), label.Text);
        }
    }

    [Fact]
    public void TheCameraEasesInBySmoothstepOfTheElapsedFraction()
    {
        var f = new MenuFixture();
        var camera = f.World.FindObject("MenuCamera")!;
        var from = camera.Position;
        var target = f.Menu.characters[1].camPos!.Position;
        float dt = f.World.Time.DeltaTime;

        // The move's first step runs at once, with the last frame's time.
        f.Menu.ChangeSelectedModel(1);
        float t = dt / MenuManager.CameraMoveSeconds;
        // Smoothstep of the elapsed fraction. For t = 0.1 it gives 0.01 * 2.8 = 0.028, well behind
        // the linear 0.1.
        float w = t * t * (3f - (2f * t));
        Assert.True(Vector3.Distance(Vector3.Lerp(from, target, w), camera.Position) < 1e-4f);
        // Half the linear distance is a valid bound only while t is below about 0.19, so a much
        // shorter move time or a longer frame would fail here even with correct easing.
        Assert.True(Vector3.Distance(from, camera.Position) < 0.5f * t * Vector3.Distance(from, target), "slower than linear at the start");
    }
}
