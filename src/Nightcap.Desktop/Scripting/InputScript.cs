using System.Globalization;
using System.Text;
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

    /// <summary>The longest line a script may have, in bytes: an event needs a few dozen.</summary>
    public const int MaxLineBytes = 1024;

    /// <summary>The largest script read, in bytes (about a million events); a device that never ends stops here.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>How much of a bad line or word an error message quotes.</summary>
    public const int QuoteLength = 60;

    /// <summary>Reads and parses a script file, line by line, within <see cref="MaxLineBytes"/> and <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="FormatException">A line is not an event, or the file is too long; the message names the file and the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputScript Load(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1 << 16);
        try
        {
            return FromLines(ReadLines(file));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    /// <exception cref="FormatException">A line is not an event; the message starts with "line N:".</exception>
    public static InputScript Parse(string text) => FromLines(text.ReplaceLineEndings("\n").Split('\n'));

    private static InputScript FromLines(IEnumerable<string> lines)
    {
        var list = new List<InputScriptEvent>();
        int number = 0;
        foreach (string whole in lines)
        {
            number++;
            if (Encoding.UTF8.GetByteCount(whole) > MaxLineBytes)
                throw new FormatException($"line {number}: longer than {MaxLineBytes} bytes: {Quote(whole)}");
            string line = whole;
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string? problem = TryParseLine(parts, out var ev);
            if (problem != null) throw new FormatException($"line {number}: {problem} in {Quote(whole.Trim())}");
            list.Add(ev);
        }
        return new InputScript(list);
    }

    /// <summary>
    /// The lines of a stream as UTF-8 text, stopping with a <see cref="FormatException"/> at a line longer than
    /// <see cref="MaxLineBytes"/> or past <see cref="MaxFileBytes"/>, so that no file (/dev/zero, a huge log) can
    /// fill the memory.
    /// </summary>
    private static IEnumerable<string> ReadLines(Stream stream)
    {
        var line = new byte[MaxLineBytes + 1];
        var chunk = new byte[1 << 16];
        int length = 0, number = 1;
        long total = 0;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            total += read;
            if (total > MaxFileBytes) throw new FormatException($"larger than {MaxFileBytes / (1024 * 1024)} MB; not an input script");
            for (int i = 0; i < read; i++)
            {
                byte b = chunk[i];
                if (b == (byte)'\n')
                {
                    yield return Decode(line, length);
                    length = 0;
                    number++;
                    continue;
                }
                if (length == line.Length)
                    throw new FormatException($"line {number}: longer than {MaxLineBytes} bytes: {Quote(Decode(line, length))}");
                line[length++] = b;
            }
        }
        if (length > 0) yield return Decode(line, length);
    }

    private static string Decode(byte[] bytes, int length)
    {
        if (length > 0 && bytes[length - 1] == (byte)'\r') length--;
        return Encoding.UTF8.GetString(bytes, 0, length);
    }

    /// <summary>
    /// Text from a script as an error message shows it: in quotes, cut after about <see cref="QuoteLength"/> characters, and
    /// with control characters and undecodable bytes escaped, so that no file can put raw bytes on the terminal.
    /// </summary>
    public static string Quote(string text, char mark = '"')
    {
        var sb = new StringBuilder().Append(mark);
        foreach (char c in text)
        {
            // Counted as shown, escapes at their full width.
            if (sb.Length > QuoteLength)
            {
                sb.Append("...");
                break;
            }
            if (c == mark || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.Append(mark).ToString();
    }

    private static string? TryParseLine(string[] parts, out InputScriptEvent ev)
    {
        ev = default;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return $"the frame must be a whole number from 0, not {Quote(parts[0], '\'')}";
        if (parts.Length < 2) return "an action (down, move, up, key, keydown or keyup) must follow the frame";
        if (!Actions.TryGetValue(parts[1], out var action))
            return $"unknown action {Quote(parts[1], '\'')} (use down, move, up, key, keydown or keyup)";

        if (action is InputScriptAction.Down or InputScriptAction.Move or InputScriptAction.Up)
        {
            if (parts.Length != 4) return $"{Quote(parts[1], '\'')} takes two numbers, x and y";
            if (!TryCoordinate(parts[2], out float x)) return $"x must be a number of pixels, not {Quote(parts[2], '\'')}";
            if (!TryCoordinate(parts[3], out float y)) return $"y must be a number of pixels, not {Quote(parts[3], '\'')}";
            ev = new InputScriptEvent(frame, action, x, y);
            return null;
        }

        if (parts.Length != 3) return $"{Quote(parts[1], '\'')} takes one key name";
        if (!Keys.TryGetValue(parts[2], out var key)) return $"unknown key {Quote(parts[2], '\'')}";
        ev = new InputScriptEvent(frame, action, Key: key);
        return null;
    }

    private static bool TryCoordinate(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>The events of frame <paramref name="frame"/>, in the order the file gives them (none for most frames).</summary>
    public IEnumerable<InputScriptEvent> EventsAt(int frame) => _byFrame[frame];
}
