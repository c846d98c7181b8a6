using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "CA1716", Scope = "namespace", Target = "~N:Tumbleturn.Engine.Interface",
    Justification = "VB keyword clash only: the code base is C# and Interface is the engine contract's name for the widget layer.")]
