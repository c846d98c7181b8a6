using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Keeps the swimmers' name tags from piling up: of two tags whose names overlap on screen, only the
/// one nearer the camera shows. Made after the tags, so it runs after each has placed itself.
/// </summary>
public sealed class NameTagDeclutter : Behaviour
{
    // A little air between two names that both show.
    private const float Margin = 4f;

    private NameTag[] tags = [];
    private MeshRenderer?[] plates = [];
    private int[] order = [];
    private float[] distance = [];
    private int[] kept = [];

    /// <summary>The tags to keep apart, the first of them shown before any other; call once, after they are made.</summary>
    public void Watch(NameTag[] watched)
    {
        tags = watched;
        plates = new MeshRenderer?[watched.Length];
        for (int i = 0; i < watched.Length; i++)
        {
            plates[i] = watched[i].GetComponent<MeshRenderer>();
        }
        order = new int[watched.Length];
        distance = new float[watched.Length];
        kept = new int[watched.Length];
    }

    /// <summary>Runs after every frame's updates, after the tags' own: hides the farther of every overlapping pair.</summary>
    protected override void OnAfterFrame()
    {
        var camera = World.Rendering.ActiveCamera;
        if (camera is null)
        {
            return;
        }
        var eye = camera.Object.Position;
        int count = 0;
        for (int i = 0; i < tags.Length; i++)
        {
            if (tags[i].IsAlive && tags[i].label is { Enabled: true })
            {
                distance[i] = i == 0 ? -1f : Vector3.DistanceSquared(eye, tags[i].Object.Position);
                // Insertion by distance: a handful of tags, no allocation.
                int at = count++;
                while (at > 0 && distance[order[at - 1]] > distance[i])
                {
                    order[at] = order[at - 1];
                    at--;
                }
                order[at] = i;
            }
        }
        int keptCount = 0;
        for (int n = 0; n < count; n++)
        {
            int i = order[n];
            var label = tags[i].label!;
            bool clear = true;
            for (int k = 0; k < keptCount && clear; k++)
            {
                clear = !Overlap(label, tags[kept[k]].label!);
            }
            if (clear)
            {
                kept[keptCount++] = i;
                continue;
            }
            label.Enabled = false;
            if (plates[i] is { } plate)
            {
                plate.Enabled = false;
            }
        }
    }

    private static bool Overlap(Label a, Label b) =>
        MathF.Abs(a.Position.X - b.Position.X) * 2f < a.Size.X + b.Size.X + Margin
        && MathF.Abs(a.Position.Y - b.Position.Y) * 2f < a.Size.Y + b.Size.Y + Margin;
}
