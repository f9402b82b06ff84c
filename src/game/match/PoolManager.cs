/*
 * Serves scene objects from named pools that are filled once, when the component is created, so
 * the pools list must be complete by then. Spawn takes a free object out of its pool's dictionary,
 * and Despawn puts it back. Objects in use are not tracked here, so the caller must return each
 * one under the name of the pool it came from. An empty pool logs an error and yields null, while
 * an unknown name throws.
 */
namespace Vextrel.Game;

/// <summary>
/// The only way match objects are made and recycled: every copy is made once at creation and then moves
/// between free (inactive, under the pool's root) and in use (active).
/// </summary>
public sealed class PoolManager : Component
{
    public sealed class ObjectPool
    {
        public Template? objectTemplate;
        public int maximumInstances;
        public string poolName = "";
        public readonly Dictionary<int, SceneObject> passiveObjectsDictionary = new();
        public SceneObject? pool;
    }

    public static PoolManager? Instance { get; private set; }

    public List<ObjectPool> pools = new();

    protected override void OnCreated()
    {
        // A second manager leaves before filling its pools, so no duplicate copies are made.
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
        foreach (var p in pools) Fill(p);
    }

    protected override void OnDestroyed()
    {
        // A duplicate being destroyed must not clear the reference to the working manager.
        if (Instance == this) Instance = null;
    }

    static void Fill(ObjectPool p)
    {
        p.pool = new SceneObject("[" + p.poolName + "]");
        if (p.objectTemplate == null) throw new InvalidOperationException($"Pool '{p.poolName}' has no template.");
        p.passiveObjectsDictionary.EnsureCapacity(p.maximumInstances);
        for (int i = 0; i < p.maximumInstances; i++)
        {
            var obj = p.objectTemplate.Instantiate();
            obj.SetActive(false);
            obj.Transform.SetParent(p.pool.Transform, false);
            p.passiveObjectsDictionary[obj.InstanceId] = obj;
        }
    }

    public ObjectPool? GetObjectPool(string poolName)
    {
        foreach (var p in pools)
            if (p.poolName == poolName) return p;
        return null;
    }

    public SceneObject? Spawn(string poolName, Transform? parent) => Spawn(poolName, null, null, parent);

    /// <summary>Takes the next free object, places it and activates it; nothing when the pool is exhausted.</summary>
    public SceneObject? Spawn(string poolName, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = TakeFree(poolName);
        if (obj == null) return null;
        if (parent != null) obj.Transform.SetParent(parent, true);
        if (position is Vector3 p) obj.Transform.Position = p;
        if (rotation is Quaternion r) obj.Transform.Rotation = r;
        // Activation comes last so that OnEnabled code sees the final parent and pose; a Piece,
        // for one, joins its pickup index there at its current position.
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Draws each axis separately, so the point lies in the box between the two corners.
    /// </summary>
    public SceneObject? Spawn(string poolName, Vector3 minVector, Vector3 maxVector, Quaternion rotation) =>
        Spawn(poolName, new Vector3(Rng.Range(minVector.X, maxVector.X), Rng.Range(minVector.Y, maxVector.Y), Rng.Range(minVector.Z, maxVector.Z)), rotation);

    public void Despawn(string poolName, SceneObject obj)
    {
        var p = GetObjectPool(poolName) ?? throw new InvalidOperationException($"No pool is named '{poolName}'.");
        obj.Transform.SetParent(p.pool!.Transform, true);
        // Returning an object twice keeps a single entry, so two callers cannot be handed the same
        // one.
        p.passiveObjectsDictionary.TryAdd(obj.InstanceId, obj);
        obj.SetActive(false);
    }

    SceneObject? TakeFree(string poolName)
    {
        var p = GetObjectPool(poolName) ?? throw new InvalidOperationException($"No pool is named '{poolName}'.");
        // Removing inside the loop is fine because it returns at once, on the first entry. Which
        // free object that is depends on the dictionary's order, so callers must not rely on it.
        foreach (var (id, obj) in p.passiveObjectsDictionary)
        {
            p.passiveObjectsDictionary.Remove(id);
            return obj;
        }
        Log.Error($"PoolManager: {poolName} - passiveObjectsDictionary is empty.");
        return null;
    }
}
