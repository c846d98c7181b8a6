using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Tests.Presentation;

/// <summary>Name tags at window sizes and interface sizes other than the reference one.</summary>
public sealed class NameTagWindowTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    private NameTag TagStraightAhead(int width, int height, float interfaceScale, out SceneObject hud)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.Screen.InterfaceScale = interfaceScale;
        world.CreateObject("camera").AddComponent<Camera>();
        hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var swimmer = world.CreateObject("bot");
        swimmer.Position = new Vector3(0, -NameTag.DefaultLift, 10);
        return NameTag.Create(swimmer, hud, "Mila", new Color(0, 0, 0.5f, 0.7f));
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        { 1280, 720, 1f },
        { 2560, 1440, 1f },
        { 800, 720, 1f },
        { 1280, 720, 0.75f },
        { 1920, 1080, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheNameIsDrawnOnItsPlateAtEveryWindowAndInterfaceSize(int width, int height, float interfaceScale)
    {
        var tag = TagStraightAhead(width, height, interfaceScale, out _);
        world.Step(2);

        // The plate is straight ahead: the middle of the window, in pixels.
        var rect = tag.label!.ScreenRect;
        Assert.True(tag.label.Enabled);
        Assert.Equal(width * 0.5f, rect.X + (rect.Width * 0.5f), 1);
        Assert.Equal(height * 0.5f, rect.Y + (rect.Height * 0.5f), 1);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePlateFramesTheNameAtEveryWindowAndInterfaceSize(int width, int height, float interfaceScale)
    {
        // Plate pixels over name pixels: the plate's world width times pixels per world unit at its
        // depth (the window's height over the view's height there), over the name's width in pixels.
        float PlateOverName(NameTag tag) => tag.Object.LocalScale.X * tag.World.Screen.Height / tag.label!.ScreenRect.Width;
        var reference = new NameTagWindowTests();
        var atReference = reference.TagStraightAhead(1280, 720, 1f, out _);
        reference.world.Step(2);

        var tag = TagStraightAhead(width, height, interfaceScale, out _);
        world.Step(2);

        Assert.Equal(PlateOverName(atReference), PlateOverName(tag), PlateOverName(atReference) * 0.01f);
    }

    public static TheoryData<int, int, float, float, bool> NearControls()
    {
        // A control 200 × 100 reference units whose middle lies dy below the tag's (150 × 30, the tag in
        // the middle of the window); the tag shows unless the two really overlap on screen.
        var cases = new TheoryData<int, int, float, float, bool>();
        foreach (var (w, h, s) in new[] { (2560, 1440, 1f), (1280, 720, 0.75f), (1920, 1080, 1.1f) })
        {
            cases.Add(w, h, s, 0f, false);
            cases.Add(w, h, s, 60f, false); // its top 5 units above the tag's bottom edge
            cases.Add(w, h, s, -60f, false); // its bottom 5 units below the tag's top edge
            cases.Add(w, h, s, 70f, true); // clear by 5 units below
            cases.Add(w, h, s, -70f, true); // clear by 5 units above
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(NearControls))]
    public void ATagHidesOnlyWhereItReallyLiesOverAControl(int width, int height, float interfaceScale, float dy, bool shown)
    {
        var tag = TagStraightAhead(width, height, interfaceScale, out var hud);
        var control = world.CreateObject("button", hud).AddComponent<Image>();
        control.At(new Vector2(0.5f, 0.5f), new Vector2(0, dy), new Vector2(200, 100));
        tag.keepClearOf = [control];

        world.Step(3);

        Assert.Equal(shown, tag.label!.Enabled);
        Assert.Equal(shown, tag.Object.GetComponent<MeshRenderer>()!.Enabled);
    }
}
