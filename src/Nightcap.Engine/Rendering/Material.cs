using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>How a mesh looks: a colour, an optional glow and named float values (for example a fill bar's clip value).</summary>
public sealed class Material
{
    private Dictionary<string, float>? _floats;

    public Material(Color color, string name = "")
    {
        this.color = color;
        this.name = name;
    }

    public string name { get; set; }
    public Color color { get; set; }

    /// <summary>Added light, for signs, lamps and the dance floor.</summary>
    public Color emission { get; set; } = Color.Black;

    /// <summary>Drawn without light, as a flat colour.</summary>
    public bool unlit { get; set; }

    public float GetFloat(string key, float fallback = 0f) =>
        _floats != null && _floats.TryGetValue(key, out var v) ? v : fallback;

    public void SetFloat(string key, float value) => (_floats ??= new())[key] = value;

    public bool HasFloat(string key) => _floats?.ContainsKey(key) == true;

    public Material Clone()
    {
        var m = new Material(color, name) { emission = emission, unlit = unlit };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        return m;
    }
}
