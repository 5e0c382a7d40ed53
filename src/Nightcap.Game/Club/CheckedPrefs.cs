using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;

namespace Nightcap.Game.Club;

/// <summary>
/// The game's view of the saved values: a value outside what the game can hold (<see cref="SavedRanges"/>) is read
/// as the nearest one inside, and said once in the log with its key and both values. Nothing is written for it:
/// the store keeps what it had until the player next changes that value, which then writes the checked one.
/// </summary>
public sealed class CheckedPrefs : IPrefsStore
{
    private readonly IPrefsStore _store;
    private readonly GameLog _log;
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public CheckedPrefs(IPrefsStore store, GameLog log)
    {
        _store = store;
        _log = log;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        int stored = _store.GetInt(key, defaultValue);
        if (SavedRanges.Of(key) is not var (min, max) || (stored >= min && stored <= max)) return stored;
        int checkedValue = Math.Clamp(stored, min, max);
        if (_told.Add(key))
            _log.Error($"saved value \"{key}\" is {stored}, outside {min}..{max}; the game uses {checkedValue}");
        return checkedValue;
    }

    public void SetInt(string key, int value) => _store.SetInt(key, value);

    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values) => _store.SetInts(values);

    public bool HasKey(string key) => _store.HasKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> All() => _store.All();
}
