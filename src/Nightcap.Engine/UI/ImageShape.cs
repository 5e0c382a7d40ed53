namespace Nightcap.Engine.UI;

/// <summary>
/// The drawn form of an image when it has no sprite picture: a rectangle, a rounded rectangle, a circle, a ring, or
/// an arrow pointing along the image's own +x, turned with its transform about the screen's depth axis.
/// </summary>
public enum ImageShape { Rectangle, Rounded, Circle, Ring, Arrow }
