/*
 * Builds an arena's scenery from simple shapes, and the trigger volumes that stand for its water.
 * Build fills two inactive roots, ground and border, merges the parts of each and returns them
 * with the arena's colours. BuildWater works from the bounds alone and gives its four slabs one
 * shared splash. Both take their heights from the constants here, so the visible surface and the
 * height handed to the water colliders agree.
 */
using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>
/// One arena: an island of tiles inside the bounds, a rim along its edge and water all around.
/// The ground object carries the island and the water; the border object carries the rim and its posts.
/// </summary>
internal static class ArenaArt
{
    /// <summary>
    /// The walkable top of the island; the island, tiles, cliff and rim are all placed relative to
    /// it.
    /// </summary>
    public const float GroundTop = -0.7f;
    /// <summary>Height of the water surface around the island.</summary>
    public const float WaterLevel = -2.6f;
    /// <summary>
    /// Spacing of the rim posts, and the target size of a floor tile, which Checker adjusts to fit
    /// the island.
    /// </summary>
    const float Tile = 6f;

    /// <summary>
    /// Both objects come back inactive, so several arenas can be built and the caller shows the one
    /// in use. The sun and camera are only stored here; they change when the ground object is
    /// enabled.
    /// </summary>
    public static GameManager.Arena Build(SceneData.ArenaLook look, SceneData.Bounds b, Transform parent, DirectionalLight sun, Camera camera)
    {
        float w = b.maxX - b.minX, d = b.maxZ - b.minZ;
        var centre = new Vector3((b.minX + b.maxX) / 2, 0, (b.minZ + b.maxZ) / 2);

        var ground = new SceneObject(look.name + " Ground", parent);
        // Switched off before ArenaLight is added: its OnEnabled copies colours to the sun and
        // camera, and on an active object it could run before the fields below are filled.
        ground.SetActive(false);
        // The cube is 3 high and centred 1.5 below GroundTop, so it spans -3.7 to -0.7 and its top
        // face is the floor.
        var island = Parts.Solid(ground.Transform, "island", Meshes.Cube, Parts.Flat(look.floorColor),
            centre + new Vector3(0, GroundTop - 1.5f, 0), new Vector3(w, 3f, d));
        island.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        // Lifted by 0.005 so that the tiles do not lie in the same plane as the island's top and
        // flicker against it.
        Parts.Solid(ground.Transform, "tiles", Checker(w, d), Parts.Flat(look.tileColor), centre + new Vector3(0, GroundTop + 0.005f, 0), Vector3.One, castShadow: false);
        // Reaches 0.6 beyond the island on each side. Its top is at -0.7 - 3.2 + 1.5 = -2.4, so a
        // 0.2 ledge shows above the water at -2.6.
        Parts.Solid(ground.Transform, "cliff", Meshes.Cube, Parts.Flat(Shade(look.floorColor, 0.7f)),
            centre + new Vector3(0, GroundTop - 3.2f, 0), new Vector3(w + 1.2f, 3f, d + 1.2f));
        Parts.Solid(ground.Transform, "water", Meshes.Plane, Parts.Flat(look.waterColor), centre + new Vector3(0, WaterLevel, 0), new Vector3(700, 1, 700), castShadow: false);
        // Sits 0.05 above WaterLevel, but as a number of its own: if WaterLevel changes, this
        // height must be moved with it, as must the rocks' height in Decorations.
        Parts.Solid(ground.Transform, "foam", Meshes.Plane, Parts.Translucent("#FFFFFF", 0.35f), centre + new Vector3(0, -2.55f, 0), new Vector3(w + 5f, 1, d + 5f), castShadow: false);
        Decorations(ground.Transform, look, b);
        var light = ground.AddComponent<ArenaLight>();
        light.sun = sun;
        light.camera = camera;
        light.sunColor = Color.FromHex(look.sunColor);
        // The background takes the fog colour; look.skyColor goes into the returned arena's
        // ambient colours instead.
        light.skyColor = Color.FromHex(look.fogColor);

        var border = new SceneObject(look.name + " Border", parent);
        border.SetActive(false);
        var rim = Parts.Flat(look.borderColor);
        var post = Parts.Flat(Shade(look.borderColor, 0.8f));
        // Half the rim's height of 0.4 above the ground, so the rim stands on the floor, from -0.7
        // to -0.3.
        float y = GroundTop + 0.2f;
        // The extra 0.8 is the rim's own thickness, which makes the four bars overlap at the
        // corners instead of leaving notches.
        Parts.Solid(border.Transform, "rim N", Meshes.Cube, rim, new Vector3(centre.X, y, b.maxZ), new Vector3(w + 0.8f, 0.4f, 0.8f));
        Parts.Solid(border.Transform, "rim S", Meshes.Cube, rim, new Vector3(centre.X, y, b.minZ), new Vector3(w + 0.8f, 0.4f, 0.8f));
        Parts.Solid(border.Transform, "rim E", Meshes.Cube, rim, new Vector3(b.maxX, y, centre.Z), new Vector3(0.8f, 0.4f, d + 0.8f));
        Parts.Solid(border.Transform, "rim W", Meshes.Cube, rim, new Vector3(b.minX, y, centre.Z), new Vector3(0.8f, 0.4f, d + 0.8f));
        // These two rows include the corners. The 0.01 lets the last post through when repeated
        // adding drifts slightly past maxX: from -30 to 30 there are 11 posts per row. If the
        // width is no multiple of Tile, the last post stands short of the corner.
        for (float x = b.minX; x <= b.maxX + 0.01f; x += Tile)
        {
            Parts.Solid(border.Transform, "post", Meshes.Sphere(12), post, new Vector3(x, y + 0.3f, b.maxZ), new Vector3(1.1f));
            Parts.Solid(border.Transform, "post", Meshes.Sphere(12), post, new Vector3(x, y + 0.3f, b.minZ), new Vector3(1.1f));
        }
        // Starts one step in and stops before maxZ, so the corner posts are not placed twice.
        for (float z = b.minZ + Tile; z < b.maxZ - 0.01f; z += Tile)
        {
            Parts.Solid(border.Transform, "post", Meshes.Sphere(12), post, new Vector3(b.maxX, y + 0.3f, z), new Vector3(1.1f));
            Parts.Solid(border.Transform, "post", Meshes.Sphere(12), post, new Vector3(b.minX, y + 0.3f, z), new Vector3(1.1f));
        }

        // Nothing of the ground or the rim moves once built: each is drawn as a few merged meshes, not part by part.
        StaticMeshBatch.Combine(ground);
        StaticMeshBatch.Combine(border);

        var platformMaterial = new Material(look.name + " Platform", Color.FromHex(look.groundMaterial));
        return new GameManager.Arena
        {
            groundObject = ground,
            borderObject = border,
            ambientMode = look.ambientMode,
            skyColor = Color.FromHex(look.skyColor),
            equatorColor = Color.FromHex(look.equatorColor),
            groundColor = Color.FromHex(look.groundColor),
            fogColor = Color.FromHex(look.fogColor),
            nameColor = Color.FromHex(look.nameColor),
            groundMaterial = platformMaterial,
        };
    }

