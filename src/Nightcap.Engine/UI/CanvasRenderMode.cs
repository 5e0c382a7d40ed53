namespace Nightcap.Engine.UI;

/// <summary>Where a canvas is drawn: over the whole screen, or as a flat panel standing in the 3D world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the picture, in canvas units that scale with the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// In the world at its object's pose: one canvas unit is one unit of the canvas object's own space, so its
    /// transform's scale sets the panel's world size. Its size is its own RectTransform's size. It takes no presses.
    /// </summary>
    WorldSpace,
}
