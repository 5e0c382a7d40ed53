namespace Nightcap.Engine.Platform;

public readonly record struct CaptureRequest(string Path, int SuperSize);
