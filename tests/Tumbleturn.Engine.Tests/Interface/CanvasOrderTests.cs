/*
 * Checks that a canvas's sort order and modal flag decide drawing and input whenever they are set.
 * Two canvases with full-screen buttons on the same key compete; the theory sets each property of
 * the overlay before activation, right after it, or some frames later. Drawing order, hit testing
 * and key clicks must then agree on the overlay.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class CanvasOrderTests
{
    /// <summary>
    /// Both buttons cover the whole canvas and share Enter, so a point or a key press fits either
    /// and the canvases alone decide which gets it.
    /// </summary>
    private static Button FullScreenButton(World w, SceneObject canvas, string name)
    {
        var b = w.CreateObject(name, canvas).AddComponent<Button>().BindKey(Key.Enter);
        b.Stretch();
        return b;
    }

    // The overlay is made first, so without its sort order it would sit under the screen made after it.
    [Theory]
    [InlineData("before it is live", "before it is live")]
    [InlineData("once it is live", "once it is live")]
    [InlineData("frames later", "frames later")]
    [InlineData("frames later", "before it is live")]
    [InlineData("before it is live", "frames later")]
    public void AnOverlayIsDrawnAboveAndTakesTheInputHoweverAndWheneverItsOrderAndModalFlagAreSet(string orderSet, string modalSet)
    {
        Canvas? overlay = null;
        Button? overlayButton = null, screenButton = null;
        var world = TestWorld.WithScene(w =>
        {
            var o = w.CreateObject("overlay");
            // Kept inactive while the scene is built, so that the first Set below can change the
            // canvas before it is live.
            o.SetActive(false);
            overlay = o.AddComponent<Canvas>();
            overlayButton = FullScreenButton(w, o, "ok");
            var screen = w.CreateObject("screen");
            screen.AddComponent(new Canvas { SortOrder = 10 });
            screenButton = FullScreenButton(w, screen, "shop");
        });
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        world.Input.HasPointer = true;
        // Applies whichever property the test case assigns to this moment. With ("frames later",
        // "before it is live"), Modal is set by the first call and SortOrder by the third.
        void Set(string when)
        {
            if (orderSet == when)
            {
                overlay!.SortOrder = 1000;
            }
            if (modalSet == when)
            {
                overlay!.Modal = true;
            }
        }
        Set("before it is live");
        overlay!.Object.SetActive(true);
        Set("once it is live");
        // Lets frames run with the old values, so a late change has to replace an order already in
        // use.
        world.Step(3);
        Set("frames later");
        int overlayClicks = 0, screenClicks = 0;
        overlayButton!.Click.Add(() => overlayClicks++);
        screenButton!.Click.Add(() => screenClicks++);

        world.Step();
        // The last entry of both lists is drawn last and so lies on top.
        Assert.Same(overlay, world.Rendering.Canvases[^1]);
        Assert.Same(overlayButton, world.Interface.DrawOrder[^1]);
        // The middle of the 1280 × 720 screen, which both buttons cover.
        Assert.Same(overlayButton, world.Interface.HitTest(new Vector2(640, 360)));
        world.Input.Press(Key.Enter);
        world.Step();
        Assert.Equal((1, 0), (overlayClicks, screenClicks));

        // Lowered under the screen again, it is drawn under it.
        overlay.SortOrder = 0;
        // Both are undone together: order 0 is below the screen's 10, and without the modal flag
        // the input follows the drawing order again.
        overlay.Modal = false;
        world.Step();
        Assert.NotSame(overlay, world.Rendering.Canvases[^1]);
        Assert.Same(screenButton, world.Interface.HitTest(new Vector2(640, 360)));
    }
}
