using System.Diagnostics.CodeAnalysis;

// The solver's per-step report is event data, but the game knows it as the contact report of a step.
[assembly: SuppressMessage("Naming", "CA1710:Identifiers should have correct suffix", Justification = "Known to the game as the step's contact report", Scope = "type",
    Target = "~T:Nightcap.Engine.Fluid.FluidContactReport")]
