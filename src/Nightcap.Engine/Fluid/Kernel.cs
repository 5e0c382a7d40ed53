namespace Nightcap.Engine.Fluid;

/// <summary>
/// The smoothing kernels of one step (poly6 for density, the spiky gradient for pushing apart) and the rest density
/// they give particles packed one diameter apart, so a resting liquid has no pressure at all.
/// </summary>
internal readonly struct Kernel
{
    // Stiffness give: a small share of the constraint's own scale, so a particle with few neighbours is not flung.
    private const float RelaxationShare = 0.05f;

    public readonly float H;
    public readonly float H2;
    public readonly float Poly6;
    public readonly float SpikyGradient;
    public readonly float SelfDensity;
    public readonly float InverseRestDensity;
    public readonly float Relaxation;

    public Kernel(float h, float spacing)
    {
        H = h;
        H2 = h * h;
        Poly6 = 315f / (64f * MathF.PI * MathF.Pow(h, 9));
        float spiky = -45f / (MathF.PI * MathF.Pow(h, 6));
        SelfDensity = H2 * H2 * H2 * Poly6;

        // The rest density and the constraint's scale from a cubic lattice of the rest spacing.
        float density = 0f, squares = 0f;
        int reach = (int)MathF.Ceiling(h / spacing);
        for (int z = -reach; z <= reach; z++)
        for (int y = -reach; y <= reach; y++)
        for (int x = -reach; x <= reach; x++)
        {
            float r2 = (x * x + y * y + z * z) * spacing * spacing;
            if (r2 >= H2) continue;
            float w = H2 - r2;
            density += w * w * w * Poly6;
            if (r2 == 0f) continue;
            float r = MathF.Sqrt(r2);
            float g = spiky * (h - r) * (h - r);
            squares += g * g;
        }
        InverseRestDensity = 1f / density;
        // Gradients of the constraint are the kernel's gradients over the rest density.
        SpikyGradient = spiky * InverseRestDensity;
        Relaxation = RelaxationShare * squares * InverseRestDensity * InverseRestDensity;
    }
}
