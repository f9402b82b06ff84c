namespace Vextrel.Game;

/// <summary>Answers "what is nearest" for the bots, the player's spawn search and aim assist, without allocating.</summary>
public sealed class AIManager : Component
{
    public static AIManager? Instance { get; private set; }

    public float humanMaxDistance = 12f;
    public float boostPieceMaxDistance = 14f;
    public float pieceMaxDistance = 10f;
    public int humanLayerMask;
    public int boostPieceLayerMask;
    public int pieceLayerMask;

    Collider[] _humans = Array.Empty<Collider>();
    Collider[] _boostPieces = Array.Empty<Collider>();
    Collider[] _pieces = Array.Empty<Collider>();
    int _humanCount, _boostPieceCount, _pieceCount;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
        var c = GameManager.Instance!.gameConfigs;
        _humans = new Collider[c.spawnHumanCount + 2];
        _boostPieces = new Collider[c.initialBoostPieceCount + 2];
        _pieces = new Collider[c.initialPieceCount + 2];
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public Human? RequestClosestHuman(Vector3 myPosition, Collider? myCollider, float distance)
    {
        _humanCount = Query(_humans, _humanCount, myPosition, distance == 0 ? humanMaxDistance : distance, humanLayerMask);
        if (_humanCount < 2) return null;
        Human? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _humanCount; i++)
        {
            var col = _humans[i];
            if (col == myCollider) continue;
            var human = col.GetComponentInParent<Human>();
            if (human == null || human.isDead) continue;
            float d = Vector3.Distance(col.Transform.Position, myPosition);
            if (d < bestDistance) { bestDistance = d; best = human; }
        }
        return best;
    }

    public Transform? RequestClosestBoostPiece(Vector3 myPosition)
    {
        _boostPieceCount = Query(_boostPieces, _boostPieceCount, myPosition, boostPieceMaxDistance, boostPieceLayerMask);
        return Nearest(_boostPieces, _boostPieceCount, myPosition);
    }

    public Transform? RequestClosestPiece(Vector3 myPosition)
    {
        _pieceCount = Query(_pieces, _pieceCount, myPosition, pieceMaxDistance, pieceLayerMask);
        return Nearest(_pieces, _pieceCount, myPosition);
    }

    static int Query(Collider[] buffer, int lastCount, Vector3 at, float reach, int mask)
    {
        Array.Clear(buffer, 0, lastCount);
        return Physics.OverlapSphere(at, reach, buffer, mask);
    }

    static Transform? Nearest(Collider[] buffer, int count, Vector3 at)
    {
        if (count < 2) return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.Distance(buffer[i].Transform.Position, at);
            if (d < bestDistance) { bestDistance = d; best = buffer[i].Transform; }
        }
        return best;
    }
}
