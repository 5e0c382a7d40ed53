namespace Nightcap.Engine.Platform;

/// <summary>
/// One screen capture asked for. <see cref="Written"/>, when given, is told by the front end whether the file was
/// written, once it has tried; a front end with no picture tells nothing.
/// </summary>
public readonly record struct CaptureRequest(string Path, int SuperSize, Action<bool>? Written = null);
