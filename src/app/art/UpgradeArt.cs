/*
 * Dresses a human figure with seven hidden body parts, each hung on a bone and given the level it
 * belongs to. Build calls Part for each one, which makes an inactive node with its activator and
 * effect and hands back an empty list; Build then fills that list with the renderers of the solids
 * it adds. Finish comes last, because an activator's renderer can be picked only when its list has
 * been filled. Between Part and Finish the lists wait in a static dictionary.
 */
using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>The body parts that unlock with levels, in the order they unlock.</summary>
internal static class UpgradeArt
{
    public static void Build(HumanFigure f)
    {
        var sphere = Meshes.Sphere(16);
        var gold = Parts.Flat("#FFC933");
        var steel = Parts.Flat("#C9D3E0");
        var leather = Parts.Flat("#8A5A3C");
        var red = Parts.Flat("#E8364A");

        var headband = Part(f.Bone(HumanBone.Head), "headband", 2, out var hb);
        hb.Add(Parts.Solid(headband, "band", Meshes.Cylinder(24), red, new Vector3(0, 0.27f, 0.01f), new Vector3(0.53f, 0.07f, 0.53f)));

        var pads = Part(f.Bone(HumanBone.Chest), "shoulderPads", 3, out var sp);
        sp.Add(Parts.Solid(pads, "pad.L", sphere, steel, new Vector3(-0.3f, 0.25f, 0), new Vector3(0.26f, 0.16f, 0.26f)));
        sp.Add(Parts.Solid(pads, "pad.R", sphere, steel, new Vector3(0.3f, 0.25f, 0), new Vector3(0.26f, 0.16f, 0.26f)));

        var belt = Part(f.Bone(HumanBone.Hips), "belt", 4, out var bl);
        bl.Add(Parts.Solid(belt, "strap", Meshes.Cylinder(24), leather, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.08f, 0.4f)));
        bl.Add(Parts.Solid(belt, "buckle", Meshes.Cube, gold, new Vector3(0, 0.1f, 0.2f), new Vector3(0.12f, 0.09f, 0.04f)));

        var helmet = Part(f.Bone(HumanBone.Head), "helmet", 5, out var hm);
        hm.Add(Parts.Solid(helmet, "dome", sphere, steel, new Vector3(0, 0.28f, -0.01f), new Vector3(0.56f, 0.44f, 0.56f)));
        hm.Add(Parts.Solid(helmet, "crest", Meshes.Cube, red, new Vector3(0, 0.52f, -0.03f), new Vector3(0.07f, 0.14f, 0.4f)));
        // Helmet and headband share the head bone at nearly the same height (0.28 and 0.27), so
        // the helmet names the headband as the object to switch off, and the headband has to be
        // built first.
        helmet.SceneObject.GetComponent<UpgradePartActivator>()!.objectArrayToBeDeactivate = [headband.SceneObject];

        var cape = Part(f.Bone(HumanBone.Chest), "cape", 6, out var cp);
        cp.Add(Parts.Solid(cape, "cloth", Meshes.Cube, red, new Vector3(0, -0.1f, -0.27f), new Vector3(0.56f, 0.8f, 0.04f), Parts.Euler(-10, 0, 0)));

        var armor = Part(f.Bone(HumanBone.Chest), "chestPlate", 8, out var ar);
        ar.Add(Parts.Solid(armor, "plate", sphere, gold, new Vector3(0, 0.08f, 0.05f), new Vector3(0.54f, 0.62f, 0.5f)));

        var crown = Part(f.Bone(HumanBone.Head), "crown", 10, out var cr);
        for (int i = 0; i < 5; i++)
        {
            // Five points stand 72 degrees apart on a circle of radius 0.2: i = 1 gives a = 1.257,
            // so x = 0.190 and z = 0.062.
            float a = i / 5f * MathF.Tau;
            cr.Add(Parts.Solid(crown, "point" + i, ArtMeshes.Spike, gold, new Vector3(MathF.Sin(a) * 0.2f, 0.5f, MathF.Cos(a) * 0.2f), new Vector3(0.08f, 0.18f, 0.08f)));
        }
        cr.Add(Parts.Solid(crown, "circlet", Meshes.Cylinder(24), gold, new Vector3(0, 0.5f, 0), new Vector3(0.46f, 0.07f, 0.46f)));
        Finish();
    }

    static Transform Part(Transform bone, string name, int level, out List<MeshRenderer> renderers)
    {
        var t = Parts.Node(bone, name, Vector3.Zero);
        var activator = t.SceneObject.AddComponent<UpgradePartActivator>();
        activator.activateLevel = level;
        activator.thisParticleSystem = Effects.Sparkles(new SceneObject(name + "Effect", t).AddComponent<ParticleEffect>());
        renderers = new List<MeshRenderer>();
        // The caller's list and this entry are the same object, so renderers added after Part
        // returns are still seen by Finish.
        _building[activator] = renderers;
        t.SceneObject.SetActive(false);
        return t;
    }

    /// <summary>Points every activator at its first renderer, once its renderers are made.</summary>
    public static void Finish()
    {
        foreach (var (activator, renderers) in _building)
            if (renderers.Count > 0) activator.meshRenderer = renderers[0];
        // Without this the static dictionary would hold on to the activators of figures already
        // built and go over them again for the next one.
        _building.Clear();
    }

    static readonly Dictionary<UpgradePartActivator, List<MeshRenderer>> _building = new();
}
