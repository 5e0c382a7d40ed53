using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws the mixing game's liquid: every live particle as a small lit sphere in its stream's colour, glowing a
/// little, added to the frame's opaque batch so the thousand drops of a pour cost a few instanced draws.
/// </summary>
internal static class LiquidDrawer
{
    /// <summary>A drop's drawn size: a bit over the particle spacing, so neighbours merge into one body of liquid.</summary>
    public const float DropSize = 0.03f;

    /// <summary>Adds the drops to <paramref name="batch"/>; returns how many.</summary>
    public static int Add(MeshBatch batch, Scene scene, Raylib_cs.Material material)
    {
        var emitters = scene.Fluid.Emitters;
        var mesh = UnitMesh.For(MeshShape.Sphere, DropSize);
        var scale = Matrix4x4.CreateScale(DropSize);
        int drawn = 0;
        for (int k = 0; k < emitters.Count; k++)
        {
            var emitter = emitters[k];
            int count = emitter.ActiveParticleCount;
            if (count == 0 || !emitter.IsLive) continue;
            var colour = Paint.ToRaylib(emitter.ParticleColor);
            float glow = Paint.PackEmission(emitter.ParticleColor * 0.3f);
            for (int i = 0; i < count; i++)
            {
                var world = scale * Matrix4x4.CreateTranslation(emitter.GetPosition(i));
                batch.Add(mesh, world, colour, glow, false, material);
            }
            drawn += count;
        }
        return drawn;
    }
}
