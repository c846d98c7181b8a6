using System.Text.Json;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// A tuning to try in place of the game's, from a JSON file shaped like <see cref="RaceTuning"/>
/// (missing members keep the standard values). The workers find it through the environment, so
/// trying one needs no rebuild.
/// </summary>
public static class TuningFile
{
    private const string Variable = "TUMBLETURN_BALANCE_TUNING";
    private static readonly Lazy<RaceTuning?> Loaded = new(Load);

    public static RaceTuning? Tried => Loaded.Value;

    public static void Use(string path) => Environment.SetEnvironmentVariable(Variable, Path.GetFullPath(path));

    private static RaceTuning? Load()
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true };
        var standard = JsonSerializer.SerializeToNode(RaceTuning.Standard, options)!.AsObject();
        var tried = JsonNode(File.ReadAllText(path));
        foreach (var (key, value) in tried)
        {
            standard[key] = value?.DeepClone();
        }
        return standard.Deserialize<RaceTuning>(options);
    }

    private static System.Text.Json.Nodes.JsonObject JsonNode(string text) =>
        System.Text.Json.Nodes.JsonNode.Parse(text)?.AsObject() ?? throw new InvalidDataException("a tuning file holds one JSON object");
}
