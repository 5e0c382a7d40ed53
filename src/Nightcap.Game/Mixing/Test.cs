using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;

namespace Nightcap.Game.Mixing;

/// <summary>
/// Turns the liquid's contacts into filled glasses: every particle of the shaker's stream that touches a glass is
/// counted in that glass and taken out of the stream. Listens only while enabled.
/// </summary>
public sealed class Test : Behaviour
{
    public const string GlassTag = "Glass";

    /// <summary>A contact counts when the particle is closer to the glass than this.</summary>
    public const double ContactDistance = 0.01;

    public FluidSolver? solver;
    public FluidEmitter? emitter;

    protected override void Awake()
    {
        solver = GetComponent<FluidSolver>();
        emitter = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<FluidEmitter>() : null;
    }

    protected override void OnEnable()
    {
        if (solver != null) solver.OnCollision += Solver_OnCollision;
    }

    protected override void OnDisable()
    {
        if (solver != null) solver.OnCollision -= Solver_OnCollision;
    }

    private void Solver_OnCollision(object? sender, FluidContactEventArgs report)
    {
        if (solver == null) return;
        var handles = Scene.Fluid.ColliderHandles;
        var simplices = solver.Simplices;
        var owners = solver.ParticleToEmitter;
        foreach (var contact in report.Contacts)
        {
            if ((double)contact.Distance >= ContactDistance) continue;
            if ((uint)contact.BodyB >= (uint)handles.Count) continue;
            var owner = handles[contact.BodyB].Owner;
            if (owner == null || !owner.CompareTag(GlassTag)) continue;
            var glass = owner.GetComponentInParent<GlassBehavior>();

            int start = solver.GetSimplexStartAndSize(contact.BodyA, out int size);
            for (int k = start; k < start + size && k < simplices.Length; k++)
            {
                int particle = simplices[k];
                if (glass != null) glass.getWaterCount++;
                if (emitter == null || (uint)particle >= (uint)owners.Length) continue;
                int index = owners[particle].IndexInEmitter;
                var life = emitter.Life;
                if (owners[particle].Emitter == emitter && (uint)index < (uint)life.Length) life[index] = 0f;
            }
        }
    }
}
