using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Permissions;

/// <summary>The desktop has no permission prompt: every request is granted on the next frame.</summary>
public sealed class DesktopPermissionPlugin : PermissionPlugin
{
    private readonly List<(string Permission, PermissionCallbacks Callbacks, int Frame)> _pending = [];
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private PermissionAnswerHost? _host;

    /// <summary>Every permission asked so far, in asking order.</summary>
    public List<string> Asked { get; } = [];

    public override void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks)
    {
        var world = World.Current;
        if (_host is not { IsAlive: true } || _host.World != world)
        {
            var obj = world.CreateObject("PermissionPrompt");
            obj.PersistAcrossLoads = true;
            obj.RunsWhileSuspended = true;
            _host = obj.AddComponent(new PermissionAnswerHost(this));
        }
        foreach (var p in permissions)
        {
            Asked.Add(p);
            _pending.Add((p, callbacks, world.Time.FrameCount));
        }
        world.Log.Line($"permissions: asked for {string.Join(", ", permissions)}");
    }

    public override bool IsGranted(string permission) => _granted.Contains(permission);

    /// <summary>Answers the requests of earlier frames, never those of the frame now running.</summary>
    internal void Answer(int frame)
    {
        if (_pending.Count == 0 || _pending[0].Frame >= frame)
        {
            return;
        }
        // No lambda here: a captured frame number would allocate on every call.
        var answers = new List<(string Permission, PermissionCallbacks Callbacks)>();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame < frame)
            {
                answers.Add((_pending[i].Permission, _pending[i].Callbacks));
            }
            else
            {
                _pending[kept++] = _pending[i];
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var (permission, callbacks) in answers)
        {
            _granted.Add(permission);
            callbacks.Granted?.Invoke(permission);
        }
    }
}
