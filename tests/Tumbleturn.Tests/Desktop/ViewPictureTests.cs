namespace Tumbleturn.Tests.Desktop;

public class ViewPictureTests
{
    // The 3D view takes turns between two off-screen pictures, the second made later than the first and
    // sharing its depth buffer: from the third frame on, odd frames show the second and even ones the first.
    // The menu barely moves between two frames, so a view that lost its depth (or its sky, or its scene) in
    // either picture shows as a frame unlike its neighbour.
    [SkippableFact]
    public void TheViewLooksTheSameFromEitherOfItsPictures()
    {
        Skip.IfNot(GameProcess.XvfbRunInstalled, "xvfb-run is not installed, so the window cannot be tried: run .ci/run, or apt-get install xvfb xauth");
        var pictures = new List<PngPicture>();
        foreach (int frames in new[] { 240, 241 })
        {
            // A folder each: the first start stores choices the next would start with.
            using var data = new TempFolder();
            string shot = data.File($"shot{frames}.png");
            // The view held at full size: left to adapt, each run's view follows its own load, and two runs under
            // a busy machine's tests may show it at different sizes.
            var (code, _, error) = GameProcess.Run(["--frames", $"{frames}", "--render-scale", "1", "--screenshot", shot, "--data-dir", data.Path], underXvfb: true);
            Assert.True(code == 0, error);
            pictures.Add(PngPicture.Read(shot));
        }

        int differ = 0;
        for (int i = 0; i < pictures[0].Pixels.Length; i++)
        {
            if (pictures[0].Pixels[i] != pictures[1].Pixels[i])
            {
                differ++;
            }
        }
        Assert.True(differ < pictures[0].Pixels.Length / 100, $"{differ} of {pictures[0].Pixels.Length} pixels differ between frames 240 and 241");
    }
}
