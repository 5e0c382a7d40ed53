namespace Nightcap.Desktop.Tests.Storage;

/// <summary>
/// A test that mounts a small file system of its own (a tiny disk that can be filled, a file made read-only for
/// everyone). Mounting needs root; elsewhere the test is skipped with the reason.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "mounts a small file system: needs root on Linux";
    }
}
