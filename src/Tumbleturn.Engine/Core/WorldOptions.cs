using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Services;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Core;

/// <summary>What a world is made with; everything left out gets a headless default.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }

    /// <summary>The preference store; a store in memory when left out.</summary>
    public Func<Log, Prefs>? Prefs { get; init; }

    public int? Seed { get; init; }

    public FrameSource? Frames { get; init; }

    public AudioOutput? Audio { get; init; }

    public WebOpener? Web { get; init; }

    /// <summary>Throw handler faults out of <see cref="World.Step()"/> instead of logging them (tests).</summary>
    public bool RethrowFaults { get; init; }

    /// <summary>Developer keys and tools (--dev).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>No window: the engine runs on the fixed-step clock (--headless).</summary>
    public bool Headless { get; init; } = true;
}
