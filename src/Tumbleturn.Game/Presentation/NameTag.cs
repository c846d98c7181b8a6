using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Presentation;

/// <summary>
/// A swimmer's name over its head: a plate that faces the camera at a steady on-screen size (a
/// <see cref="Billboard"/>), with the name in the interface laid over it, so the text stays crisp.
/// </summary>
public sealed class NameTag : Behaviour
{
    /// <summary>Height of the plate above the swimmer's origin.</summary>
    public const float DefaultLift = 0.9f;

    private const float PlateWidth = 3.5f;
    private const float PlateHeight = 0.8f;
    private const float NameFontSize = 20f;
    // Wide enough for a first and last name on one line.
    private static readonly Vector2 NameBox = new(150, 30);
    private static Mesh? plateMesh;
    private static readonly float ReferenceDiagonalOverHeight =
        MathF.Sqrt((Canvas.ReferenceWidth * Canvas.ReferenceWidth) + (Canvas.ReferenceHeight * Canvas.ReferenceHeight)) / Canvas.ReferenceHeight;

    /// <summary>The name shown; a widget under a canvas.</summary>
    public Label? label;

    /// <summary>Screen controls the tag must never lie over: while it would, plate and name hide.</summary>
    public Widget[] keepClearOf = [];

    private MeshRenderer? plate;
    private Billboard? billboard;

    /// <summary>Runs when the component is created: takes the plate's renderer and billboard.</summary>
    protected override void OnCreated()
    {
        plate = GetComponent<MeshRenderer>();
        billboard = GetComponent<Billboard>();
    }

    /// <summary>
    /// Runs every frame, before the billboard scales: the billboard holds a size in pixels set by the window's
    /// diagonal, the name one in interface units, so the plate is sized to keep framing the name.
    /// </summary>
    protected override void OnFrame()
    {
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        // A minimised window has no size: the plate keeps its last one.
        if (billboard is not null && width > 0f && height > 0f)
        {
            float diagonalOverHeight = MathF.Sqrt((width * width) + (height * height)) / height;
            billboard.size = Canvas.ScaleFor(width, height) * World.Screen.InterfaceScale * diagonalOverHeight / ReferenceDiagonalOverHeight;
        }
    }

    /// <summary>Runs after every frame's updates: keeps the name on the plate, hidden while the plate is behind the camera or over a control.</summary>
    protected override void OnAfterFrame()
    {
        if (label is null)
        {
            return;
        }
        var camera = World.Rendering.ActiveCamera;
        bool visible = false;
        if (camera is not null && ScreenProjection.ToReference(camera, World.Screen, Object.Position, out var at))
        {
            label.Position = at;
            visible = !CoversAControl(at);
        }
        if (label.Enabled != visible)
        {
            label.Enabled = visible;
        }
        if (plate is not null && plate.Enabled != visible)
        {
            plate.Enabled = visible;
        }
    }

    private bool CoversAControl(Vector2 center)
    {
        if (keepClearOf.Length == 0)
        {
            return false;
        }
        // The controls' rectangles are in pixels from this frame's layout; the tag is in reference units.
        float scale = Canvas.ScaleFor(World.Screen.Width, World.Screen.Height) * World.Screen.InterfaceScale;
        var size = label!.Size * scale;
        var tag = new UiRect((center.X * scale) - (size.X * 0.5f), (center.Y * scale) - (size.Y * 0.5f), size.X, size.Y);
        foreach (var control in keepClearOf)
        {
            if (control.IsActiveAndEnabled && Overlap(tag, control.ScreenRect))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Puts a tag reading <paramref name="name"/> over <paramref name="swimmer"/>: the plate is a child of the
    /// swimmer, the name a label directly under the full-screen <paramref name="canvas"/> object.
    /// </summary>
    public static NameTag Create(SceneObject swimmer, SceneObject canvas, string name, Color plateColor, float lift = DefaultLift)
    {
        var world = swimmer.World;
        var plate = world.CreateObject("NameTag", swimmer);
        plate.LocalPosition = new Vector3(0, lift, 0);
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = plateMesh ??= BuildPlate();
        renderer.Material = new Material($"{name} tag", plateColor) { Unlit = true, Transparent = plateColor.A < 1f };
        plate.AddComponent<Billboard>();

        var text = world.CreateObject($"{name} tag text", canvas).AddComponent<Label>();
        text.At(Vector2.Zero, Vector2.Zero, NameBox);
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.Text = name;
        text.FontSize = NameFontSize;
        text.Color = Color.White;
        var tag = plate.AddComponent<NameTag>();
        tag.label = text;
        return tag;
    }

    // One quad for every tag, built once; the window draws both sides.
    private static Mesh BuildPlate()
    {
        float x = PlateWidth * 0.5f;
        float y = PlateHeight * 0.5f;
        return new Mesh(
            "name tag plate",
            [new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }
}
