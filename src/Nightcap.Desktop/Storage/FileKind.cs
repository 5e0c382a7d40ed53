namespace Nightcap.Desktop.Storage;

/// <summary>What a name on disk is; only a regular file can be a save.</summary>
internal enum FileKind
{
    Regular,
    Directory,
    SymbolicLink,
    NamedPipe,
    Device,
    Socket,
    Other,
}
