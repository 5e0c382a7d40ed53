using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// Which file a path or an open descriptor is: its device and inode, its kind and how many names it has. Two
/// identities that differ mean that the file at a path has been replaced (or deleted) since it was opened.
/// </summary>
/// <remarks>
/// Read through Linux's <c>statx</c>, whose record has one layout on every architecture; on a system without it
/// <see cref="Supported"/> is false and the checks that need it are skipped.
/// </remarks>
internal readonly partial record struct FileIdentity(FileKind Kind, ulong Device, ulong Inode, uint Links)
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const int StatxSize = 256;

    private static readonly Lazy<bool> Probe = new(() =>
    {
        try
        {
            return TryOfPath("/", out _);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    });

    /// <summary>True where the system can tell files apart by device and inode.</summary>
    public static bool Supported => Probe.Value;

    /// <summary>The file named by <paramref name="path"/> itself, a symbolic link being a link (it is not followed).</summary>
    /// <returns>False when nothing is there (or it cannot be looked at).</returns>
    public static bool TryOfPath(string path, out FileIdentity identity) =>
        TryStat(AtFdCwd, path, AtSymlinkNoFollow, out identity);

    /// <summary>The file an open descriptor refers to, even after its name was deleted.</summary>
    public static bool TryOfHandle(SafeFileHandle handle, out FileIdentity identity)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryStat((int)handle.DangerousGetHandle(), "", AtEmptyPath, out identity);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// True while <paramref name="path"/> still names the very file <paramref name="handle"/> has open; also true
    /// where the system cannot tell (then only the name's existence is checked).
    /// </summary>
    public static bool StillNames(string path, SafeFileHandle handle)
    {
        if (!Supported) return File.Exists(path);
        if (!TryOfHandle(handle, out var open) || open.Links == 0) return false;
        return TryOfPath(path, out var named) && named.Device == open.Device && named.Inode == open.Inode;
    }

    public bool IsSameFile(FileIdentity other) => Device == other.Device && Inode == other.Inode;

    private static unsafe bool TryStat(int dirFd, string path, int flags, out FileIdentity identity)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(dirFd, path, flags, StatxBasicStats, buffer) != 0)
        {
            identity = default;
            return false;
        }
        uint links = *(uint*)(buffer + 16);
        ushort mode = *(ushort*)(buffer + 28);
        ulong inode = *(ulong*)(buffer + 32);
        ulong device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        identity = new FileIdentity(KindOf(mode), device, inode, links);
        return true;
    }

    private static FileKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
