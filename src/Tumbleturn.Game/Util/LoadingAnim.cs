using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Util;

/// <summary>Cycles its label through <see cref="texts"/> on real time, so it keeps moving while the game is paused.</summary>
public sealed class LoadingAnim : Behaviour
{
    public float delta = 0.5f;
    public string[] texts = [];

    private float nextTime;
    private int i;
    private Label? txt;

    /// <summary>Runs when the component is created: shows the first text.</summary>
    protected override void OnCreated()
    {
        txt = GetComponent<Label>();
        if (txt is null || texts.Length == 0)
        {
            Log.Warning($"LoadingAnim on {Object.Name} needs a label on its object and at least one text");
            Enabled = false;
            return;
        }
        txt.Text = texts[i];
        nextTime = (float)Time.RealTime + delta;
    }

    /// <summary>Runs every frame: at most one step, the next interval counted from now.</summary>
    protected override void OnFrame()
    {
        float now = (float)Time.RealTime;
        if (nextTime < now)
        {
            i = (i + 1) % texts.Length;
            txt!.Text = texts[i];
            nextTime = now + delta;
        }
    }
}
