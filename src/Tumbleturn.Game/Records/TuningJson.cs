using System.Text.Json.Serialization;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Records;

/// <summary>The tables the rules' version is made from, written out by generated code (no reflection at run time).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(RaceTuning))]
[JsonSerializable(typeof(SwimmerDefaults))]
[JsonSerializable(typeof(SkillEffects))]
[JsonSerializable(typeof(PoolShape))]
[JsonSerializable(typeof(int[]))]
internal sealed partial class TuningJson : JsonSerializerContext;
