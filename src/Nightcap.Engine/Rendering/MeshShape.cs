namespace Nightcap.Engine.Rendering;

/// <summary>The simple shapes the front end can draw. Each is unit-sized and centred on its object's origin;
/// the object's scale sizes it (a plane is 1 × 1 in x and z, facing +y).</summary>
public enum MeshShape { Box, Cylinder, Sphere, Capsule, Plane, Cone }
