/*
 * Checks the swimmer templates made by SwimmerModels and the copies taken from them. One group of
 * tests covers structure: named parts, shop slots, shared meshes, and the differences between
 * models. Another steps a drawn world with a camera, because the skin is bent and its level of
 * detail chosen frame by frame. Mesh contents can only be measured in a drawn world, since
 * headless templates have empty meshes. Nearest and MostStretchedEdge do the measuring on posed
 * vertices.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SwimmerModelsTests
{
    /// <summary>
    /// Yields one case per model index, so a model added to the list is tested without changing
    /// this class.
    /// </summary>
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
    public void TemplateHasThePartsTheRaceAndTheShopsRelyOn(int index)
    {
        // A world with a window: a headless one builds the meshes empty.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var template = SwimmerModels.CreateTemplate(world, index);

        Assert.NotNull(template.GetComponent<Animator>());
        Assert.NotNull(template.GetComponent<SwimmerPose>());
        Assert.NotNull(template.FindChild("Pivot"));
        Assert.Equal(2, template.GetComponentsInChildren<WaterInteraction>(includeInactive: true).Length);
        AssertSlot(template, "Trunks", ShopType.SwimmingTrunks, SwimsuitMaterials.Trunks);
        AssertSlot(template, "Hat", ShopType.SwimmintHats, SwimsuitMaterials.Hats);

        int triangles = 0, draws = 0;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            triangles += r.Mesh!.TriangleCount;
            draws++;
        }
        // The lower bound catches missing geometry, and the upper one keeps eight swimmers in a
        // pool affordable to draw.
        Assert.InRange(triangles, 500, 2400);
        // Skin, suit, hair, cap, goggles and the shadow: the body is one draw, not one per bone.
        Assert.Equal(6, draws);
        Assert.False(string.IsNullOrWhiteSpace(SwimmerModels.DisplayName(index)));
    }

    // Nothing draws a headless world: its swimmers have every part and joint where a drawn one has them, and
    // meshes with nothing in them.
    [Theory]
    [MemberData(nameof(Models))]
    public void AHeadlessTemplateIsTheDrawnOneWithEmptyMeshes(int index)
    {
        // Headless is an option of the world, so the two templates need a world each.
        var drawn = SwimmerModels.CreateTemplate(new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false }), index);
        var headless = SwimmerModels.CreateTemplate(new World(new WorldOptions { RethrowFaults = true, Seed = 1 }), index);

        var parts = Tree(drawn);
        Assert.Equal(parts, Tree(headless));
        // The blob shadow's small mesh is shared by every world.
        Assert.All(headless.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Object.Name != "Shadow"), r => Assert.Empty(r.Mesh!.Positions));
        // Proves the drawn template really has skin triangles, so the empty headless meshes are a
        // difference and not the normal state.
        Assert.Contains(drawn.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Object.Name == "Skin" && r.Mesh!.TriangleCount > 0);

        // Flattens the object tree into one line per object, parent before children, with its
        // local transform and component types in order. A part that is moved, renamed, reordered
        // or missing a component changes the list.
        static List<string> Tree(SceneObject root)
        {
            var into = new List<string>();
            Walk(root);
            return into;

            void Walk(SceneObject o)
            {
                into.Add($"{o.Name} {o.LocalPosition} {o.LocalRotation} {o.LocalScale} {string.Join(",", o.Components.Select(c => c.GetType().Name))}");
                foreach (var child in o.Children)
                {
                    Walk(child);
                }
            }
        }
    }

    /// <summary>
    /// Checks that a shop slot starts on its first material in both places that record it: the
    /// helper's index and the renderer's material. The helper must also offer the full list in the
    /// shop's order, because the index points into it.
    /// </summary>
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
    public void CopiesAndLaterTemplatesShareMeshesAndDressingOneCopyLeavesTheOther()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var a = world.Copy(SwimmerModels.CreateTemplate(world, 0));
        var b = world.Copy(SwimmerModels.CreateTemplate(world, 0));
        world.Step();

        var hairA = a.FindDescendant("Hair")!.GetComponent<MeshRenderer>()!;
        var hairB = b.FindDescendant("Hair")!.GetComponent<MeshRenderer>()!;
        // Hair is compared by reference, so equal but separately built meshes would fail.
        Assert.Same(hairA.Mesh, hairB.Mesh);

        var trunksA = a.FindDescendant("Trunks")!.GetComponent<ShopRendererHelper>()!;
        trunksA.SetMaterial(SwimsuitMaterials.Trunks[2]);
        Assert.Same(SwimsuitMaterials.Trunks[2], trunksA.renderer!.Material);
        // The mesh is shared but the choice of material is not: the other copy still wears the
        // first trunks.
        Assert.Same(SwimsuitMaterials.Trunks[0], b.FindDescendant("Trunks")!.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void ModelsDifferInBuildAndColouring()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        // One set holds builds, colourings and names together. Add returns false on a repeat, so
        // each assertion compares a model with all those before it.
        var seen = new HashSet<string>();
        for (int i = 0; i < SwimmerModels.Count; i++)
        {
            var t = SwimmerModels.CreateTemplate(world, i);
            var skin = t.FindDescendant("Skin")!.GetComponent<MeshRenderer>()!;
            var hair = t.FindDescendant("Hair")!.GetComponent<MeshRenderer>()!;
            // Size and height scale form one key, so two models may share either of them but not
            // both.
            Assert.True(seen.Add($"{skin.Mesh!.Bounds.Size} {t.FindDescendant("Body")!.LocalScale.Y}"), "two models share a build");
            Assert.True(seen.Add($"{skin.Material!.Color} {hair.Material!.Color}"), "two models share a colouring");
            Assert.True(seen.Add(SwimmerModels.DisplayName(i)));
        }
    }

    [Fact]
    public void NerissaAndCoralHaveABuildOfTheirOwnNarrowerAtTheShouldersThanTheMen()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        // The left shoulder's X is its distance from the body's centre line, so it stands for half
        // the shoulder width. If a man's were 0.20, a woman's would have to be below 0.18.
        float Shoulders(int model) => SwimmerModels.CreateTemplate(world, model).FindDescendant("ShoulderL")!.LocalPosition.X;
        float SuitHeight(int model) => SwimmerModels.CreateTemplate(world, model).FindDescendant("Trunks")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Y;
        // These are positions in the model list, so reordering the models would make the test
        // compare the wrong people.
        int marlin = 0, coral = 1, tidus = 2, nerissa = 3;
        foreach (int woman in (int[])[coral, nerissa])
        {
            foreach (int man in (int[])[marlin, tidus])
            {
                Assert.True(Shoulders(woman) < Shoulders(man) * 0.9f, $"{SwimmerModels.DisplayName(woman)} as broad as {SwimmerModels.DisplayName(man)}");
                Assert.True(SuitHeight(woman) > SuitHeight(man) * 2f, "a one-piece reaches the chest");
            }
        }
    }

    [Fact]
    public void ADrawnSwimmerIsOneJoinedSkinThatBendsWithItsJointsAndGoesCoarseFarFromTheCamera()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var cameraObject = world.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        // Four units away is near enough for the detailed skin, level 0. The move to 40 units
        // further down brings on the coarse one, level 1.
        cameraObject.Position = new Vector3(0, 1, 4);
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, 0));
        var skin = swimmer.GetComponent<SwimmerSkin>()!;
        var skinRenderer = swimmer.FindDescendant("Skin")!.GetComponent<MeshRenderer>()!;
        var goggles = swimmer.FindDescendant("Goggles")!.GetComponent<MeshRenderer>()!;
        // The swimmer starts in the first frame and its skin is first bent in the second.
        world.Step(2);
        Assert.Equal(0, skin.Level);
        var near = skinRenderer.Mesh!;
        Assert.True(near.IsDynamic, "each drawn copy poses a mesh of its own");

        // Raising the left arm overhead takes the hand's end of the skin up with it; the shoulder stays joined.
        var hand = swimmer.FindDescendant("HandL")!;
        var shoulder = swimmer.FindDescendant("ShoulderL")!;
        swimmer.GetComponent<Animator>()!.SetInteger(SwimmerPose.RunPhase, 2);
        // The pose component must be off before the shoulder is turned, or it could write its own
        // arm rotation over this one in the next step.
        swimmer.GetComponent<SwimmerPose>()!.Enabled = false;
        // Half a turn about Z swings an arm that hangs down until it points straight up.
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        world.Step();
        // Skin vertices are stored relative to Pivot, while the hand's position is in world space.
        // The inverse of Pivot's matrix brings the hand into the same space before distances are
        // taken.
        var toModel = Matrix4x4.Invert(swimmer.FindChild("Pivot")!.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var handInModel = Vector3.Transform(hand.Position, toModel);
        Assert.True(Nearest(near, handInModel) < 0.08f, $"no skin near the raised hand at {handInModel}");
        // A fresh template still has the unbent skin. Its vertices and indices are in the same
        // order as the posed mesh, which lets the edges be compared one by one.
        var rest = SwimmerModels.CreateTemplate(world, 0).FindDescendant("Skin")!.GetComponent<MeshRenderer>()!.Mesh!;
        float stretch = MostStretchedEdge(rest, near);
        // An arm that came loose from the body would leave long edges across the gap, far beyond
        // twice their rest length.
        Assert.True(stretch < 2f, $"an edge stretched {stretch} times its rest length tears the skin");

        cameraObject.Position = new Vector3(0, 1, 40);
        world.Step();
        Assert.Equal(1, skin.Level);
        Assert.NotSame(near, skinRenderer.Mesh);
        Assert.True(skinRenderer.Mesh!.TriangleCount < near.TriangleCount / 2);
        Assert.False(goggles.Enabled, "small details drop out far away");
        cameraObject.Position = new Vector3(0, 1, 4);
        world.Step();
        // Coming back must return the very same mesh object, so a change of level swaps meshes and
        // does not build new ones.
        Assert.Same(near, skinRenderer.Mesh);
        Assert.True(goggles.Enabled);
    }

    // The window skips a posed skin out of view by its reach: a hand or foot past a stale one would vanish at the frame's edge.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPoseStaysWithinThePosedSkinsReach(int model)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var cameraObject = world.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.Position = new Vector3(0, 1, 4);
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, model));
        var animator = swimmer.GetComponent<Animator>()!;
        var skins = new List<MeshRenderer>();
        foreach (var name in (string[])["Skin", "Trunks"])
        {
            if (swimmer.FindDescendant(name)?.GetComponent<MeshRenderer>() is { } r)
            {
                skins.Add(r);
            }
        }
        float worst = 0f;
        // Steps the world and keeps the worst ratio of a vertex's distance from the mesh origin to
        // the mesh's reach. A vertex 0.9 out with a reach of 1.2 gives 0.75, and anything over 1
        // lies outside. The mesh is read again each frame because the skin can swap it.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                world.Step();
                foreach (var r in skins)
                {
                    var mesh = r.Mesh!;
                    Assert.True(mesh.Reach > 0f, $"{mesh.Name} has no reach");
                    foreach (var p in mesh.Positions)
                    {
                        worst = MathF.Max(worst, p.Length() / mesh.Reach);
                    }
                }
            }
        }
        // Runs through standing, the two run phases, strokes, a turn, a jump and the finish. The
        // frames watched after each trigger let that movement play, so its widest point is
        // measured too.
        Watch(30);
        animator.SetInteger(SwimmerPose.RunPhase, 1);
        Watch(30);
        animator.SetInteger(SwimmerPose.RunPhase, 2);
        animator.SetFloat(SwimmerPose.Tempo, 1.5f);
        Watch(60);
        for (int i = 0; i < 6; i++)
        {
            // A new stroke is set off every 15 frames, six times over.
            animator.SetTrigger(SwimmerPose.Stroke);
            Watch(15);
        }
        animator.SetTrigger(SwimmerPose.Reverse);
        Watch(60);
        animator.SetTrigger(SwimmerPose.Jump);
        Watch(70);
        animator.SetTrigger(SwimmerPose.EndRace);
        Watch(60);
        Assert.True(worst <= 1f, $"{SwimmerModels.DisplayName(model)} reached {worst:F2} of its skin's reach");
    }

    /// <summary>
    /// Returns the distance from the point to the closest vertex by trying them all. An empty mesh
    /// gives float.MaxValue, which fails any closeness check.
    /// </summary>
    private static float Nearest(Mesh mesh, Vector3 point)
    {
        float best = float.MaxValue;
        foreach (var p in mesh.Positions)
        {
            best = MathF.Min(best, Vector3.Distance(p, point));
        }
        return best;
    }

    /// <summary>
    /// Returns the largest ratio of posed to rest length over the triangle edges. Both meshes must
    /// number their vertices alike, because the rest mesh's indices are used on the two of them.
    /// </summary>
    private static float MostStretchedEdge(Mesh rest, Mesh posed)
    {
        float most = 0f;
        var idx = rest.Indices;
        for (int i = 0; i < idx.Length; i++)
        {
            // Pairs each corner with the next one in its triangle, and the third corner with the
            // first. For i = 3, 4, 5 the partners are 4, 5, 3.
            int a = idx[i], b = idx[i % 3 == 2 ? i - 2 : i + 1];
            float before = Vector3.Distance(rest.Positions[a], rest.Positions[b]);
            // Very short edges are left out, since a tiny movement would give them a huge ratio.
            if (before > 0.005f)
            {
                most = MathF.Max(most, Vector3.Distance(posed.Positions[a], posed.Positions[b]) / before);
            }
        }
        return most;
    }

    [Fact]
    public void AskingForAModelPastTheListIsRefused()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        // Valid indices end at Count - 1, so Count is the first one past the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => SwimmerModels.CreateTemplate(world, SwimmerModels.Count));
    }
}
