using System.Globalization;
using System.Numerics;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Scripting;

/// <summary>
/// Player input written down in advance (the --input file), one event a line:
/// <c>&lt;frame&gt; down|move|up &lt;x&gt; &lt;y&gt;</c> or <c>&lt;frame&gt; key|keydown|keyup &lt;NAME&gt;</c>.
/// Points are window pixels with the origin at the top-left, as a person points; key names are those of
/// <see cref="Key"/> (P, L, SPACE, W, UP...). <c>#</c> starts a comment; blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, InputScriptAction> Actions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["down"] = InputScriptAction.Down,
        ["move"] = InputScriptAction.Move,
        ["up"] = InputScriptAction.Up,
        ["key"] = InputScriptAction.Key,
        ["keydown"] = InputScriptAction.KeyDown,
        ["keyup"] = InputScriptAction.KeyUp,
    };

    private static readonly Dictionary<string, Key> Keys = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    private readonly ILookup<int, InputScriptEvent> _byFrame;

    public InputScript(IEnumerable<InputScriptEvent> events)
    {
        this.Events = events.OrderBy(e => e.Frame).ToArray(); // stable: same-frame events keep file order
        _byFrame = this.Events.ToLookup(e => e.Frame);
    }

    /// <summary>Every event, by frame, in file order within a frame.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="FormatException">A line is not an event; the message names the file and the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputScript Load(string path)
    {
        string text = File.ReadAllText(path);
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    /// <exception cref="FormatException">A line is not an event; the message starts with "line N:".</exception>
    public static InputScript Parse(string text)
    {
        var list = new List<InputScriptEvent>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string? problem = TryParseLine(parts, out var ev);
            if (problem != null) throw new FormatException($"line {i + 1}: {problem} in \"{lines[i].Trim()}\"");
            list.Add(ev);
        }
        return new InputScript(list);
    }

    private static string? TryParseLine(string[] parts, out InputScriptEvent ev)
    {
        ev = default;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return $"the frame must be a whole number from 0, not '{parts[0]}'";
        if (parts.Length < 2) return "an action (down, move, up, key, keydown or keyup) must follow the frame";
        if (!Actions.TryGetValue(parts[1], out var action))
            return $"unknown action '{parts[1]}' (use down, move, up, key, keydown or keyup)";

        if (action is InputScriptAction.Down or InputScriptAction.Move or InputScriptAction.Up)
        {
            if (parts.Length != 4) return $"'{parts[1]}' takes two numbers, x and y";
            if (!TryCoordinate(parts[2], out float x)) return $"x must be a number of pixels, not '{parts[2]}'";
            if (!TryCoordinate(parts[3], out float y)) return $"y must be a number of pixels, not '{parts[3]}'";
            ev = new InputScriptEvent(frame, action, x, y);
            return null;
        }

        if (parts.Length != 3) return $"'{parts[1]}' takes one key name";
        if (!Keys.TryGetValue(parts[2], out var key)) return $"unknown key '{parts[2]}'";
        ev = new InputScriptEvent(frame, action, Key: key);
        return null;
    }

    private static bool TryCoordinate(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Feeds the events of frame <paramref name="frame"/> into <paramref name="input"/> (after its BeginFrame, before
    /// the window polls), turning window points into the engine's bottom-left origin for a picture
    /// <paramref name="height"/> pixels high. <paramref name="holdsPointer"/> is the run's own note that the script
    /// holds the pointer down (set by a press, cleared by a release), so the window leaves the real mouse out of it.
    /// Returns how many events it applied.
    /// </summary>
    public int Apply(int frame, InputState input, int height, ref bool holdsPointer)
    {
        int n = 0;
        foreach (var e in _byFrame[frame])
        {
            n++;
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    input.SetPointer(ToEngine(e, height));
                    input.PressButton(0);
                    holdsPointer = true;
                    break;
                case InputScriptAction.Move:
                    input.SetPointer(ToEngine(e, height));
                    break;
                case InputScriptAction.Up:
                    input.SetPointer(ToEngine(e, height));
                    input.ReleaseButton(0);
                    holdsPointer = false;
                    break;
                case InputScriptAction.Key:
                    input.TapKey(e.Key);
                    break;
                case InputScriptAction.KeyDown:
                    input.PressKey(e.Key);
                    break;
                case InputScriptAction.KeyUp:
                    input.ReleaseKey(e.Key);
                    break;
            }
        }
        return n;
    }

    private static Vector2 ToEngine(InputScriptEvent e, int height) => new(e.X, height - e.Y);
}
