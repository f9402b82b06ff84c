/*
 * Checks the merging of a tree of still mesh renderers into few meshes by StaticMeshBatch. Tests
 * build a tree with Part or Arena, call Combine on its root, and compare the merged meshes with
 * the source parts, whose meshes, materials and transforms remain readable. Parts that may move,
 * fade or hide must stay out of the merge. A batch also notices changes made to its parts while
 * the tree is hidden, and merges again when the root is shown.
 */
namespace Vextrel.Engine.Tests;

public sealed class StaticMeshBatchTests : EngineTest
{
    static readonly Color Sand = new(0.9f, 0.8f, 0.5f), Moss = new(0.2f, 0.6f, 0.3f);

    /// <summary>An arena-like tree: a moved and turned root, a squashed block, a mirrored rock and a small post under a holder.</summary>
    public sealed class Arena
    {
        public readonly SceneObject Root;
        public readonly MeshRenderer Block, Rock, Post;

        public Arena()
        {
            Root = new SceneObject("arena");
            // The root is moved and turned so that mixing up local and world space during the
            // merge would misplace the vertices.
            Root.Transform.Position = new Vector3(10, -1, 4);
            Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
            Block = Part(Root.Transform, "block", Meshes.Cube, Sand, new Vector3(0, 0, 0), new Vector3(8, 1, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0));
            // The negative x scale mirrors the rock, which reverses its triangles' winding unless
            // the merge turns them back.
            Rock = Part(Root.Transform, "rock", Meshes.Sphere(8), Moss, new Vector3(5, 1, 0), new Vector3(-1.5f, 0.8f, 1.2f), Quaternion.Identity);
            // The holder carries only the post, so a test can hide it or give it a body without
            // touching the block and the rock.
            var holder = new SceneObject("holder", Root.Transform).Transform;
            holder.LocalPosition = new Vector3(-3, 0, 2);
            Post = Part(holder, "post", Meshes.Cylinder(), Sand, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1, 0.3f), Quaternion.Identity);
        }

