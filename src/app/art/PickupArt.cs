/*
 * Builds the objects that lie or float in the arena, handing back roots that are still inactive,
 * so the caller decides when they appear. Piece and BoostPiece are trigger spheres told apart by
 * tag and layer, while the ghost gets a kinematic body and no collider here. The ghost's shape
 * comes from a temporary HumanFigure baked into one mesh on first use, which later ghosts share.
 */
using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>Pieces (faceted gems), boost pieces (a glowing bolt in a spinning ring), ghosts and kill indicators.</summary>
internal static class PickupArt
{
    public const int PieceLayer = 9;
    public const int BoostPieceLayer = 10;

    public static SceneObject Piece(Transform? parent)
    {
        var root = new SceneObject("piece", parent);
        root.SetActive(false);
        root.Tag = GameManager.PieceTag;
        root.Layer = PieceLayer;
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The piece can slide across the ground plane but not rise, sink or turn; the drag below
        // slows it down again after a push.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Mass = 2f;
        rb.Drag = 2.5f;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.45f;
        col.IsTrigger = true;
        Parts.Solid(root.Transform, "gem", ArtMeshes.Gem, Parts.Flat("#FFFFFF"), new Vector3(0, 0.12f, 0), new Vector3(0.62f, 0.78f, 0.62f), Parts.Euler(0, 45, 0));
        root.AddComponent<Piece>();
        return root;
    }

    public static SceneObject BoostPiece(Transform? parent)
    {
        var root = new SceneObject("boostPiece", parent);
        root.SetActive(false);
        root.Tag = GameManager.BoostPieceTag;
        root.Layer = BoostPieceLayer;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.9f;
        col.IsTrigger = true;
        var bolt = Parts.Flat("#FFE14D");
        var core = Parts.Node(root.Transform, "bolt", Vector3.Zero, Parts.Euler(0, 0, 20));
        Parts.Solid(core, "upper", ArtMeshes.Spike, bolt, new Vector3(0.08f, 0f, 0), new Vector3(0.38f, 0.55f, 0.22f));
        // The same spike turned half round X points the other way, and the sideways offsets of
        // 0.08 and -0.08 stagger the two into a bolt.
        Parts.Solid(core, "lower", ArtMeshes.Spike, bolt, new Vector3(-0.08f, 0f, 0), new Vector3(0.38f, 0.55f, 0.22f), Parts.Euler(180, 0, 0));
        var circle = Parts.Node(root.Transform, "circle", Vector3.Zero);
        Parts.Solid(circle, "ring", ArtMeshes.Ring, Parts.Flat("#FF8A1F"), Vector3.Zero, new Vector3(1.7f, 1.7f, 1.7f), Parts.Euler(75, 0, 0));
        Parts.Solid(root.Transform, "glow", Meshes.Disc(24), Parts.Translucent("#FFE14D", 0.35f), new Vector3(0, -1.28f, 0), new Vector3(1.8f, 1f, 1.8f), castShadow: false);
        var boost = root.AddComponent<BoostPiece>();
        // The ring's tilt of 75 degrees sits on the child, so this node can be rotated without
        // losing it or moving the bolt.
        boost.circle = circle;
        return root;
    }

    /// <summary>The ghost: a translucent copy of the human figure standing, with a halo over its head.</summary>
    public static SceneObject Ghost(Transform? parent)
    {
        var root = new SceneObject("ghost", parent);
        root.SetActive(false);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var body = Parts.Solid(root.Transform, "ghostBody", GhostSilhouette, Parts.Translucent("#F2F6FF", 0.4f), Vector3.Zero, Vector3.One, castShadow: false);
        var halo = Parts.Solid(root.Transform, "ghostHalo", Meshes.Ring(0.16f, 0.26f, 0.05f, 24), Parts.Translucent("#FFE97A", 0.4f), new Vector3(0, 2.25f, 0), Vector3.One, castShadow: false);
        var ghost = root.AddComponent<Ghost>();
        ghost.skinnedMeshRenderer = body;
        ghost.hareMeshRenderer = halo;
        return root;
    }

    /// <summary>
    /// Null until the first ghost is built. Changing the cached mesh would change the ghosts that
    /// already use it.
    /// </summary>
    static Mesh? _ghostSilhouette;

    /// <summary>
    /// Every part of the human figure in its standing pose, merged into one mesh (the eyes left out), so the ghost has the
    /// figure's shape and fades as one body.
    /// </summary>
    static Mesh GhostSilhouette => _ghostSilhouette ??= BuildSilhouette();

    /// <summary>
    /// The figure is posed under an inactive holder, so it isn't shown while its parts are read,
    /// and destroying the holder removes it too.
    /// </summary>
    static Mesh BuildSilhouette()
    {
        var holder = new SceneObject("ghost figure");
        holder.SetActive(false);
        var plain = new Material("ghost figure", Color.White);
        var figure = HumanFigure.Build("figure", new HumanLook(plain, plain, plain), holder.Transform);
        var toFigure = figure.Root.Transform.WorldToLocal;
        var b = new MeshBuilder();
        // The holder is inactive, so without includeInactive the search would skip its parts. The
        // product takes a vertex to world space and then into the figure root's space: the pelvis
        // centre lands at y 0.95 + 0.02 = 0.97 wherever the holder stands.
        foreach (var r in figure.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null && !r.SceneObject.Name.StartsWith("Eye", StringComparison.Ordinal))
                b.Add(r.Mesh, r.Transform.LocalToWorld * toFigure);
        SceneObject.DestroyImmediate(holder);
        return b.Build("ghost silhouette");
    }
}
