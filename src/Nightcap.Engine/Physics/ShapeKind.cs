namespace Nightcap.Engine.Physics;

/// <summary>The kinds of collision shape the world knows.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
