namespace Nightcap.Tools.Simulation;

/// <summary>What the checks read after a frame: the game, what the observer saw, and a count of the scene's objects taken once.</summary>
public sealed class InvariantContext
{
    public InvariantContext(GameView view, PlayObserver observer, Autoplayer? hands = null)
    {
        this.View = view;
        this.Observer = observer;
        this.Hands = hands;
    }

    public GameView View { get; }
    public PlayObserver Observer { get; }

    /// <summary>The autoplayer whose finger plays, when the checks run under one.</summary>
    public Autoplayer? Hands { get; }
    public int Frame { get; private set; }
    public float Time => View.Scene.Time.Time;

    /// <summary>Objects in the scene, active or not.</summary>
    public int ObjectCount => Census.Total;

    /// <summary>The scene's objects by kind, counted once for this frame's checks.</summary>
    public ObjectCensus Census { get; } = new();

    /// <summary>Counts the scene once for this frame's checks.</summary>
    public void Take(int frame)
    {
        Frame = frame;
        Census.Take(View);
    }
}
