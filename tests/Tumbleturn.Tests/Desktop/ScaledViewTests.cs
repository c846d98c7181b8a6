namespace Tumbleturn.Tests.Desktop;

/// <summary>
/// A 3D view drawn below the window's size reaches the window by a way of its own (a picture of the window
/// composed upside down, then copied): it must look as the view drawn straight onto the window does.
/// </summary>
public class ScaledViewTests
{
    [SkippableFact]
    public void AHalfSizeViewShowsUprightUntintedAndUnderTheSameInterfaceAsAFullSizeOne()
    {
        Skip.IfNot(GameProcess.XvfbRunInstalled, "xvfb-run is not installed, so the window cannot be tried: run .ci/run, or apt-get install xvfb xauth");
        // The first start's consent dialog sits over the menu's view, opaque in the middle of the window.
        var full = Screenshot("1");
        var half = Screenshot("0.5");

        int worst = 0;
        for (int y = full.Height * 2 / 5; y < full.Height * 3 / 5; y++)
        {
            for (int x = full.Width * 2 / 5; x < full.Width * 3 / 5; x++)
            {
                worst = Math.Max(worst, Difference(full.At(x, y), half.At(x, y)));
            }
        }
        Assert.True(worst <= 2, $"the interface in the middle of the window differs by up to {worst} levels a channel");
        // The sky is at the top of the menu's view: a view turned over or tinted loses it there.
        int fullSky = Blueish(full, 0, full.Height / 5), halfSky = Blueish(half, 0, half.Height / 5);
        Assert.True(fullSky > full.Width * full.Height / 50, $"only {fullSky} blue pixels at the top of the full-size view");
        Assert.InRange(halfSky, fullSky * 4 / 5, fullSky * 5 / 4);
    }

    private static PngPicture Screenshot(string scale)
    {
        using var data = new TempFolder();
        string shot = data.File("shot.png");
        var (code, _, error) = GameProcess.Run(
            ["--frames", "240", "--render-scale", scale, "--antialiasing", "off", "--screenshot", shot, "--data-dir", data.Path], underXvfb: true);
        Assert.True(code == 0, error);
        return PngPicture.Read(shot);
    }

    private static int Difference(uint a, uint b)
    {
        int worst = 0;
        for (int shift = 0; shift <= 16; shift += 8)
        {
            worst = Math.Max(worst, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }
        return worst;
    }

    private static int Blueish(PngPicture picture, int fromRow, int toRow)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                uint p = picture.At(x, y);
                int r = (int)(p >> 16) & 0xFF, g = (int)(p >> 8) & 0xFF, b = (int)p & 0xFF;
                if (b > r + 40 && b > g && b > 100)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
