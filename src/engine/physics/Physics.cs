using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Vextrel.Engine;

/// <summary>
/// Physics settings and queries. Objects have one of 32 layers; two colliders touch only when their layers collide
/// in the layer matrix. Queries take a layer mask (bit n = layer n).
/// </summary>
public static class Physics
{
    public const int LayerCount = 32;
    public const int AllLayers = ~0;
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    static readonly int[] _collidesWith = NewMatrix();
    static Vector3 _gravity = DefaultGravity;

    static Physics() => _ = PhysicsWorld.StepIndex;

    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (PhysicsWorld.WorldOrNull is { } w) w.Gravity = value;
        }
    }

    static int[] NewMatrix()
    {
        var m = new int[LayerCount];
        Array.Fill(m, AllLayers);
        return m;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or touch again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore) { _collidesWith[a] &= ~(1 << b); _collidesWith[b] &= ~(1 << a); }
        else { _collidesWith[a] |= 1 << b; _collidesWith[b] |= 1 << a; }
        PhysicsWorld.RebuildPairs();
    }

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal static bool LayersCollide(int a, int b) => (_collidesWith[a & 31] & (1 << (b & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..{LayerCount - 1}.");
    }

    internal static void ResetSettings()
    {
        _gravity = DefaultGravity;
        Array.Fill(_collidesWith, AllLayers);
    }

    /// <summary>
    /// Bytes the physics library has allocated on the main thread since start-up, inside its step and when bodies
    /// come back into its islands; allocation figures subtract it to tell the game's and engine's own share.
    /// </summary>
    public static long LibraryAllocatedBytes => PhysicsWorld.LibraryAllocatedBytes;
    /// <summary>Stopwatch ticks the physics library's own step has taken on the main thread so far, for benchmarks.</summary>
    public static long LibraryStepTicks => PhysicsWorld.LibraryStepTicks;

    /// <summary>Brings bodies and colliders up to date with transforms moved since the last step (queries do this once per frame and step by themselves).</summary>
    public static void SyncTransforms()
    {
        if (PhysicsWorld.WorldOrNull != null) PhysicsWorld.Sync();
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders on layers in <paramref name="layerMask"/> that touch
    /// the sphere, and returns how many it stored (at most the buffer's length). Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (PhysicsWorld.WorldOrNull == null || results.Length == 0 || !(radius >= 0)) return 0;
        PhysicsWorld.SyncForQuery();
        var sink = new OverlapSink(results, center, radius, layerMask, includeTriggers);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        PhysicsWorld.World.DynamicTree.Query(ref sink, box);
        return sink.Count;
    }

    struct OverlapSink : ISink<IDynamicTreeProxy>
    {
        readonly Collider[] _results;
        readonly Vector3 _center;
        readonly float _radius;
        readonly int _mask;
        readonly bool _triggers;
        public int Count;

        public OverlapSink(Collider[] results, Vector3 center, float radius, int mask, bool triggers)
        {
            _results = results; _center = center; _radius = radius; _mask = mask; _triggers = triggers; Count = 0;
        }

        public void Add(in IDynamicTreeProxy item)
        {
            if (Count >= _results.Length || item is not ColliderShape shape) return;
            var c = shape.Collider;
            if ((_mask & (1 << c.SyncedLayer)) == 0 || (!_triggers && c.IsTrigger)) return;
            if (shape.OverlapsSphere(_center, _radius)) _results[Count++] = c;
        }
    }

    static int _rayMask;
    static bool _rayTriggers;
    static readonly DynamicTree.RayCastFilterPre _rayFilter = RayAccepts;

    static bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_rayMask & (1 << s.Collider.SyncedLayer)) != 0 && (_rayTriggers || !s.Collider.IsTrigger);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (PhysicsWorld.WorldOrNull == null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        PhysicsWorld.SyncForQuery();
        direction = Vector3.Normalize(direction);
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!PhysicsWorld.World.DynamicTree.RayCast(origin, direction, limit, _rayFilter, null, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, origin + direction * lambda, normal, lambda);
        return true;
    }
}
