/*
 * Checks the stamina a swimmer starts with and the reuse of the fade routines behind the flash
 * images. The stamina test must set its inputs before the first frame, because that frame computes
 * the result.
 */
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Race;

public sealed class SwimmerNumbersTests
{
    /// <summary>
    /// The sum is skill * (200 + 20 * level), with the fraction dropped: 0.85 * 260 = 221, and
    /// 0.8123 * 200 = 162.46 gives 162.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0, 180)]
    [InlineData(0.95f, 0, 190)]
    [InlineData(0.9f, 5, 270)]
    [InlineData(0.85f, 3, 221)]
    [InlineData(0.8123f, 0, 162)]
    [InlineData(1f, 10, 400)]
    public void StaminaMaxIsTheSkillTimesTwoHundredPlusTwentyALevelCutToAWholeNumber(float skillLevel, int staminaLevel, int staminaMax)
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.StaminaLevel(0), staminaLevel));
        // Before the swimmer's first frame, where its numbers are worked out.
        race.Player.skillLevel = skillLevel;
        race.Step();
        Assert.Equal(staminaMax, race.Player.staminaMax);
        Assert.Equal(staminaMax, race.Player.staminaCurrent);
    }

    [Fact]
    public void EachFlashImageFadesOnOneReusedRoutine()
    {
        var race = new RaceFixture();
        var gm = race.Gm;
        var success = gm.CrossFadeAlpha(gm.successImage!, Color.Green);
        // The routine belongs to the image: the same image gives the same handle, another image
        // its own.
        Assert.Same(success, gm.CrossFadeAlpha(gm.successImage!, Color.Green));
        Assert.NotSame(success, gm.CrossFadeAlpha(gm.failedImage!, Color.Red));
    }
}