        public MeshRenderer[] Parts => [Block, Rock, Post];
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each part gets a material of its own, so merging has to go by the material's values and
        // not by its identity, and recolouring one part leaves the others alone.
        r.SharedMaterial = new Material(name, color);
        return r;
    }

    /// <summary>
    /// Live holds renderers from the whole scene, so it is narrowed down to those in the tree under
    /// test.
    /// </summary>
    static List<MeshRenderer> LiveUnder(SceneObject root) => MeshRenderer.Live.Where(r => Under(r.Transform, root.Transform)).ToList();

    static bool Under(Transform? t, Transform root)
    {
        // Walks up the parents, counting the root itself as inside; running out of parents means
        // the transform belongs elsewhere.
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void Merged_parts_keep_their_world_shape_colours_and_outward_faces_in_one_drawn_renderer()
    {
        Boot();
        var arena = new Arena();
        var batch = StaticMeshBatch.Combine(arena.Root);

        // Combining takes the source parts out of the live renderers and leaves one merged
        // renderer in the tree.
        var merged = Assert.Single(LiveUnder(arena.Root));
        Assert.Same(merged, batch.MergedRenderers.Single());
        var mesh = merged.Mesh!;
        Assert.Equal(arena.Parts.Sum(p => p.Mesh!.Vertices.Length), mesh.Vertices.Length);
        Assert.Equal(arena.Parts.Sum(p => p.Mesh!.Indices.Length), mesh.Indices.Length);
        // Part colours move into the vertex colours, so the shared material must be white to leave
        // them untinted.
        Assert.Equal(Color.White, merged.SharedMaterial.Color);

        // Every part's vertices land where the part drew them, in its own colour, whatever order they were merged in.
        var toWorld = merged.Transform.LocalToWorld;
        foreach (var part in arena.Parts)
        {
            var partToWorld = part.Transform.LocalToWorld;
            foreach (var v in part.Mesh!.Vertices)
            {
                var world = Vector3.Transform(v, partToWorld);
                // Matching by world position needs no knowledge of the merge order or of the
                // merged renderer's own transform.
                int k = Array.FindIndex(mesh.Vertices, m => Vector3.Distance(Vector3.Transform(m, toWorld), world) < 1e-3f);
                Assert.True(k >= 0, $"{part.Name}: vertex {v} is missing");
                Assert.Equal(part.SharedMaterial.Color, mesh.Colors![k]);
            }
        }

        // Squashed and mirrored parts still face outward: each triangle turns toward its normals, which are unit long.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Triangles with almost no area, as at the poles of spheres, have no usable direction.
            if (cross.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(cross, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"triangle {i / 3} faces inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // The squashed, mirrored rock lights like the ellipsoid it is: at the point S·p of a unit sphere's p, the outward
        // normal points along S⁻¹·p, not along S·p.
        var scale = arena.Rock.Transform.LocalScale;
        var rotation = arena.Root.Transform.Rotation;
        // Near an axis both candidate normals almost agree, so only points well off the x and y
        // axes are used. For p = (0.3, 0.4, 0), S·p is (-0.45, 0.32, 0) but S⁻¹·p is (-0.2, 0.5,
        // 0), a clearly different direction.
        foreach (var p in arena.Rock.Mesh!.Vertices.Where(v => MathF.Abs(v.X) > 0.1f && MathF.Abs(v.Y) > 0.1f).Take(8))
        {
            var world = Vector3.Transform(p, arena.Rock.Transform.LocalToWorld);
            // The rock has no rotation of its own and hangs directly under the root, so the root's
            // rotation is all that turns the normal.
            var expected = Vector3.Transform(Vector3.Normalize(p / scale), rotation);
            int k = Array.FindIndex(mesh.Vertices, m => Vector3.Distance(Vector3.Transform(m, toWorld), world) < 1e-3f);
            var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], toWorld));
            Assert.True(Vector3.Dot(normal, expected) > 0.999f, $"normal {normal} at {world}, expected {expected}");
        }
    }

    [Fact]
    public void Higher_parts_come_first_so_what_they_cover_is_drawn_after_them()
    {
        Boot();
        var root = new SceneObject("ground");
        // Built bottom-up, as an arena is: water, the island over it, tiles on the island.
        Part(root.Transform, "water", Meshes.Plane, Moss, new Vector3(0, -2.6f, 0), new Vector3(100, 1, 100), Quaternion.Identity);
        Part(root.Transform, "island", Meshes.Cube, Sand, new Vector3(0, -2.2f, 0), new Vector3(40, 3, 40), Quaternion.Identity);
        // The tile's top is at -0.68 and the island's at -2.2 + 1.5 = -0.7, so the tile is only
        // just the higher of the two.
        Part(root.Transform, "tile", Meshes.Box(new Vector3(5, 0.02f, 5)), Color.White, new Vector3(0, -0.69f, 0), Vector3.One, Quaternion.Identity);

        var mesh = StaticMeshBatch.Combine(root).MergedRenderers.Single().Mesh!;

        // Each part has its own colour, so the colour of a triangle's first corner tells which
        // part it came from.
        var colourOfTriangle = Enumerable.Range(0, mesh.Indices.Length / 3).Select(t => mesh.Colors![mesh.Indices[t * 3]]).ToList();
        // Distinct keeps the order of first appearance, which gives the order of the parts from
        // top to bottom.
        Assert.Equal([Color.White, Sand, Moss], colourOfTriangle.Distinct());
    }

    /// <summary>
    /// Each row changes the arena's post in one way that must keep it out of the merge; the rows
    /// for holders act on its parent instead.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Unmergeable => new()
    {
        { "translucent", r => r.SharedMaterial = TranslucentMaterial() },
        { "moved by a body", r => r.SceneObject.AddComponent<Rigidbody>() },
        { "under a body", r => r.Transform.Parent!.SceneObject.AddComponent<Rigidbody>() },
        { "hidden", r => r.SceneObject.SetActive(false) },
        { "under a hidden holder", r => r.Transform.Parent!.SceneObject.SetActive(false) },
        { "switched off", r => r.Enabled = false },
        { "without a mesh", r => r.Mesh = null },
    };

    static Material TranslucentMaterial()
    {
        var m = new Material("foam", Color.White);
        // An alpha below 1 is what makes the material translucent, although its colour is opaque
        // white.
        m.SetFloat("_Alpha", 0.4f);
        return m;
    }

    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void A_part_that_may_move_fade_or_hide_is_left_as_it_was(string why, Action<MeshRenderer> make)
    {
        Boot();
        var arena = new Arena();
        make(arena.Post);
        // Taken after the change and before the merge, because some rows already remove the post
        // from the live renderers; the merge must leave either state as it is.
        bool wasLive = MeshRenderer.Live.Contains(arena.Post);
        var batch = StaticMeshBatch.Combine(arena.Root);

        Assert.False(StaticMeshBatch.IsStatic(arena.Post, arena.Root.Transform), why);
        // Only the block and the rock are left to merge.
        Assert.Equal(2, batch.SourceCount);
        Assert.Equal(wasLive, MeshRenderer.Live.Contains(arena.Post));
        Assert.Equal(arena.Block.Mesh!.Vertices.Length + arena.Rock.Mesh!.Vertices.Length, batch.MergedRenderers.Single().Mesh!.Vertices.Length);
    }

    [Fact]
    public void Parts_glowing_differently_get_their_own_mesh_and_a_mesh_never_outgrows_its_indices()
    {
        Boot();
        var root = new SceneObject("rim");
        var glowing = Part(root.Transform, "lamp", Meshes.Sphere(8), Sand, Vector3.Zero, Vector3.One, Quaternion.Identity);
        glowing.SharedMaterial.SetFloat("_Emission", 0.5f);
        // A sphere of 64 segments has a few thousand vertices: enough of them to fill more than one mesh.
        var big = Meshes.Sphere(64);
        // The division rounds down, so adding 2 always exceeds one mesh. If a mesh held 10,000
        // vertices and a sphere 3,000, this would give 5 spheres with 15,000 vertices, enough for
        // two meshes.
        int count = StaticMeshBatch.MaxVertices / big.Vertices.Length + 2;
        for (int i = 0; i < count; i++) Part(root.Transform, "post", big, Moss, new Vector3(i, 0, 0), Vector3.One, Quaternion.Identity);

        var merged = StaticMeshBatch.Combine(root).MergedRenderers.ToList();

        // Emission is a material value that vertex colours do not carry, so the lamp cannot share
        // a mesh with the posts.
        var lamp = Assert.Single(merged, r => r.SharedMaterial.GetFloat("_Emission") == 0.5f);
        Assert.Equal(glowing.Mesh!.Vertices.Length, lamp.Mesh!.Vertices.Length);
        var posts = merged.Where(r => r != lamp).ToList();
        Assert.Equal(2, posts.Count);
        Assert.All(posts, r => Assert.InRange(r.Mesh!.Vertices.Length, 1, StaticMeshBatch.MaxVertices));
        Assert.Equal(count * big.Vertices.Length, posts.Sum(r => r.Mesh!.Vertices.Length));
        // Indices must count from the start of their own mesh, also in the second one.
        Assert.All(posts, r => Assert.All(r.Mesh!.Indices, i => Assert.InRange(i, 0, r.Mesh.Vertices.Length - 1)));
    }

    /// <summary>
    /// The number in each row is the count of source parts expected after the new merge, starting
    /// from the arena's three.
    /// </summary>
    public static TheoryData<string, Action<Arena>, int> Changes => new()
    {
        { "a part moved", a => a.Rock.Transform.LocalPosition += new Vector3(0, 3, 0), 3 },
        { "a part recoloured", a => a.Rock.SharedMaterial.Color = Sand, 3 },
        { "a part hidden", a => a.Post.SceneObject.SetActive(false), 2 },
        { "a part destroyed", a => SceneObject.DestroyImmediate(a.Post.SceneObject), 2 },
        { "a part added", a => Part(a.Root.Transform, "extra", Meshes.Cube, Moss, Vector3.One, Vector3.One, Quaternion.Identity), 4 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_tree_is_merged_anew_when_it_is_shown_again(string change, Action<Arena> apply, int parts)
    {
        Boot();
        var arena = new Arena();
        arena.Root.SetActive(false);
        // Combining works while the root is hidden; a hidden root does not count against its
        // parts, unlike a hidden holder below it.
        var batch = StaticMeshBatch.Combine(arena.Root);
        var first = batch.MergedRenderers.Single().Mesh;
        arena.Root.SetActive(true);
        arena.Root.SetActive(false);
        // Showing and hiding an unchanged tree must keep the same mesh, so the cost of merging is
        // not paid again.
        Assert.Same(first, batch.MergedRenderers.Single().Mesh);

        apply(arena);
        Assert.True(batch.PartsChanged(), change);
        // Showing the root triggers the new merge, so the change has to be applied before this
        // line.
        arena.Root.SetActive(true);

        Assert.Equal(parts, batch.SourceCount);
        var merged = Assert.Single(LiveUnder(arena.Root));
        Assert.NotSame(first, merged.Mesh);
        // The new merge also renews the state that later changes are compared with.
        Assert.False(batch.PartsChanged());
        var rock = arena.Rock.Transform.LocalToWorld;
        // The rock is part of the merge in every row, so its highest vertex can show whether its
        // current position and colour were taken over.
        var top = Vector3.Transform(arena.Rock.Mesh!.Vertices.MaxBy(v => v.Y), rock);
        Assert.Contains(merged.Mesh!.Vertices, v => Vector3.Distance(Vector3.Transform(v, merged.Transform.LocalToWorld), top) < 1e-3f);
        Assert.Equal(arena.Rock.SharedMaterial.Color, merged.Mesh.Colors![Array.FindIndex(merged.Mesh.Vertices,
            v => Vector3.Distance(Vector3.Transform(v, merged.Transform.LocalToWorld), top) < 1e-3f)]);
    }
}
