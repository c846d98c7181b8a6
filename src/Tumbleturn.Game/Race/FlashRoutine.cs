using System.Collections;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Race;

/// <summary>
/// The stroke flash as a reusable routine body: the image takes the colour, then its alpha falls by the
/// frame time each frame until it is gone. Kept per image so a stroke allocates nothing.
/// </summary>
internal sealed class FlashRoutine : IEnumerator
{
    private readonly GameClock time;
    private Image? image;
    private Color color;
    private float alpha;
    private bool started;

    public FlashRoutine(GameClock time)
    {
        this.time = time;
    }

    public object? Current => null;

    /// <summary>Sets the flash up from its first frame and returns it, ready to start.</summary>
    public FlashRoutine Begin(Image target, Color flashColor)
    {
        image = target;
        color = flashColor;
        alpha = flashColor.A;
        started = false;
        return this;
    }

    public bool MoveNext()
    {
        if (image is null)
        {
            return false;
        }
        if (!started)
        {
            started = true;
            image.Color = color;
            return true;
        }
        alpha -= time.DeltaTime;
        image.Color = color.WithAlpha(MathF.Max(0f, alpha));
        return alpha > 0f;
    }

    public void Reset() => started = false;
}
