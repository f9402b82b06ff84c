/*
 * Checks the geometry of the built-in meshes, the merging done by MeshBuilder, and how renderers
 * share or copy materials. Make turns the names listed in MeshNames into meshes, so the theories
 * can pass plain strings as test data. Only the material test boots the engine; the others read
 * vertices, indices, normals and bounds straight from the mesh. A new shape needs an entry in both
 * MeshNames and Make to have its winding checked.
 */
namespace Vextrel.Engine.Tests;

public sealed class RenderingMeshTests : EngineTest
{
    public static TheoryData<string> MeshNames => new() { "cube", "box", "sphere", "plane", "cylinder", "cone", "disc", "capsule", "ring", "flat ring" };

    static Mesh Make(string name) => name switch
    {
        "cube" => Meshes.Cube,
        "box" => Meshes.Box(new Vector3(2, 1, 3)),
        "sphere" => Meshes.Sphere(),
        "plane" => Meshes.Plane,
        "cylinder" => Meshes.Cylinder(),
        "cone" => Meshes.Cone(),
        "disc" => Meshes.Disc(),
        "capsule" => Meshes.Capsule(0.3f, 1.6f),
        "ring" => Meshes.Ring(0.4f, 0.6f, 0.1f),
        "flat ring" => Meshes.Ring(0.4f, 0.6f, 0f),
        _ => throw new ArgumentException(name),
    };

    // Back faces are culled, so every triangle must face the way its vertex normals say (clockwise seen from outside).
    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_triangle_is_wound_toward_its_normals(string name)
    {
        var m = Make(name);
        Assert.NotEmpty(m.Indices);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product of two edges points to the side given by the order of the corners;
            // reversing two corners flips its sign.
            var cross = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (cross.LengthSquared() < 1e-12f) continue; // the poles of round meshes
            // Summing the three corner normals gives the overall outward direction, which also
            // works for smooth shapes whose corners differ.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(cross, n) > 0, $"{name}: triangle {i / 3} faces inward");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData("capsule", 0.6f, 1.6f, 0.6f)]
    [InlineData("ring", 1.2f, 0.1f, 1.2f)]
    [InlineData("flat ring", 1.2f, 0f, 1.2f)]
    public void New_shapes_have_the_asked_size(string name, float x, float y, float z)
    {
        var m = Make(name);
        // The capsule's 1.6 is its full height including the caps, and the ring's 0.6 is its outer
        // radius, giving 1.2 across.
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void Composites_carry_their_parts_transformed()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Cube, Matrix4x4.CreateTranslation(0, 0.5f, 0));
        // The order matters: scaling first gives a sphere of radius 1 centred at y = 2, while
        // translating first would double the offset to 4.
        b.Add(Meshes.Sphere(8), Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 2f, 0));
        var m = b.Build("totem");
        Assert.Equal(Meshes.Cube.Vertices.Length + Meshes.Sphere(8).Vertices.Length, m.Vertices.Length);
        // The cube spans y from 0 to 1 and x from -0.5 to 0.5, so the lowest y comes from it and
        // the width from the sphere.
        Assert.Equal(new Vector3(-1, 0, -1), m.BoundsMin);
        Assert.Equal(new Vector3(1, 3, 1), m.BoundsMax);
    }

    [Fact]
    public void Instance_material_is_a_private_copy_and_shared_changes_reach_every_sharer()
    {
        Boot();
        var shared = new Material("Team", Color.Red);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        // This has to precede the first use of a.Material, because the copy made there takes over
        // the values of that moment.
        shared.SetFloat("_Alpha", 0.5f);
        Assert.Equal(0.5f, b.SharedMaterial.GetFloat("_Alpha", 1f));

        // Reading Material gives this renderer its own copy, so the change does not reach b.
        a.Material.SetFloat("_Emission", 1f);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(0f, shared.GetFloat("_Emission"));
        Assert.Equal(0f, b.SharedMaterial.GetFloat("_Emission"));
        Assert.Equal(1f, a.SharedMaterial.GetFloat("_Emission")); // what a renderer draws with
        Assert.Equal(0.5f, a.Material.GetFloat("_Alpha", 1f)); // the copy starts from the shared values

        // Assigning SharedMaterial replaces the private copy and puts the renderer back among the
        // sharers.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.SharedMaterial);
    }
}
