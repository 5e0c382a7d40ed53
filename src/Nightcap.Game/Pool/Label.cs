namespace Nightcap.Game.Pool;

/// <summary>
/// The key of one pool: its name, the resource path of its template ("FromScript" for a template handed in) and
/// the number of pools there were when it was made. Two labels are the same key when all three are equal.
/// </summary>
public readonly struct Label : IEquatable<Label>
{
    public Label(string name, string path, int id)
    {
        Name = name;
        Path = path;
        Id = id;
    }

    public string Name { get; }
    public string Path { get; }
    public int Id { get; }

    public bool Equals(Label other) => Name == other.Name && Path == other.Path && Id == other.Id;

    public override bool Equals(object? obj) => obj is Label other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, Path, Id);

    public static bool operator ==(Label a, Label b) => a.Equals(b);

    public static bool operator !=(Label a, Label b) => !a.Equals(b);
}
