namespace Nightcap.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers. Every write is kept at once; there is no save moment.
/// </summary>
public interface IPrefsStore
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>
    /// Writes every pair, in order, as one change: afterwards either all of them are stored or none is (a payment
    /// that takes "Money" and adds to what a zone has been paid must never keep only one half).
    /// A key given twice keeps its last value.
    /// </summary>
    /// <returns>
    /// True when all were taken: stored, or (a save on a full or busy disk) kept in memory and owed to the disk as
    /// one change, so that it is written whole or not at all. False when the save refused them, in which case no
    /// value has changed, not even in memory.
    /// </returns>
    /// <exception cref="ArgumentNullException">A key is null; nothing is written.</exception>
    bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values);

    bool HasKey(string key);

    /// <summary>Every key and value, sorted by key (for dumps and tools).</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();
}