    /// <summary>The water that drowns whoever walks off the island: four trigger slabs just outside the bounds.</summary>
    public static void BuildWater(SceneData.Bounds b, Transform parent)
    {
        var water = new SceneObject("Water", parent);
        water.Layer = 4;
        var splash = BuildSplash(water.Transform);
        float w = b.maxX - b.minX, d = b.maxZ - b.minZ, cx = (b.minX + b.maxX) / 2, cz = (b.minZ + b.maxZ) / 2;
        // Each slab is 40 deep and begins 1.5 outside the bounds. With maxZ at 30 the north slab
        // is centred at 30 + 1.5 + 20 = 51.5 and covers 31.5 to 71.5. The north and south slabs
        // also run 40 past each side, while the east and west ones are only as long as the island.
        const float thick = 40f, reach = 1.5f;
        Slab(water, splash, new Vector3(cx, 0, b.maxZ + reach + thick / 2), new Vector3(w + 2 * thick, 6, thick));
        Slab(water, splash, new Vector3(cx, 0, b.minZ - reach - thick / 2), new Vector3(w + 2 * thick, 6, thick));
        Slab(water, splash, new Vector3(b.maxX + reach + thick / 2, 0, cz), new Vector3(thick, 6, d));
        Slab(water, splash, new Vector3(b.minX - reach - thick / 2, 0, cz), new Vector3(thick, 6, d));
    }

