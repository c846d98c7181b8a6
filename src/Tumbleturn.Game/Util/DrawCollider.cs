/*
 * Turns a collider into two meshes, thin line prisms and a solid fill, and keeps them standing
 * where the collider is. ColliderDebugView.OutlineAll sets the public fields after adding the
 * component, and the after-frame step then does the work: it asks for a placement, compares the
 * current shape key with the one last built, rebuilds the meshes if they differ, and writes pose
 * and colours. Sizes and scale are baked into the meshes, while pose goes to a separate object, so
 * OutlineLines, FillMesh and TryGetPlacement must agree on which of them carries the volume's
 * centre.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Util;

/// <summary>
/// Draws one collision volume in the 3D view while the developer's collider view is on (F3 with --dev):
/// filled in <see cref="objColor"/> and outlined in <see cref="wireColor"/>. It sits on a child of the
/// volume's object; that parent's scale and pose place the shape, which is rebuilt when the volume or
/// the scale changes.
/// </summary>
public sealed class DrawCollider : Behaviour
{
    /// <summary>
    /// Side of the square cross-section of each outline prism; LineMesh moves the corners half of
    /// this to either side of the line.
    /// </summary>
    private const float LineThickness = 0.025f;
    private const int RingSegments = 24;
    /// <summary>
    /// Mesh indices are ushort, so one mesh cannot address more vertices than this.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue;
    private const int FillSlices = 16;
    private const int FillStacks = 10;

    /// <summary>
    /// Picks the case in the switches below, but the case only applies if the runtime type of coll,
    /// or a non-null mesh, agrees with it; a mismatch draws nothing.
    /// </summary>
    public ColliderType colliderType;
    public Collider? coll;
    public Mesh? mesh;
    public Color objColor = new(0.2f, 0.9f, 0.3f, 0.25f);
    public Color wireColor = new(0.2f, 1f, 0.3f);

    private SceneObject? outline;
    private MeshRenderer? outlineRenderer;
    private MeshRenderer? fillRenderer;
    /// <summary>
    /// Key of the last build; it means nothing until built is true, which tells "never built" apart
    /// from a default key.
    /// </summary>
    private ShapeKey builtShape;
    private bool built;

    /// <summary>The shape's lines in the outline's own frame, as pairs of end points; empty for terrain.</summary>
    public List<(Vector3 From, Vector3 To)> OutlineLines()
    {
        var lines = new List<(Vector3, Vector3)>();
        // Without a parent the shape is built at scale 1.
        var parentScale = Object.Parent?.LocalScale ?? Vector3.One;
        switch (colliderType)
        {
            case ColliderType.Box when coll is BoxCollider box:
                // Centred on zero because TryGetPlacement already moves the outline to the middle
                // of the box's world bounds.
                AddBox(lines, parentScale * box.Size);
                break;
            case ColliderType.Sphere when coll is SphereCollider sphere:
                AddRings(lines, Vector3.Zero, sphere.Radius);
                break;
            case ColliderType.Capsule when coll is CapsuleCollider capsule:
                var axis = CapsuleAxis(capsule.Direction);
                // Half the height reaches the outer tips, not the hemisphere centres; AddCapsule
                // pulls those in by the radius. The capsule's centre goes into the lines here,
                // since its placement is only the parent's position.
                var ends = axis * (capsule.Height / 2f);
                AddCapsule(lines, capsule.Center + ends, capsule.Center - ends, CapsuleOutlineRadius(capsule.Radius, parentScale));
                break;
            case ColliderType.Mesh when mesh is not null:
                AddMeshEdges(lines, mesh, parentScale);
                break;
        }
        return lines;
    }

    /// <summary>The solid shape in the outline's own frame, or null for terrain and a missing volume.</summary>
    public Mesh? FillMesh()
    {
        var parentScale = Object.Parent?.LocalScale ?? Vector3.One;
        var builder = new MeshBuilder();
        switch (colliderType)
        {
            case ColliderType.Box when coll is BoxCollider box:
                builder.AddBox(Vector3.Zero, parentScale * box.Size);
                break;
            case ColliderType.Sphere when coll is SphereCollider sphere:
                builder.AddEllipsoid(Vector3.Zero, new Vector3(sphere.Radius), FillSlices, FillStacks);
                break;
            case ColliderType.Capsule when coll is CapsuleCollider capsule:
                // With height 2, radius 0.5 and direction 1 the offset is (0, 0.5, 0), so the
                // spheres end at the tips, 1 from the centre. With height 0.8 the half height 0.4
                // is under the radius, the offset is zero and both spheres coincide.
                var offset = CapsuleFillOffset(capsule.Height, capsule.Radius, capsule.Direction);
                builder.AddEllipsoid(capsule.Center + offset, new Vector3(capsule.Radius), FillSlices, FillStacks);
                builder.AddEllipsoid(capsule.Center - offset, new Vector3(capsule.Radius), FillSlices, FillStacks);
                break;
            case ColliderType.Mesh when mesh is not null:
                // Scaled points go into a new array, so the collider's own mesh keeps its unscaled
                // positions.
                var positions = new Vector3[mesh.Positions.Length];
                for (int i = 0; i < positions.Length; i++)
                {
                    positions[i] = mesh.Positions[i] * parentScale;
                }
                return new Mesh("fill " + Object.Name, positions, [.. mesh.Normals], [.. mesh.Uvs], [.. mesh.Indices]);
            default:
                return null;
        }
        return builder.Build("fill " + Object.Name);
    }

    /// <summary>The unit axis of a capsule direction: 0 X, 1 Y, 2 Z, anything else Y.</summary>
    public static Vector3 CapsuleAxis(int direction) => direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>Where the two fill spheres sit from the capsule centre; zero when the capsule is shorter than its width.</summary>
    public static Vector3 CapsuleFillOffset(float height, float radius, int direction) =>
        height / 2f < radius ? Vector3.Zero : CapsuleAxis(direction) * ((height / 2f) - radius);

    /// <summary>The outline's radius: the capsule radius widened by the parent's scale across the axis.</summary>
    public static float CapsuleOutlineRadius(float radius, Vector3 parentScale) => radius * (parentScale.X + parentScale.Z - 1f);

    /// <summary>Where the outline stands in the world now, by shape.</summary>
    public bool TryGetPlacement(out Vector3 position, out Quaternion rotation)
    {
        // Starting values that a case may keep: the mesh case uses this position, and the sphere
        // case keeps the identity rotation. On a false return they are no placement to draw at.
        position = Object.Position;
        rotation = Quaternion.Identity;
        var parent = Object.Parent;
        switch (colliderType)
        {
            case ColliderType.Box when coll is BoxCollider && parent is not null:
                // The bounds' centre already includes any offset of the box from its object, so
                // the box's own centre is not added.
                position = coll.WorldBounds.Center;
                rotation = parent.Rotation;
                return true;
            case ColliderType.Sphere when coll is SphereCollider sphere:
                // The sphere's centre is added here and therefore left out of its meshes; adding
                // it in both places would shift the drawing twice.
                position = Object.Position + sphere.Center;
                return true;
            case ColliderType.Capsule when coll is CapsuleCollider && parent is not null:
                position = parent.Position;
                rotation = parent.Rotation;
                return true;
            case ColliderType.Mesh when mesh is not null:
                rotation = Object.Rotation;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Runs every frame after all updates: shows the shape where the volume is, while the view is on.</summary>
    protected override void OnAfterFrame()
    {
        // Terrain, a mismatched volume, or a box or capsule without a parent has no placement and
        // is hidden just as when the view is off.
        bool show = ColliderDebugView.Shown && TryGetPlacement(out _, out _);
        if (!show)
        {
            // Hidden rather than destroyed, so switching the view on again reuses the meshes if
            // the key is unchanged.
            outline?.SetActive(false);
            return;
        }
        var shape = CurrentShape();
        if (!built || !shape.Equals(builtShape))
        {
            Build(shape);
        }
        // Objects are only made once a build has produced lines, so there may be nothing to place
        // yet.
        if (outline is null)
        {
            return;
        }
        TryGetPlacement(out var position, out var rotation);
        outline.SetActive(true);
        outline.Position = position;
        outline.Rotation = rotation;
        // Colours are not part of the shape key; writing them each frame lets a changed colour
        // show without a rebuild. Build sets both renderers together with outline, so they are not
        // null here.
        outlineRenderer!.Material!.Color = wireColor;
        fillRenderer!.Material!.Color = objColor;
        fillRenderer.Material.Transparent = objColor.A < 1f;
    }

    /// <summary>Runs when destroyed: the drawn shape goes too.</summary>
    protected override void OnDestroyed()
    {
        // The outline was created without a parent, so it is not below this component's object and
        // has to be destroyed explicitly; the fill is its child.
        if (outline is not null)
        {
            World.Destroy(outline);
        }
    }

    /// <summary>What the meshes are built from; a change of any of it builds them again.</summary>
    private ShapeKey CurrentShape()
    {
        var parentScale = Object.Parent?.LocalScale ?? Vector3.One;
        return coll switch
        {
            BoxCollider box => new ShapeKey(colliderType, coll, parentScale, box.Size, 0f, 0f, 0, mesh),
            SphereCollider sphere => new ShapeKey(colliderType, coll, parentScale, Vector3.Zero, sphere.Radius, 0f, 0, mesh),
            CapsuleCollider capsule => new ShapeKey(colliderType, coll, parentScale, capsule.Center, capsule.Height, capsule.Radius, capsule.Direction, mesh),
            _ => new ShapeKey(colliderType, coll, parentScale, Vector3.Zero, 0f, 0f, 0, mesh),
        };
    }

    private void Build(ShapeKey shape)
    {
        // Recorded before the empty check, so a shape without lines is not computed again every
        // frame, only when its key changes.
        builtShape = shape;
        built = true;
        var lines = OutlineLines();
        if (lines.Count == 0)
        {
            return;
        }
        // Each line takes 8 vertices: 65535 / 8 gives 8191 lines, whose highest index is 65527 and
        // still fits a ushort. Edges past that are left out of the outline only, not the fill.
        int usable = Math.Min(lines.Count, MaxVertices / 8);
        if (usable < lines.Count)
        {
            Log.Warning($"{Object.Name}: the collider outline is cut to {usable} of {lines.Count} edges");
        }
        // Objects and materials are made once; later builds only replace the meshes. Having no
        // parent also keeps the parent's scale, already in the vertices, from being applied a
        // second time.
        if (outline is null)
        {
            outline = World.CreateObject("ColliderOutline " + Object.Name);
            outlineRenderer = outline.AddComponent<MeshRenderer>();
            outlineRenderer.Material = new Material("collider outline", wireColor) { Unlit = true, Specular = 0f };
            var fill = World.CreateObject("ColliderFill " + Object.Name, outline);
            fillRenderer = fill.AddComponent<MeshRenderer>();
            fillRenderer.Material = new Material("collider fill", objColor) { Unlit = true, Specular = 0f, Transparent = objColor.A < 1f };
        }
        outlineRenderer!.Mesh = LineMesh(Object.Name, lines, usable);
        // FillMesh tests the same conditions as OutlineLines, so having lines means it takes a
        // shape case and not its null default.
        fillRenderer!.Mesh = FillMesh();
    }

    /// <summary>
    /// Record equality compares all the fields. Their meaning depends on the volume: for a capsule,
    /// Size holds the centre, A the height and B the radius; for a sphere, A is the radius. Box and
    /// sphere centres are absent because they only affect placement, which is read afresh each
    /// frame. Any new input to the meshes must be added here, or its changes will not show.
    /// </summary>
    private readonly record struct ShapeKey(
        ColliderType Type, Collider? Volume, Vector3 ParentScale, Vector3 Size, float A, float B, int Direction, Mesh? Source);

    /// <summary>
    /// For each of the three axes, a and b choose one of four parallel edges by sign, which gives
    /// 12 edges, each running from the negative to the positive face.
    /// </summary>
    private static void AddBox(List<(Vector3, Vector3)> lines, Vector3 size)
    {
        var h = size / 2f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int a = -1; a <= 1; a += 2)
            {
                for (int b = -1; b <= 1; b += 2)
                {
                    var start = axis switch
                    {
                        0 => new Vector3(-h.X, a * h.Y, b * h.Z),
                        1 => new Vector3(a * h.X, -h.Y, b * h.Z),
                        _ => new Vector3(a * h.X, b * h.Y, -h.Z),
                    };
                    var end = axis switch
                    {
                        0 => start with { X = h.X },
                        1 => start with { Y = h.Y },
                        _ => start with { Z = h.Z },
                    };
                    lines.Add((start, end));
                }
            }
        }
    }

    private static void AddRings(List<(Vector3, Vector3)> lines, Vector3 centre, float radius)
    {
        AddRing(lines, centre, Vector3.UnitX, Vector3.UnitY, radius, 1f);
        AddRing(lines, centre, Vector3.UnitY, Vector3.UnitZ, radius, 1f);
        AddRing(lines, centre, Vector3.UnitZ, Vector3.UnitX, radius, 1f);
    }

    /// <summary>A circle (or, with <paramref name="turns"/> 0.5, a half circle) in the plane of <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static void AddRing(List<(Vector3, Vector3)> lines, Vector3 centre, Vector3 u, Vector3 v, float radius, float turns)
    {
        // A full turn gives 24 segments and a half turn 12, so both step by 15 degrees. The
        // minimum of 2 keeps a very small turn from rounding down to zero segments and dividing by
        // zero.
        int segments = Math.Max(2, (int)(RingSegments * turns));
        float step = MathF.PI * 2f * turns / segments;
        var previous = centre + (u * radius);
        for (int i = 1; i <= segments; i++)
        {
            float a = step * i;
            var point = centre + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * radius);
            lines.Add((previous, point));
            previous = point;
        }
    }

    /// <summary>
    /// Takes the outer tips and adds 100 lines: two full rings of 24, four half rings of 12 and
    /// four straight sides.
    /// </summary>
    private static void AddCapsule(List<(Vector3, Vector3)> lines, Vector3 top, Vector3 bottom, float radius)
    {
        var span = top - bottom;
        // Tips that coincide give no direction, and normalizing a zero vector yields NaN, so Y
        // stands in.
        var axis = span.LengthSquared() > 1e-8f ? Vector3.Normalize(span) : Vector3.UnitY;
        // The hemisphere centres sit one radius inside the end points; a short capsule is a sphere.
        var upper = top - (axis * radius);
        var lower = bottom + (axis * radius);
        // With tips at 0.3 and -0.3 and radius 0.5, upper lands at -0.2 and lower at 0.2. They
        // have crossed, so both move to the middle and the straight sides shrink to zero length.
        if (Vector3.Dot(upper - lower, axis) < 0f)
        {
            upper = lower = (top + bottom) / 2f;
        }
        // The helper vector must not be parallel to the axis, or the cross product is zero; an
        // axis close to Y is therefore crossed with X.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        AddRing(lines, upper, u, v, radius, 1f);
        AddRing(lines, lower, u, v, radius, 1f);
        // Half a turn from u through the axis to -u arches over the top; the lower pair uses
        // negated vectors to arch the other way.
        AddRing(lines, upper, u, axis, radius, 0.5f);
        AddRing(lines, upper, v, axis, radius, 0.5f);
        AddRing(lines, lower, -u, -axis, radius, 0.5f);
        AddRing(lines, lower, -v, -axis, radius, 0.5f);
        lines.Add((upper + (u * radius), lower + (u * radius)));
        lines.Add((upper - (u * radius), lower - (u * radius)));
        lines.Add((upper + (v * radius), lower + (v * radius)));
        lines.Add((upper - (v * radius), lower - (v * radius)));
    }

    private static void AddMeshEdges(List<(Vector3, Vector3)> lines, Mesh mesh, Vector3 scale)
    {
        var seen = new HashSet<(int, int)>();
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = indices[t + e];
                int b = indices[t + ((e + 1) % 3)];
                // The smaller index goes first, so an edge shared by two triangles is added once
                // whichever way each runs. Indices 0,1,2,0,2,3 have six sides but give five lines,
                // with 0-2 kept once. Vertices are matched by index, not by position.
                if (seen.Add(a < b ? (a, b) : (b, a)))
                {
                    lines.Add((mesh.Positions[a] * scale, mesh.Positions[b] * scale));
                }
            }
        }
    }

    /// <summary>Each line becomes a thin four-sided prism: the window has triangles, not lines.</summary>
    private static Mesh LineMesh(string name, List<(Vector3 From, Vector3 To)> lines, int count)
    {
        var positions = new Vector3[count * 8];
        var normals = new Vector3[count * 8];
        var uvs = new Vector2[count * 8];
        // Four sides of two triangles make 24 indices per line; the prism's ends stay open.
        var indices = new ushort[count * 24];
        float half = LineThickness / 2f;
        for (int i = 0; i < count; i++)
        {
            var (from, to) = lines[i];
            var d = to - from;
            // Zero-length lines do occur, for example the sides of a short capsule; the fallback
            // direction keeps NaN out of the vertices.
            var dir = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY;
            var u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var v = Vector3.Cross(dir, u);
            // The corners go round the line in order, so corner c and the next one, wrapping from
            // 3 to 0, bound one side.
            Vector3[] corners = [u + v, -u + v, -u - v, u - v];
            int b = i * 8;
            for (int c = 0; c < 4; c++)
            {
                positions[b + c] = from + (corners[c] * half);
                positions[b + 4 + c] = to + (corners[c] * half);
                normals[b + c] = normals[b + 4 + c] = Vector3.Normalize(corners[c]);
            }
            int k = i * 24;
            for (int c = 0; c < 4; c++)
            {
                int n = (c + 1) % 4;
                // Both triangles of a side run the same way round, facing outward by the
                // right-hand rule; changing the order of only one would turn it inward.
                indices[k++] = (ushort)(b + c);
                indices[k++] = (ushort)(b + n);
                indices[k++] = (ushort)(b + 4 + n);
                indices[k++] = (ushort)(b + c);
                indices[k++] = (ushort)(b + 4 + n);
                indices[k++] = (ushort)(b + 4 + c);
            }
        }
        return new Mesh("outline " + name, positions, normals, uvs, indices);
    }
}
