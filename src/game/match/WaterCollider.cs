namespace Vextrel.Game;

/// <summary>
/// The water around the arena: humans that walk in drown, pieces that drift in are recycled. A human that goes in
/// splashes where it meets the surface; the player's fall also shakes the view and plays the splash sound.
/// </summary>
public sealed class WaterCollider : Component
{
    /// <summary>Height of the water's surface in world units.</summary>
    public float surfaceHeight = -2.6f;
    public WaterSplash? splash;

    const int MaxWatched = 4;
    const float WatchSeconds = 3f;
    readonly Human?[] _sinking = new Human?[MaxWatched];
    readonly double[] _sinkingSince = new double[MaxWatched];
    Human? _lastHuman;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameManager.HumanTag))
        {
            var human = other.GetComponentInParent<Human>();
            if (human == null) return;
            _lastHuman = human;
            Watch(human);
            if (!human.isDead) human.Fall();
            else human.isFalling = true;
        }
        else if (other.CompareTag(GameManager.PieceTag))
            PoolManager.Instance?.Despawn(GameManager.PiecePoolName, other.SceneObject);
    }

    void Watch(Human human)
    {
        int free = -1;
        for (int i = 0; i < MaxWatched; i++)
        {
            if (_sinking[i] == human) return;
            if (_sinking[i] == null && free < 0) free = i;
        }
        if (free < 0) return;
        _sinking[free] = human;
        _sinkingSince[free] = Clock.Time;
    }

    protected override void OnPhysicsStep()
    {
        for (int i = 0; i < MaxWatched; i++)
        {
            var human = _sinking[i];
            if (human == null) continue;
            var p = human.Transform.Position;
            bool gone = !human.SceneObject.ActiveInHierarchy || Clock.Time - _sinkingSince[i] > WatchSeconds;
            if (!gone && p.Y > surfaceHeight + 0.4f) continue;
            _sinking[i] = null;
            if (!gone) Splash(human, new Vector3(p.X, surfaceHeight + 0.05f, p.Z));
        }
    }

    void Splash(Human human, Vector3 at)
    {
        var cam = Camera.Main;
        bool seen = human.IsPlayer || (cam != null && cam.IsVisible(at, 1.5f));
        if (!seen) return;
        splash?.Play(at);
        GameSounds.Play(GameSounds.Splash, human.IsPlayer ? 1f : 0.5f);
        if (human.IsPlayer) GameManager.Instance?.cameraController?.Shake(0.35f, 0.45f, 12, 90f, true);
    }

    public Human? LastHuman => _lastHuman;
}
