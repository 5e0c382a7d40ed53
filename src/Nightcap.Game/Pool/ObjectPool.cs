using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Pool;

/// <summary>
/// Copies of one template kept for reuse: a queue of free copies (inactive, children of the pool's object) and a
/// list of the copies handed out. Copies are made on demand, up to <see cref="maxQuantity"/> owned in all.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>Logged when a copy cannot be made because the pool has no template.</summary>
    public const string NoTemplateError = "对象池的预制体对象为空";

    /// <summary>Logged when a hand-out would take the pool past its limit.</summary>
    public const string FullError = "已经超过该池的最大对象数";

    public Label label;
    public Prefab? objectPrefab;

    /// <summary>Free copies made when the pool is created (pools the registry makes start empty).</summary>
    public int initialQuantity;

    /// <summary>Most copies the pool owns, free and handed out together.</summary>
    public int maxQuantity = 2000;

    public Queue<GameObject> poolQueue = new();
    public List<GameObject> spawnPoolList = new();

    protected override void Awake()
    {
        while (poolQueue.Count < initialQuantity)
            if (!InstantiateNewObject()) break;
    }

    public void Init(Label poolLabel)
    {
        label = poolLabel;
        objectPrefab = ResourcesLoad();
    }

    public void Init(Label poolLabel, Prefab template)
    {
        label = poolLabel;
        objectPrefab = template;
    }

    /// <summary>Hands out a free copy (making one when none is free) at the pose given; null when the pool is full or has no template.</summary>
    public Transform? SpawnObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (poolQueue.Count + spawnPoolList.Count >= maxQuantity)
        {
            Log.Error(FullError);
            return null;
        }
        GameObject? copy = null;
        // Copies destroyed from outside while they were free are dropped here.
        while (poolQueue.Count > 0 && copy == null)
        {
            var next = poolQueue.Dequeue();
            if (Scene.Exists(next) && !next.IsDestroyPending) copy = next;
        }
        if (copy == null)
        {
            if (!InstantiateNewObject()) return null;
            copy = poolQueue.Dequeue();
        }

        var t = copy.Transform;
        if (parent != null) t.SetParent(parent, worldPositionStays: false);
        if (copy.GetComponent<RectTransform>() != null || parent != null) t.LocalPosition = position;
        else t.Position = position;
        t.Rotation = rotation;
        var hooks = Hooks(copy);
        hooks?.OnSpawnBefore();
        copy.SetActive(true);
        hooks?.OnSpawnEnd();
        spawnPoolList.Add(copy);
        return t;
    }

    /// <summary>Takes a handed-out copy back; anything the pool did not hand out is ignored.</summary>
    public void DeSpawnObject(GameObject copy)
    {
        if (!spawnPoolList.Contains(copy)) return;
        if (Scene.Exists(copy) && !copy.IsDestroyPending)
        {
            Hooks(copy)?.OnDeSpawn();
            spawnPoolList.Remove(copy);
            poolQueue.Enqueue(copy);
            ResetObject(copy.Transform);
        }
        else spawnPoolList.Remove(copy);
    }

    /// <summary>Hands back the first handed-out copy until none is out.</summary>
    public void DeSpawnObjectAll()
    {
        while (spawnPoolList.Count > 0)
        {
            int before = spawnPoolList.Count;
            DeSpawnObject(spawnPoolList[0]);
            if (spawnPoolList.Count == before) spawnPoolList.RemoveAt(0);
        }
    }

    /// <summary>Destroys a handed-out copy instead of queueing it again.</summary>
    public void DestroyObject(GameObject copy)
    {
        if (!spawnPoolList.Contains(copy)) return;
        if (Scene.Exists(copy) && !copy.IsDestroyPending)
        {
            Hooks(copy)?.OnDeSpawn();
            spawnPoolList.Remove(copy);
            Scene.Destroy(copy);
        }
        else spawnPoolList.Remove(copy);
    }

    /// <summary>Destroys the pool's object and its free copies; with <paramref name="isDestroyUsing"/> the handed-out copies too.</summary>
    public void DestroySelf(bool isDestroyUsing)
    {
        if (isDestroyUsing)
            foreach (var copy in spawnPoolList.ToArray()) DestroyObject(copy);
        Scene.Destroy(GameObject);
    }

    /// <summary>Makes <paramref name="quantity"/> more free copies; a failed one is skipped.</summary>
    public void AddPoolObjectNumber(int quantity)
    {
        for (int i = 0; i < quantity; i++) InstantiateNewObject();
    }

    /// <summary>Makes free copies until <paramref name="targetQuantity"/> are free; stops at the first failure.</summary>
    public void AddPoolObjectNumberTo(int targetQuantity)
    {
        while (poolQueue.Count < targetQuantity)
            if (!InstantiateNewObject()) break;
    }

    private Prefab? ResourcesLoad() => Scene.Resources.Load(label.Path);

    private bool InstantiateNewObject()
    {
        if (objectPrefab == null)
        {
            Log.Error(NoTemplateError);
            return false;
        }
        var copy = Scene.Instantiate(objectPrefab, Vector3.Zero, Quaternion.Identity, Transform);
        Hooks(copy)?.OnInstant();
        var poolLabel = copy.GetComponent<PoolLabel>() ?? copy.AddComponent(new PoolLabel());
        poolLabel.label = label;
        ResetObject(copy.Transform);
        poolQueue.Enqueue(copy);
        return true;
    }

    /// <summary>Puts a copy away: inactive, under the pool's object, at the world origin, unturned and at scale 1.</summary>
    private void ResetObject(Transform copy)
    {
        copy.GameObject.SetActive(false);
        copy.SetParent(Transform, worldPositionStays: true);
        copy.LocalEulerAngles = Vector3.Zero;
        copy.LocalScale = Vector3.One;
        copy.Position = Vector3.Zero;
    }

    private static IPoolObjectBase? Hooks(GameObject copy) => copy.GetComponent<IPoolObjectBase>();
}
