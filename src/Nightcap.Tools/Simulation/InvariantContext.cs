using Nightcap.Engine.Core;

namespace Nightcap.Tools.Simulation;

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

    /// <summary>Counts the scene once for this frame's checks.</summary>
    public void Take(int frame)
    {
        Frame = frame;
        int objects = 0;
        var roots = View.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.IsDestroyed || go.IsDestroyPending) continue;
            objects += Count(go.Transform);
        }
        ObjectCount = objects;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
