namespace Nightcap.Engine.Platform;

public readonly record struct CaptureRequest(string path, int superSize);
