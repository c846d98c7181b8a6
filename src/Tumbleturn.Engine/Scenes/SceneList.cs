using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Scenes;

/// <summary>One entry of the build list: a name and the code that builds the scene.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);

/// <summary>The scene build list; a scene's build index is its place here.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = [];

    public int Count => _scenes.Count;

    public SceneDefinition this[int index] => _scenes[index];

    /// <summary>Appends a scene and returns its build index.</summary>
    public int Add(string name, Action<World> build)
    {
        _scenes.Add(new SceneDefinition(name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Build index of the scene with that name, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}
