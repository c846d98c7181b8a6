using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Rendering;

/// <summary>What the window draws: renderers, cameras, canvases and the scene's lighting.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Mesh> _prepared = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public SceneLighting Lighting { get; set; } = new();

    /// <summary>The 3D view's size in force as a fraction of the window's, as the window last drew it (1 headless).</summary>
    public float ViewScale { get; set; } = 1f;

    /// <summary>Meshes not drawn yet that the window should send to the card now, so their first showing mid-play costs nothing.</summary>
    public IReadOnlyList<Mesh> Prepared => _prepared;

    /// <summary>Asks the window to send a mesh to the card before any renderer draws it.</summary>
    public void Prepare(Mesh mesh) => _prepared.Add(mesh);

    /// <summary>The window has sent every prepared mesh.</summary>
    public void ClearPrepared() => _prepared.Clear();

    /// <summary>The drawn camera: the most recently switched-on live one, or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            for (int i = _cameras.Count - 1; i >= 0; i--)
            {
                var c = _cameras[i];
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (!_renderers.Contains(r))
        {
            _renderers.Add(r);
        }
    }

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        _cameras.Remove(c);
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            Canvas.InsertSorted(_canvases, c);
        }
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void Resort(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            Canvas.InsertSorted(_canvases, c);
        }
    }

    internal void Compact()
    {
        _renderers.RemoveAll(static r => !r.IsAlive);
        _cameras.RemoveAll(static c => !c.IsAlive);
        _canvases.RemoveAll(static c => !c.IsAlive);
    }
}
