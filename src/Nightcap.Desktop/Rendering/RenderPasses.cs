namespace Nightcap.Desktop.Rendering;

/// <summary>
/// The passes of a drawn frame, each of which can be left out: the bench switches them off one at a time to tell
/// what each costs, so a pass that grows names itself.
/// </summary>
[Flags]
public enum RenderPasses
{
    None = 0,

    /// <summary>The solid meshes of the world (and the liquid's drops, which join their batch).</summary>
    Opaque = 1 << 0,

    /// <summary>The glowing hulls drawn round outlined things.</summary>
    Outlines = 1 << 1,

    /// <summary>The dark discs under people and furniture.</summary>
    Shadows = 1 << 2,

    /// <summary>See-through meshes (glass, zone sheets).</summary>
    Translucent = 1 << 3,

    /// <summary>Canvases standing in the world (the DJ's ring).</summary>
    WorldCanvases = 1 << 4,

    /// <summary>Labels and bubbles standing over things in the world.</summary>
    WorldTexts = 1 << 5,

    /// <summary>The screen's canvases: the HUD, the panels, the mini games.</summary>
    Canvases = 1 << 7,

    /// <summary>The edge-smoothing pass over the world's picture (when the settings ask for it).</summary>
    Smoothing = 1 << 8,

    All = Opaque | Outlines | Shadows | Translucent | WorldCanvases | WorldTexts | Canvases | Smoothing,
}
