namespace Vextrel.Game;

/// <summary>The water around the arena: humans that walk in drown, pieces that drift in are recycled.</summary>
public sealed class WaterCollider : Component
{
    Human? _lastHuman;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameManager.HumanTag))
        {
            var human = other.GetComponentInParent<Human>();
            if (human == null) return;
            _lastHuman = human;
            if (!human.isDead) human.Fall();
            else human.isFalling = true;
        }
        else if (other.CompareTag(GameManager.PieceTag))
            PoolManager.Instance?.Despawn(GameManager.PiecePoolName, other.SceneObject);
    }

    public Human? LastHuman => _lastHuman;
}
