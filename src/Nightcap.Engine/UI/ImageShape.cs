namespace Nightcap.Engine.UI;

/// <summary>The drawn form of an image when it has no sprite picture: a rectangle, a rounded rectangle or a circle.</summary>
public enum ImageShape { Rectangle, Rounded, Circle, Ring }
