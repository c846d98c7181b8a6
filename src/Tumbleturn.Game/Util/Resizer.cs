using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Util;

/// <summary>
/// Moves objects sideways so a layout made for a <see cref="w"/>:<see cref="h"/> screen fits the real one:
/// each stored x is scaled about the origin by (screen aspect) / (design aspect). An object carrying an
/// interface widget is placed by the widget's position about its anchor, so a button row spreads with the screen.
/// </summary>
public sealed class Resizer : Behaviour
{
    public SceneObject[] btn = [];
    public float w = 4f;
    public float h = 3f;

    private float k = 1f;
    private Vector3[] vbtn = [];
    private float cw;
    private float ch;
    private float ck;
    private Widget?[] widgets = [];

    /// <summary>Runs when the component is created: stores the design positions and lays them out.</summary>
    protected override void OnCreated()
    {
        vbtn = new Vector3[btn.Length];
        widgets = new Widget?[btn.Length];
        for (int j = 0; j < btn.Length; j++)
        {
            widgets[j] = btn[j].GetComponent<Widget>();
            vbtn[j] = widgets[j] is { } widget ? new Vector3(widget.Position, 0) : btn[j].Position;
        }
        ResizeGUI();
    }

    /// <summary>Runs every frame: lays out again on U, or when the window's size changed since the last layout.</summary>
    protected override void OnFrame()
    {
        // A desktop window can be resized at any time; a phone screen never is.
        if (Input.WentDown(Key.U) || World.Screen.Width != cw || World.Screen.Height != ch)
        {
            ResizeGUI();
        }
    }

    /// <summary>Places every object at its stored position with x scaled by the aspect ratios; repeats never accumulate.</summary>
    public void ResizeGUI()
    {
        k = w / h;
        cw = World.Screen.Width;
        ch = World.Screen.Height;
        if (cw <= 0f || ch <= 0f)
        {
            // A minimised window has no aspect ratio: keep the last layout until it is restored.
            return;
        }
        ck = cw / ch;
        for (int j = 0; j < btn.Length; j++)
        {
            var stored = vbtn[j];
            float x = stored.X * ck / k;
            if (widgets[j] is { } widget)
            {
                // Below 4:3 the interface keeps a 4:3 width and shrinks, so its widgets spread no less than at 4:3.
                float scale = Canvas.ScaleFor(cw, ch);
                float canvasAspect = scale > 0f ? cw / scale / Canvas.ReferenceHeight : ck;
                widget.Position = new Vector2(stored.X * canvasAspect / k, stored.Y);
            }
            else
            {
                btn[j].Position = new Vector3(x, stored.Y, stored.Z);
            }
        }
    }
}
