/*
 * Builds a world with one canvas and one image on it, lays the interface out and asks
 * InterfaceRenderer.CoversWindow whether the image hides the whole window. A wrong yes would leave
 * out a 3D view that the player can still partly see.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Tests.Desktop;

/// <summary>The window skips the 3D view only when an ad-like overlay hides all of it.</summary>
public class OverlayCoverTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The first row meets all the conditions; each other row breaks just one, so a failure names
    /// the condition that was missed.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, ImageShape.Rectangle, 0f, true)]
    [InlineData(false, true, 1f, ImageShape.Rectangle, 0f, false)]
    [InlineData(true, false, 1f, ImageShape.Rectangle, 0f, false)]
    [InlineData(true, true, 0.9f, ImageShape.Rectangle, 0f, false)]
    [InlineData(true, true, 1f, ImageShape.RoundedRectangle, 0f, false)]
    [InlineData(true, true, 1f, ImageShape.Rectangle, 20f, false)]
    public void TheViewIsCoveredOnlyByAnOpaqueFullWindowRectangleOnAModalCanvasWhileSuspended(
        bool suspended, bool modal, float alpha, ImageShape shape, float inset, bool covered)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        var root = world.CreateObject("Overlay");
        root.AddComponent<Canvas>().Modal = modal;
        var backdrop = world.CreateObject("Backdrop", root).AddComponent<Image>();
        backdrop.Stretch(inset);
        backdrop.Shape = shape;
        backdrop.Color = new Color(0.1f, 0.1f, 0.1f, alpha);
        world.Step();
        // Suspended only after the step, so the new objects have been through one ordinary step;
        // the layout is then called directly.
        world.IsSuspended = suspended;
        InterfaceRenderer.Layout(world);

        Assert.Equal(covered, InterfaceRenderer.CoversWindow(world, Width, Height));
    }
}
