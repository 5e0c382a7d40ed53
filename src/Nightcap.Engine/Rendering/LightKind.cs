/*
 * Decides whether a Light shines along its forward axis or reaches out to its Range.
 */
namespace Nightcap.Engine.Rendering;

public enum LightKind { Directional, Point }
