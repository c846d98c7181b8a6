/*
 * Collects string values under one category for handing to the ad service. Copy gives the receiver
 * its own snapshot, so later Set calls on the caller's record do not reach it.
 */
namespace Tumbleturn.Platform.Ads;

/// <summary>Consent metadata for the ad service: a category and string values by key.</summary>
public sealed class ConsentRecord
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public ConsentRecord(string category)
    {
        Category = category;
    }

    public string Category { get; }

    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value) => _values[key] = value;

    public ConsentRecord Copy()
    {
        var copy = new ConsentRecord(Category);
        foreach (var (k, v) in _values)
        {
            copy._values[k] = v;
        }
        return copy;
    }

    public override string ToString()
    {
        if (_values.Count == 0)
        {
            return $"\"{Category}\" (no values)";
        }
        var parts = new List<string>(_values.Count);
        // Sorting by key keeps the text independent of the order of the Set calls: b = 2 set
        // before a = 1 still reads "a = 1, b = 2".
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            parts.Add($"{k} = {v}");
        }
        return $"\"{Category}\" " + string.Join(", ", parts);
    }
}
