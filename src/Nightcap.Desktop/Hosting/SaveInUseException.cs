namespace Nightcap.Desktop.Hosting;

/// <summary>Another copy of the game is running on the same save folder. The message is one line for the player.</summary>
public sealed class SaveInUseException : Exception
{
    public SaveInUseException(string directory)
        : base($"the save in {directory} is in use by another copy of Nightcap; close that one first") { }
}
