using Nightcap.Engine.Input;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>
/// Raylib key codes to the game's keys, matched by name ("LeftShift" is LEFT_SHIFT, "Zero" is ZERO), built once.
/// </summary>
internal static class KeyMap
{
    private static readonly Key[] ByCode = Build();

    /// <summary>Keys whose release the window watches even when their press was not seen in the key queue.</summary>
    public static readonly KeyboardKey[] GameKeys =
    {
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.P, KeyboardKey.L, KeyboardKey.Space,
    };

    /// <summary>The game's key for a raylib key code, or <see cref="Key.None"/> for keys the game does not know.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)ByCode.Length ? ByCode[code] : Key.None;

    public static Key FromRaylib(KeyboardKey key) => FromRaylib((int)key);

    private static Key[] Build()
    {
        var byName = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) byName[Normalize(k.ToString())] = k;

        int max = 0;
        foreach (var rk in Enum.GetValues<KeyboardKey>()) max = Math.Max(max, (int)rk);
        var table = new Key[max + 1];
        foreach (var rk in Enum.GetValues<KeyboardKey>())
            if (rk != KeyboardKey.Null && byName.TryGetValue(Normalize(rk.ToString()), out var k))
                table[(int)rk] = k;
        return table;
    }

    private static string Normalize(string name) => name.Replace("_", "", StringComparison.Ordinal).ToUpperInvariant();
}
