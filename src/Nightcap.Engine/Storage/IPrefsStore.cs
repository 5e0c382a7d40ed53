namespace Nightcap.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers. Every write is kept at once; there is no save moment.
/// </summary>
public interface IPrefsStore
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Every key and value, sorted by key (for dumps and tools).</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();
}
