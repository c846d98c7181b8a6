namespace Tumbleturn.Engine.Input;

/// <summary>The window's size in pixels (1280 × 720 headless).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool IsFullScreen { get; set; }

    public bool IsFocused { get; set; } = true;

    /// <summary>The player's interface size on top of the window's own scaling (1 as designed).</summary>
    public float InterfaceScale { get; set; } = 1f;

    public float Aspect => Height > 0 ? Width / (float)Height : 16f / 9f;
}
