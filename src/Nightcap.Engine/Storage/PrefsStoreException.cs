namespace Nightcap.Engine.Storage;

/// <summary>
/// The save cannot be used at all (the folder cannot be created or written). Its message is one line meant for
/// the player, so the host prints it as it is instead of a stack trace.
/// </summary>
public sealed class PrefsStoreException : Exception
{
    public PrefsStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
