namespace Nightcap.Tools.Simulation;

/// <summary>What an unlock zone sells, told by its name ("UnlockBar1", "UnlockDancePool").</summary>
public enum ZoneKind { Bar, Desk, Cabinet, DancePool }
