namespace Nightcap.Game.Club;

/// <summary>When the follow camera moves: in each frame's update, in each physics step, or after each frame's updates.</summary>
public enum CameraFollowMode { EachFrame = 0, EachPhysicsStep = 1, AfterFrame = 2 }
