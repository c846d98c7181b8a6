using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Presentation;

/// <summary>Builds the ragdoll version of a model: a template with the model's tree, looks and pose, and a body, collider and joint per part.</summary>
public static class RagdollTemplate
{
    /// <summary>Radius of each part's collision sphere when none is given.</summary>
    public const float DefaultPartRadius = 0.12f;

    /// <summary>
    /// A template mirroring <paramref name="model"/>'s active tree part by part in depth-first order, so
    /// <see cref="RagdollLoader"/> can pair the two by index. Every part below the root is jointed to its parent's body.
    /// </summary>
    public static SceneObject FromModel(SceneObject model, float partRadius = DefaultPartRadius) =>
        CopyPart(model, null, null, partRadius);

    private static SceneObject CopyPart(SceneObject source, SceneObject? parent, Body? parentBody, float partRadius)
    {
        var part = source.World.CreateTemplate(source.Name, parent);
        part.Tag = source.Tag;
        part.LocalPosition = source.LocalPosition;
        part.LocalRotation = source.LocalRotation;
        part.LocalScale = source.LocalScale;
        if (source.GetComponent<MeshRenderer>() is { } look)
        {
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = look.Mesh;
            renderer.Materials = look.Materials;
        }
        var body = part.AddComponent<Body>();
        part.AddComponent<SphereCollider>().Radius = partRadius;
        if (parentBody is not null)
        {
            part.AddComponent<Joint>().ConnectedBody = parentBody;
        }
        foreach (var child in source.Children)
        {
            if (child.ActiveSelf)
            {
                CopyPart(child, part, body, partRadius);
            }
        }
        return part;
    }
}
