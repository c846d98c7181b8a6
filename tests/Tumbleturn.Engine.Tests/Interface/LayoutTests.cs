using System.Numerics;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class LayoutTests
{
    // Reference units are 1/720 of the window's height; the reference width follows the window's aspect.
    [Theory]
    [InlineData(1280, 720, "stretch", 10, 10, 1260, 700)]
    [InlineData(1920, 720, "stretch", 10, 10, 1900, 700)]
    [InlineData(640, 360, "stretch", 5, 5, 630, 350)]
    [InlineData(1280, 720, "bottomRight", 1180, 620, 80, 80)]
    [InlineData(1920, 1080, "bottomRight", 1770, 930, 120, 120)]
    [InlineData(1280, 720, "child", 30, 30, 50, 20)]
    public void WidgetsFollowTheirAnchorsAtAnyWindowSize(int width, int height, string name, float x, float y, float w, float h)
    {
        var world = TestWorld.WithScene(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var stretch = s.CreateObject("stretch", canvas);
            stretch.AddComponent<Image>().Stretch(10);
            s.CreateObject("child", stretch).AddComponent<Image>().At(Vector2.Zero, new Vector2(20, 20), new Vector2(50, 20));
            s.CreateObject("bottomRight", canvas).AddComponent<Image>().At(Vector2.One, new Vector2(-20, -20), new Vector2(80, 80));
        });
        world.Screen.Width = width;
        world.Screen.Height = height;

        world.Interface.Layout();

        var rect = world.FindObject(name)!.GetComponent<Image>()!.ScreenRect;
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);
    }
}
