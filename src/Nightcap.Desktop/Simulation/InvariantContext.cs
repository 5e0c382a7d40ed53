using Nightcap.Game.Supply;

namespace Nightcap.Desktop.Simulation;

/// <summary>What the checks read after a frame: the game, what the observer saw, and a count of the scene's objects taken once.</summary>
public sealed class InvariantContext
{
    public InvariantContext(GameView view, PlayObserver observer)
    {
        this.View = view;
        this.Observer = observer;
    }

    public GameView View { get; }
    public PlayObserver Observer { get; }
    public int Frame { get; private set; }
    public float Time => View.Scene.Time.Time;

    /// <summary>Objects in the scene, active or not.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Bottles on no parent: flying from the bartender's hands to the shelf.</summary>
    public int LooseBottles { get; private set; }

    /// <summary>Counts the scene once for this frame's checks.</summary>
    public void Take(int frame)
    {
        Frame = frame;
        int objects = 0, loose = 0;
        foreach (var go in View.Scene.AllObjects())
        {
            objects++;
            if (go.Transform.Parent == null && go.GetComponent<Wine>() != null) loose++;
        }
        ObjectCount = objects;
        LooseBottles = loose;
    }
}