    /// <summary>The one splash of the water: droplets thrown up and a foam ring spreading on the surface.</summary>
    static WaterSplash BuildSplash(Transform parent)
    {
        var root = new SceneObject("splash", parent);
        var splash = root.AddComponent<WaterSplash>();
        splash.spray = Effects.Spray(new SceneObject("spray", root.Transform).AddComponent<ParticleEffect>());
        // The starting opacity is read from the component, so the component has to be added before
        // this material is made.
        var material = Parts.Translucent("#FFFFFF", splash.rippleAlpha);
        var ripple = Parts.Solid(root.Transform, "ripple", Meshes.Ring(0.8f, 1f, 0f, 40), material, Vector3.Zero, Vector3.One, castShadow: false);
        ripple.SceneObject.SetActive(false);
        splash.ripple = ripple.Transform;
        splash.rippleMaterial = material;
        return splash;
    }

    /// <summary>
    /// Makes one invisible trigger box. The splash is shared by all the slabs, and the surface
    /// height is passed on because the box itself, 6 high and centred on 0, does not show where the
    /// water's surface is.
    /// </summary>
    static void Slab(SceneObject water, WaterSplash splash, Vector3 at, Vector3 size)
    {
        var slab = new SceneObject("slab", water.Transform);
        slab.Layer = 4;
        slab.Transform.Position = at;
        var box = slab.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var collider = slab.AddComponent<WaterCollider>();
        collider.surfaceHeight = WaterLevel;
        collider.splash = splash;
    }

    /// <summary>
    /// Returns one mesh of every other tile, centred on the origin; Build moves it to the arena's
    /// centre. Each side must be longer than 3, or its tile count rounds to 0.
    /// </summary>
    static Mesh Checker(float w, float d)
    {
        var b = new MeshBuilder();
        int nx = (int)MathF.Round(w / Tile), nz = (int)MathF.Round(d / Tile);
        // Stretches the tiles so that a whole number fits: a width of 40 gives round(6.67) = 7
        // tiles of about 5.71.
        float tx = w / nx, tz = d / nz;
        // Half a unit smaller than its cell, which leaves a strip of floor around each plate.
        var plate = Meshes.Box(new Vector3(tx - 0.5f, 0.02f, tz - 0.5f));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Skipped cells show the island's floor colour: a 7 by 5 grid gets 18 plates.
                if ((i + j) % 2 == 1) continue;
                var at = new Vector3(-w / 2 + tx * (i + 0.5f), 0, -d / 2 + tz * (j + 0.5f));
                b.Add(plate, Matrix4x4.CreateTranslation(at));
            }
        return b.Build("checker");
    }

    static void Decorations(Transform ground, SceneData.ArenaLook look, SceneData.Bounds b)
    {
        // Seeded from the look itself, so an arena gets the same rocks on every start and the
        // game's own random sequence is not used up. Each rock draws angle, distance and size in
        // that order; another draw in between would shift all later rocks.
        var rng = new Random(look.name.Length * 977 + look.floorColor.Length);
        var rock = Parts.Flat(Shade(look.borderColor, 0.9f));
        var accent = Parts.Flat(Shade(look.tileColor, 0.85f));
        for (int i = 0; i < 26; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = 12f + (float)rng.NextDouble() * 30f;
            float hx = (b.maxX - b.minX) / 2, hz = (b.maxZ - b.minZ) / 2;
            // The distance, 12 to 42, is added to the half-size of each axis, so the rocks follow
            // an ellipse shaped by the island.
            var p = new Vector3(MathF.Cos(a) * (hx + r), -2.4f, MathF.Sin(a) * (hz + r));
            float s = 1.5f + (float)rng.NextDouble() * 3.5f;
            Parts.Solid(ground, "rock", Meshes.Sphere(10), i % 3 == 0 ? accent : rock, p, new Vector3(s * 1.3f, s * 0.8f, s));
        }
    }

    /// <summary>
    /// Scales each channel by k, darker below 1, and returns hex text again because Parts.Flat is
    /// given its colours in that form.
    /// </summary>
    static string Shade(string hex, float k)
    {
        var c = Color.FromHex(hex);
        return new Color(c.R * k, c.G * k, c.B * k).ToHex();
    }
}
