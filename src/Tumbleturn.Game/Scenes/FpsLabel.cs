using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Scenes;

/// <summary>Shows frames per second of real time, re-measured twice a second; the text changes only when the number does.</summary>
public sealed class FpsLabel : Behaviour
{
    private const float Window = 0.5f;
    private Label? label;
    private float elapsed;
    private int frames;
    private int shown = -1;

    /// <summary>Runs when created: finds the label beside it.</summary>
    protected override void OnCreated() => label = GetComponent<Label>();

    /// <summary>Runs every frame.</summary>
    protected override void OnFrame()
    {
        elapsed += Time.RealDeltaTime;
        frames++;
        if (elapsed < Window)
        {
            return;
        }
        int fps = (int)MathF.Round(frames / elapsed);
        elapsed = 0f;
        frames = 0;
        if (fps != shown && label is not null)
        {
            shown = fps;
            label.Text = $"{fps} fps";
        }
    }
}
