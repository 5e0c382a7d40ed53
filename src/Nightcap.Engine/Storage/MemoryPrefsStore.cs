namespace Nightcap.Engine.Storage;

/// <summary>A store that lives in memory only: tests and throw-away runs.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemoryPrefsStore() { }

    public MemoryPrefsStore(IEnumerable<KeyValuePair<string, int>> seed)
    {
        foreach (var kv in seed) _values[kv.Key] = kv.Value;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        // Every key is checked before the first is written, so a bad pair leaves the store as it was.
        foreach (var kv in values) ArgumentNullException.ThrowIfNull(kv.Key, nameof(values));
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> All() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}
