/*
 * Tests how a renderer is dressed from a list of materials, and how a billboard turns to the
 * camera and picks its scale. The billboard tests build a camera at the origin and a tag at a
 * chosen position through a common helper, which steps the world once so that the tag has been
 * placed before anything is read. Later changes to the tag, the screen or the cameras need another
 * step before they show.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Tests.Presentation;

public sealed class RandomTextureAndBillboardTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    private static readonly Material Own = new("own", Color.White);
    private static readonly Material Picked = new("picked", Color.White);

    /// <summary>
    /// A null list and an empty one leave the renderer's own material in place and record no pick.
    /// A list of one entry makes the pick certain, whatever the random draw.
    /// </summary>
    public static TheoryData<Material?[]?, Material, Material?> Lists => new()
    {
        { null, Own, null },
        { [], Own, null },
        { [Picked], Picked, Picked },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void RandomTextureDressesFromItsListAndLeavesTheLookAloneWithoutOne(Material?[]? materials, Material shown, Material? applied)
    {
        var host = world.CreateObject("cap");
        host.AddComponent<MeshRenderer>().Material = Own;

        // The material is chosen while the component is being added, so the renderer must already
        // be on the object; no step follows before the checks.
        var texture = host.AddComponent(new RandomTexture { materials = materials });

        Assert.Same(shown, host.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(applied, texture.appliedMaterial);
    }

    private (Camera Camera, Billboard Billboard) Scene(Vector3 at, float size = 1f)
    {
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var tag = world.CreateObject("name tag");
        tag.Position = at;
        var billboard = tag.AddComponent(new Billboard { size = size });
        world.Step();
        return (camera, billboard);
    }

    /// <summary>
    /// The scale for size 1 grows with depth and shrinks with the screen's diagonal; 0.0174533
    /// turns degrees into radians. For example, depth 10 on 1280 by 720 (diagonal about 1468.6)
    /// with a 60 degree field of view gives 10 / (1468.6 * 1.732) * 100, about 0.393.
    /// </summary>
    private static float Expected(float depth, float width, float height, float fov) =>
        depth / (MathF.Sqrt((width * width) + (height * height)) * MathF.Tan(fov * 0.0174533f)) * 100f;

    [Fact]
    public void ABillboardFacesTheCameraAndScalesWithDepthAndSize()
    {
        var (camera, billboard) = Scene(new Vector3(0, 0, 10), size: 2f);

        var tag = billboard.Object;
        // The tag at z = 10 looks back at the camera at the origin, so its forward is negative Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, tag.Forward) < 1e-4f);
        Assert.Equal(Expected(10, 1280, 720, camera.FieldOfView) * 2f, tag.LocalScale.X, 4);

        tag.Position = new Vector3(0, 0, 20);
        world.Step();
        Assert.Equal(Expected(20, 1280, 720, camera.FieldOfView) * 2f, tag.LocalScale.X, 4);
    }

    [Fact]
    public void HalvingTheScreenDiagonalDoublesTheScale()
    {
        var (_, billboard) = Scene(new Vector3(0, 0, 10));
        float full = billboard.Object.LocalScale.Y;

        world.Screen.Width = 640;
        world.Screen.Height = 360;
        // The diagonal falls from about 1468.6 to 734.3, and as it divides the scale, the scale
        // doubles. The size is read anew on a step, not kept from the start.
        world.Step();

        Assert.Equal(full * 2f, billboard.Object.LocalScale.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void ABillboardAtOrBehindTheCameraGetsTheMinimumScaleTimesSize(float depth)
    {
        // By the formula, depth 0 would give a scale of zero and depth -5 a negative one, so the
        // floor takes over and is then multiplied by the size. The tag stands at x = 1 so that at
        // depth 0 it still has a direction to the camera.
        var (_, billboard) = Scene(new Vector3(1, 0, depth), size: 3f);

        Assert.Equal(new Vector3(Billboard.MinScale * 3f), billboard.Object.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABillboardFollowsTheDrawnCameraWhenItsOwnIsDestroyedOrSwitchedOff(bool destroy)
    {
        var (first, billboard) = Scene(new Vector3(0, 0, 10));
        var second = world.CreateObject("second camera");
        second.Position = new Vector3(0, 0, 20);
        // The second camera stands beyond the tag and is turned round to see it, so following it
        // flips the tag's forward from negative to positive Z.
        second.RotateY(180f);
        second.AddComponent<Camera>();

        if (destroy)
        {
            world.Destroy(first.Object);
        }
        else
        {
            first.Object.SetActive(false);
        }
        world.Step();
        world.Step();

        Assert.True(Vector3.Distance(Vector3.UnitZ, billboard.Object.Forward) < 1e-4f);
    }
}
