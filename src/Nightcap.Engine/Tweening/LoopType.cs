namespace Nightcap.Engine.Tweening;

/// <summary>How a looping tween repeats: from the start again, or there and back.</summary>
public enum LoopType { Restart, Yoyo }
