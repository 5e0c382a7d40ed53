using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;

namespace Nightcap.Game.Pool;

/// <summary>
/// The registry of every pool, keyed by label; it makes a pool on first demand, for a resource path or for a
/// template handed in. Each pool's object is a child of the registry's object.
/// </summary>
public sealed class ObjectPoolManager : Behaviour, IDumpFields
{
    /// <summary>Path of pools made from a template handed in.</summary>
    public const string FromScript = "FromScript";

    public const string MissingLabelError = "The targetObject does have PoolLabel";
    public const string UnknownPoolError = "ObjectPool does have object=>";

    public static ObjectPoolManager? Instance;

    /// <summary>The registered pools, in order of registration.</summary>
    public OrderedDictionary<Label, ObjectPool> objectPoolDic = new();

    protected override void Awake() => GameLinks.Claim(ref Instance, this);

    // ---------------------------------------------------------------- hand-out and hand-back

    public Transform? Spawn(string path, Vector3 position, Quaternion rotation, Transform? parent, float delayDe) =>
        GetObjectFromObjectPool(GetObjectPoolFromPath(path), position, rotation, parent, delayDe);

    public Transform? Spawn(string path, Vector3 position, Quaternion rotation, float delayDe) =>
        Spawn(path, position, rotation, null, delayDe);

    public Transform? Spawn(Prefab template, Vector3 position, Quaternion rotation, Transform? parent, float delayDe) =>
        GetObjectFromObjectPool(GetObjectPoolFromSceneObject(template), position, rotation, parent, delayDe);

    public Transform? Spawn(Prefab template, Vector3 position, Quaternion rotation, float delayDe) =>
        Spawn(template, position, rotation, null, delayDe);

    /// <summary>Hands a copy back to the pool named on its label.</summary>
    public void DeSpawn(GameObject copy)
    {
        if (copy.GetComponent<PoolLabel>() is not { } poolLabel)
        {
            Log.Error(MissingLabelError);
            return;
        }
        var label = poolLabel.label;
        if (objectPoolDic.TryGetValue(label, out var pool))
        {
            pool.DeSpawnObject(copy);
            return;
        }
        Log.Error(UnknownPoolError + label.Name);
        Log.Error(UnknownPoolError + label.Path);
        Log.Error(UnknownPoolError + label.Id);
        foreach (var known in objectPoolDic.Keys)
        {
            Log.Info(known.Name);
            Log.Info(known.Path);
            Log.Info(known.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Info("  5");
        }
    }

    /// <summary>Destroys a handed-out copy through its pool.</summary>
    public void DestroyObject(GameObject copy)
    {
        if (copy.GetComponent<PoolLabel>() is not { } poolLabel)
        {
            Log.Error(MissingLabelError);
            return;
        }
        if (objectPoolDic.TryGetValue(poolLabel.label, out var pool)) pool.DestroyObject(copy);
        else Log.Error(UnknownPoolError + nameof(Label));
    }

    /// <summary>Hands back every copy of the pool for <paramref name="path"/>.</summary>
    public void DeSpawnAll(string path)
    {
        GetLabelFromPath(path, out var label);
        if (objectPoolDic.TryGetValue(label, out var pool)) pool.DeSpawnObjectAll();
        else Log.Error(UnknownPoolError + nameof(Label));
    }

    /// <summary>Hands back every copy of every pool, pools in order of registration.</summary>
    public void DeSpawnAllPool()
    {
        foreach (var pool in objectPoolDic.Values.ToArray()) pool.DeSpawnObjectAll();
    }

    /// <summary>Destroys the pool for <paramref name="path"/> and forgets it; a later demand makes a new one.</summary>
    public void DestroyPool(string path, bool isDestroyUsing)
    {
        if (!GetLabelFromPath(path, out var label)) return;
        GetObjectPoolFromPath(path).DestroySelf(isDestroyUsing);
        objectPoolDic.Remove(label);
    }

    public void AddPoolObjectNumber(string path, int quantity) => GetObjectPoolFromPath(path).AddPoolObjectNumber(quantity);

    public void AddPoolObjectNumberTo(string path, int targetQuantity) => GetObjectPoolFromPath(path).AddPoolObjectNumberTo(targetQuantity);

    /// <summary>The label of the pool for <paramref name="template"/>, making the pool if needed.</summary>
    public Label GetLabelFromObject(Prefab template) => GetObjectPoolFromSceneObject(template).label;

    // ---------------------------------------------------------------- making and finding pools

    private ObjectPool NewAObjectPool(string path, string name, int id, Prefab? template)
    {
        var holder = Scene.CreateObject(path, Transform);
        var pool = holder.AddComponent(new ObjectPool());
        var label = new Label(name, path, id);
        if (template != null) pool.Init(label, template);
        else pool.Init(label);
        objectPoolDic[label] = pool;
        Log.Info("new  " + name);
        return pool;
    }

    private bool GetLabelFromPath(string path, out Label label)
    {
        foreach (var known in objectPoolDic.Keys)
            if (known.Path == path)
            {
                label = known;
                return true;
            }
        label = default;
        return false;
    }

    private ObjectPool GetObjectPoolFromPath(string path)
    {
        if (GetLabelFromPath(path, out var label)) return objectPoolDic[label];
        return NewAObjectPool(path, System.IO.Path.GetFileNameWithoutExtension(path), objectPoolDic.Count, null);
    }

    private ObjectPool GetObjectPoolFromSceneObject(Prefab template)
    {
        foreach (var pool in objectPoolDic.Values)
            if (pool.objectPrefab == template) return pool;
        return NewAObjectPool(FromScript, template.Name, objectPoolDic.Count, template);
    }

    private static Transform? GetObjectFromObjectPool(ObjectPool pool, Vector3 position, Quaternion rotation, Transform? parent, float delayDe) =>
        pool.SpawnObject(position, rotation, parent);

    // ---------------------------------------------------------------- dump

    public string DumpKey => "pool";
    public int DumpOrder => DumpFieldOrder.Pool;

    /// <summary>Every pool with its label and how many copies are free and handed out.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartArray(DumpKey);
        foreach (var (label, pool) in objectPoolDic)
        {
            json.WriteStartObject();
            json.WriteString("name", label.Name);
            json.WriteString("path", label.Path);
            json.WriteNumber("id", label.Id);
            json.WriteNumber("free", pool.poolQueue.Count);
            json.WriteNumber("out", pool.spawnPoolList.Count);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
