namespace Roundup.Platform.Runtime;

/// <summary>Settings of the build (web addresses and the like), read from the content's settings file.</summary>
public sealed class BuildSettings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void Set(string key, string value) => values[key] = value;

    public IReadOnlyDictionary<string, string> All => values;
}
