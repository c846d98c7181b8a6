/*
 * Assembles a swimmer from eight scaled boxes under a pivot, with skin tone and name chosen by
 * index. Build makes the objects through Part, then Dressed gives the trunks and hat a helper
 * holding the materials they may wear. The finished swimmer is switched off, so the caller must
 * activate the one to show.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Scenes;

/// <summary>Simple block swimmers standing on the menu podium, each with trunks and a hat the shops dress.</summary>
public static class StandInSwimmers
{
    private static readonly Color[] Skins =
    [
        new(0.96f, 0.78f, 0.64f),
        new(0.78f, 0.56f, 0.4f),
        new(0.55f, 0.36f, 0.24f),
        new(0.9f, 0.7f, 0.55f),
    ];

    /// <summary>
    /// Paired with the skins by position; an index past the end wraps, so 5 gives entry 1 in both
    /// arrays.
    /// </summary>
    private static readonly string[] Names = ["MARA", "LEO", "NIA", "TOMAS"];

    public static int Count => Skins.Length;

    public static string DisplayName(int index) => Names[index % Names.Length];

    /// <summary>Builds swimmer <paramref name="index"/> under <paramref name="parent"/>, inactive.</summary>
    public static SceneObject Build(SceneObject parent, int index, List<Material> trunks, List<Material> hats)
    {
        // Both material lists need at least one entry, because the first one is worn from the
        // start.
        var world = parent.World;
        var skin = new Material("skin " + index, Skins[index % Skins.Length]) { Pattern = SurfacePattern.Noise, SecondColor = Skins[index % Skins.Length], Specular = 0.15f };
        var root = world.CreateObject("Swimmer" + index, parent);
        var pivot = world.CreateObject("Pivot", root);
        // Heights are box centres: the legs, 0.84 tall and centred at 0.42, put the soles at y =
        // 0.
        Part(pivot, "Torso", new Vector3(0f, 1.3f, 0f), new Vector3(0.5f, 0.62f, 0.28f), skin);
        Part(pivot, "Head", new Vector3(0f, 1.82f, 0f), new Vector3(0.28f, 0.3f, 0.28f), skin);
        Part(pivot, "LeftArm", new Vector3(-0.34f, 1.3f, 0f), new Vector3(0.13f, 0.62f, 0.14f), skin);
        Part(pivot, "RightArm", new Vector3(0.34f, 1.3f, 0f), new Vector3(0.13f, 0.62f, 0.14f), skin);
        Part(pivot, "LeftLeg", new Vector3(-0.13f, 0.42f, 0f), new Vector3(0.18f, 0.84f, 0.2f), skin);
        Part(pivot, "RightLeg", new Vector3(0.13f, 0.42f, 0f), new Vector3(0.18f, 0.84f, 0.2f), skin);
        // Spans 0.78 to 1.02, hiding the gap between the legs' top at 0.84 and the torso's bottom
        // at 0.99. It is 0.02 wider and deeper than the torso, so their faces don't coincide.
        Dressed(Part(pivot, "Trunks", new Vector3(0f, 0.9f, 0f), new Vector3(0.52f, 0.24f, 0.3f), trunks[0]), ShopType.SwimmingTrunks, trunks);
        Dressed(Part(pivot, "Hat", new Vector3(0f, 1.93f, 0f), new Vector3(0.3f, 0.14f, 0.3f), hats[0]), ShopType.SwimmintHats, hats);
        root.SetActive(false);
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = parent.World.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        // The parts share this mesh, and the scale set above gives each its size.
        r.Mesh = StandInMeshes.UnitCube;
        r.Material = material;
        return o;
    }

    private static void Dressed(SceneObject part, ShopType type, List<Material> materials)
    {
        var helper = part.AddComponent<ShopRendererHelper>();
        helper.shopType = type;
        helper.availableMaterials = materials;
    }
}
