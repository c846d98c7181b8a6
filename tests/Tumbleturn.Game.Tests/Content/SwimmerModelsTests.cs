using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SwimmerModelsTests
{
    public static TheoryData<int> Models()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SwimmerModels.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Template_has_the_parts_the_race_and_the_shops_rely_on(int index)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var template = SwimmerModels.CreateTemplate(world, index);

        Assert.NotNull(template.GetComponent<Animator>());
        Assert.NotNull(template.GetComponent<SwimmerPose>());
        Assert.NotNull(template.FindChild("Pivot"));
        Assert.Equal(2, template.GetComponentsInChildren<WaterInteraction>(includeInactive: true).Length);
        AssertSlot(template, "Trunks", ShopType.SwimmingTrunks, SwimsuitMaterials.Trunks);
        AssertSlot(template, "Hat", ShopType.SwimmintHats, SwimsuitMaterials.Hats);

        int triangles = 0;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            triangles += r.Mesh!.TriangleCount;
        }
        Assert.InRange(triangles, 500, 1600);
        Assert.False(string.IsNullOrWhiteSpace(SwimmerModels.DisplayName(index)));
    }

    private static void AssertSlot(SceneObject template, string name, ShopType kind, IReadOnlyList<Material> materials)
    {
        var slot = template.FindDescendant(name);
        Assert.NotNull(slot);
        var helper = slot.GetComponent<ShopRendererHelper>();
        Assert.NotNull(helper);
        Assert.Equal(kind, helper.shopType);
        Assert.Equal(0, helper.materialIndex);
        Assert.Equal(materials, helper.availableMaterials);
        Assert.Same(materials[0], slot.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Copies_and_later_templates_share_meshes_and_dressing_one_copy_leaves_the_other()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var a = world.Copy(SwimmerModels.CreateTemplate(world, 0));
        var b = world.Copy(SwimmerModels.CreateTemplate(world, 0));
        world.Step();

        var faceA = a.FindDescendant("Face")!.GetComponent<MeshRenderer>()!;
        var faceB = b.FindDescendant("Face")!.GetComponent<MeshRenderer>()!;
        Assert.Same(faceA.Mesh, faceB.Mesh);

        var trunksA = a.FindDescendant("Trunks")!.GetComponent<ShopRendererHelper>()!;
        trunksA.SetMaterial(SwimsuitMaterials.Trunks[2]);
        Assert.Same(SwimsuitMaterials.Trunks[2], trunksA.renderer!.Material);
        Assert.Same(SwimsuitMaterials.Trunks[0], b.FindDescendant("Trunks")!.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Models_differ_in_build_and_colouring()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var seen = new HashSet<string>();
        for (int i = 0; i < SwimmerModels.Count; i++)
        {
            var t = SwimmerModels.CreateTemplate(world, i);
            var chest = t.FindDescendant("Chest")!.GetComponent<MeshRenderer>()!;
            var hair = t.FindDescendant("Hair")!.GetComponent<MeshRenderer>()!;
            Assert.True(seen.Add($"{chest.Mesh!.Bounds.Size} {t.FindDescendant("Body")!.LocalScale.Y}"), "two models share a build");
            Assert.True(seen.Add($"{chest.Material!.Color} {hair.Material!.Color}"), "two models share a colouring");
            Assert.True(seen.Add(SwimmerModels.DisplayName(i)));
        }
    }

    [Fact]
    public void Asking_for_a_model_past_the_list_is_refused()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => SwimmerModels.CreateTemplate(world, SwimmerModels.Count));
    }
}
