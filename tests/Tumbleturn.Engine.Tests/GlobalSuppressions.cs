using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "CA1716", Scope = "namespace", Target = "~N:Tumbleturn.Engine.Tests.Interface",
    Justification = "Mirrors the engine's Interface namespace; VB keyword clash only.")]
