using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Rendering;

/// <summary>How a mesh looks: a colour, an optional glow and named float values (for example a fill bar's clip value).</summary>
public sealed class Material
{
    private Dictionary<string, float>? _floats;

    public Material(Color color, string name = "")
    {
        this.Color = color;
        this.Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Added light, for signs, lamps and the dance floor.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without light, as a flat colour.</summary>
    public bool Unlit { get; set; }

    public float GetFloat(string key, float fallback = 0f) =>
        _floats != null && _floats.TryGetValue(key, out var v) ? v : fallback;

    public void SetFloat(string key, float value) => (_floats ??= new())[key] = value;

    public bool HasFloat(string key) => _floats?.ContainsKey(key) == true;

    public Material Clone()
    {
        var m = new Material(Color, Name) { Emission = Emission, Unlit = Unlit };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        return m;
    }
}
