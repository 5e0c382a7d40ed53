namespace Nightcap.Tools.Simulation;

/// <summary>A rule of the game that must hold after every frame. It only reads the game.</summary>
public interface IInvariant
{
    /// <summary>The rule's name, as the message of a broken run gives it.</summary>
    string Name { get; }

    /// <summary>Null while the rule holds; otherwise what is wrong, naming the objects involved.</summary>
    string? Check(InvariantContext context);
}
