using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

public class SmoothingOptionTests
{
    [Theory]
    [InlineData(new string[0], AntialiasingMode.Fxaa, 1f)]
    [InlineData(new[] { "--antialiasing", "msaa4x" }, AntialiasingMode.Msaa4x, 1f)]
    [InlineData(new[] { "--antialiasing", "off", "--render-scale", "0.5" }, AntialiasingMode.Off, 0.5f)]
    [InlineData(new[] { "--render-scale", "1" }, AntialiasingMode.Fxaa, 1f)]
    public void SmoothingAndRenderScaleComeFromTheCommandLineWithTheLightPassByDefault(string[] args, AntialiasingMode mode, float scale)
    {
        var options = new CommandLine(["menu", "race"]).Parse(args, TextWriter.Null, TextWriter.Null, out _);

        Assert.NotNull(options);
        Assert.Equal(mode, options.Antialiasing);
        Assert.Equal(scale, options.RenderScale);
    }
}
