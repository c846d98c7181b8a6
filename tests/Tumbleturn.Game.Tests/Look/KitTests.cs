/*
 * Builds buttons, amounts, columns and canvases through Kit and Stack, then checks where they land
 * or in which order they draw. xUnit constructs the class anew for every test case, so the world
 * and canvas fields are shared by the helpers of one case but not between cases. Each test adds
 * its widgets first and steps the world before it reads a rectangle, because layout happens during
 * the step.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Tests.Look;

public sealed class KitTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });
    private readonly SceneObject canvas;

    public KitTests()
    {
        world.Log.EchoToConsole = false;
        canvas = Kit.Canvas(world, "canvas").Object;
    }

    [Theory]
    [InlineData("START", Key.Enter, 312f, 72f)] // wide: the cap at the right
    [InlineData("CAMERA", Key.C, 130f, 56f)] // wide and tight
    [InlineData("<", Key.Left, 64f, 64f)] // narrow: the cap under the caption
    [InlineData("LEFT", Key.A, 220f, 140f)]
    public void ButtonCaptionAndKeyCapSitInsideTheButtonApart(string caption, Key key, float width, float height)
    {
        var button = Kit.Button(canvas, "b", caption, key, new Vector2(width, height));
        // Centres the button at the size it already has, so a caption or cap that leaves it is
        // caused by the button's own layout.
        button.Graphic!.At(Kit.Center, Vector2.Zero, button.Graphic.Size);
        world.Step();

        var outer = button.Graphic.ScreenRect;
        var label = button.Object.FindChild("Caption")!.GetComponent<Label>()!;
        var cap = button.Object.FindChild("Key")!.GetComponent<Image>()!.ScreenRect;
        // The caption's whole area keeps off the cap: its text is centred in it and never wider.
        var text = label.ScreenRect;

        Assert.Equal([key], button.Keys);
        Assert.True(Inside(text, outer), $"caption {text} leaves {outer}");
        Assert.True(Inside(cap, outer), $"key cap {cap} leaves {outer}");
        Assert.False(Overlap(text, cap), $"caption {text} runs into the key cap {cap}");
    }

    [Fact]
    public void AmountKeepsAGapBetweenTheCoinAndTheFigure()
    {
        var (area, figure) = Kit.Amount(canvas, "money", new Vector2(200f, 40f));
        area.At(Kit.TopLeft, Vector2.Zero, area.Size);
        world.Step();

        var coin = area.Object.FindChild("Coin")!.GetComponent<Image>()!.ScreenRect;
        // The figure must start at least 4 units right of the coin's edge, so merely not
        // overlapping is not enough.
        Assert.True(figure.ScreenRect.X >= coin.Right + 4f, $"figure {figure.ScreenRect} touches the coin {coin}");
    }

    [Theory]
    [InlineData(0f, 10f)] // from the top edge down, moved 10
    [InlineData(0.5f, -39f)] // the block of 98 centred on the middle, moved 10
    [InlineData(1f, -88f)] // the block ending at the bottom edge, moved 10
    public void ColumnPlacesEachWidgetAfterTheLastWithItsGapAtItsAnchor(float anchorY, float firstTopFromAnchor)
    {
        // The column's extent is 40 + 8 + 20 + 30 = 98, and the anchor decides how much of it lies
        // above the anchor point. At 0.5 the first top is 10 - 49 = -39 from the middle, and at 1
        // it is 10 - 98 = -88 from the bottom.
        var column = Stack.Column(new Vector2(0f, anchorY), new Vector2(0f, 10f), gap: 8f);
        var a = column.Add(Kit.Area(canvas, "a", Vector2.Zero), new Vector2(100f, 40f));
        column.Skip(20f);
        var b = column.Add(Kit.Area(canvas, "b", Vector2.Zero), new Vector2(100f, 30f));
        world.Step();

        float anchor = anchorY * 720f;
        Assert.Equal(98f, column.Extent);
        Assert.Equal(anchor + firstTopFromAnchor, a.ScreenRect.Y, 3);
        Assert.Equal(a.ScreenRect.Bottom + 8f + 20f, b.ScreenRect.Y, 3);
    }

    [Fact]
    public void CanvasMadeAfterTheSceneLoadedStillDrawsByItsOrder()
    {
        world.Step();
        var low = Kit.Canvas(world, "low", sortOrder: 10);
        var top = Kit.Canvas(world, "top", sortOrder: 500);
        Kit.Dim(top.Object);
        Kit.Dim(low.Object);
        world.Step();

        var order = world.Interface.DrawOrder;
        // Each index ends as the last drawn child of its canvas. A top canvas that draws nothing
        // stays at -1 and fails the comparison below.
        int lowAt = -1, topAt = -1;
        for (int i = 0; i < order.Count; i++)
        {
            lowAt = order[i].Object.Parent == low.Object ? i : lowAt;
            topAt = order[i].Object.Parent == top.Object ? i : topAt;
        }
        Assert.True(topAt > lowAt, "the canvas of the higher order draws first");
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Y >= outer.Y - 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one ending at 100 and another starting at
    /// 100 do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
