namespace Nightcap.Engine.Resources;

/// <summary>Templates registered under resource names ("JoyStickPanel", "Money", ...), loaded by name.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);

    public void Register(Prefab prefab) => _prefabs[prefab.Name] = prefab;

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public Prefab? Load(string name) => _prefabs.TryGetValue(name, out var p) ? p : null;

    public IEnumerable<string> Names => _prefabs.Keys;
}
