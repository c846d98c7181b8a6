/*
 * Checks how world points map to the screen and how a name tag uses that to place or hide its
 * label. The camera sits at the origin looking along +Z, and the reference screen is 1280 by 720,
 * so a point straight ahead lands at (640, 360). NameTag.Create makes a plate in the world and a
 * label on the HUD canvas; stepping the world moves the label to the plate and updates what is
 * visible.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Tests.Presentation;

public sealed class NameTagTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    private Camera CameraAtOrigin() => world.CreateObject("camera").AddComponent<Camera>();

    [Fact]
    public void APointStraightAheadProjectsToTheMiddleOfTheScreenAndOneBehindDoesNot()
    {
        var camera = CameraAtOrigin();

        Assert.True(ScreenProjection.ToReference(camera, world.Screen, new Vector3(0, 0, 10), out var middle));
        Assert.Equal(new Vector2(640, 360), middle);
        Assert.False(ScreenProjection.ToReference(camera, world.Screen, new Vector3(0, 0, -1), out _));

        // The top edge of the view, and the window's right-handed screen: +X shows on the left.
        float top = 10f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        ScreenProjection.ToReference(camera, world.Screen, new Vector3(1, top, 10), out var upLeft);
        Assert.Equal(0f, upLeft.Y, 3);
        Assert.True(upLeft.X < 640f);
    }

    [Fact]
    public void TheNameFollowsItsPlateAndHidesWhileThePlateIsBehindTheCamera()
    {
        CameraAtOrigin();
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var swimmer = world.CreateObject("bot");
        // Lowering the swimmer by the tag's lift puts the plate itself at eye height, exactly on
        // the camera's axis.
        swimmer.Position = new Vector3(0, -NameTag.DefaultLift, 10);

        var tag = NameTag.Create(swimmer, hud, "Mila", new Color(0, 0, 0.5f, 0.7f));
        world.Step();

        Assert.Equal("Mila", tag.label!.Text);
        Assert.True(tag.label.Enabled);
        Assert.Equal(new Vector2(640, 360), tag.label.Position);
        Assert.NotNull(tag.Object.GetComponent<Billboard>());
        Assert.True(tag.Object.LocalScale.X > Billboard.MinScale);

        swimmer.Position = new Vector3(0, 0, -10);
        world.Step();
        Assert.False(tag.label.Enabled);
        // Without the lift taken off, the plate now sits above the middle, but it is in front of
        // the camera again and that is enough to show it.
        swimmer.Position = new Vector3(0, 0, 10);
        world.Step();
        Assert.True(tag.label.Enabled);
    }

    [Fact]
    public void ATagThatWouldLieOverAControlHidesWithItsPlateUntilItMovesClear()
    {
        CameraAtOrigin();
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var control = world.CreateObject("button", hud).AddComponent<Image>();
        // Centred on the screen, the control covers the very point where the tag's label would be
        // drawn.
        control.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var swimmer = world.CreateObject("bot");
        swimmer.Position = new Vector3(0, -NameTag.DefaultLift, 10);
        var tag = NameTag.Create(swimmer, hud, "Mila", new Color(0, 0, 0.5f, 0.7f));
        tag.keepClearOf = [control];
        var plate = tag.Object.GetComponent<MeshRenderer>()!;

        world.Step(2);
        Assert.False(tag.label!.Enabled);
        Assert.False(plate.Enabled);

        // A disabled control no longer blocks the tag, though it is still in keepClearOf.
        control.Enabled = false;
        world.Step(2);
        Assert.True(tag.label.Enabled);
        Assert.True(plate.Enabled);

        control.Enabled = true;
        // The control is back, so only the move upwards can bring the tag clear of it.
        swimmer.Position = new Vector3(0, 3f, 10);
        world.Step(2);
        Assert.True(tag.label.Enabled);
    }
}
