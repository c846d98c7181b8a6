using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Career;

/// <summary>One swimmer model as the menu shows it on the carousel.</summary>
public sealed class Character
{
    /// <summary>The model standing in the menu; exactly one is visible at a time.</summary>
    public SceneObject? go;
    public int price;
    public bool bought;

    /// <summary>The pose the menu camera moves to while this model is shown.</summary>
    public SceneObject? camPos;
}
