using Nightcap.Engine.Core;

namespace Nightcap.Game.Supply;

/// <summary>Builds the wine supply into the scene: the delivery truck "Truck", its pull places, the pickup zone
/// "WineCheck", the bar drop zone "BarCheck", the trash can and the idle box truck.</summary>
public static class SupplyRig
{
    /// <summary>Registers the supply's templates (wine box, bottle) with the scene's resources.</summary>
    public static void RegisterTemplates(Scene scene) { }

    public static void Build(Scene scene, SupplyLayout layout) { }
}
