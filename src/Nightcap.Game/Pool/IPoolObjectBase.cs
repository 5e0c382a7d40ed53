namespace Nightcap.Game.Pool;

/// <summary>A component of a pooled copy that wants to hear about each step of the copy's life.</summary>
public interface IPoolObjectBase
{
    /// <summary>Once, right after the copy is made, before it is labelled and put away.</summary>
    void OnInstant();

    /// <summary>When handed out: after its pose is set, before it is activated.</summary>
    void OnSpawnBefore();

    /// <summary>When handed out, right after it is activated.</summary>
    void OnSpawnEnd();

    /// <summary>When handed back or destroyed through the pool, before it is put away or destroyed.</summary>
    void OnDeSpawn();
}
