/*
 * Builds a small fixed scene from code alone, with no scene data read. Build sets the global
 * render settings first, then creates the camera and sun, the solids through Solid, and a title
 * object. Two private components keep it alive afterwards: Spinner turns the cube each frame and
 * TitleLabel redraws the heading in each GUI pass.
 */
namespace Vextrel.App;

/// <summary>A lit arena to check the window, the lighting, fog and text: ground, border and a few primitives.</summary>
internal static class TestArena
{
    /// <summary>
    /// Objects are only added and the RenderSettings values stay changed afterwards, so a second
    /// call would add a second set of objects.
    /// </summary>
    public static void Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSky = new Color(0.62f, 0.72f, 0.9f);
        RenderSettings.AmbientEquator = new Color(0.48f, 0.5f, 0.55f);
        RenderSettings.AmbientGround = new Color(0.3f, 0.27f, 0.25f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.66f, 0.8f, 0.95f);
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 110f;

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        // Matching the background to the fog colour lets distant water fade into it without a
        // visible edge.
        cam.Background = RenderSettings.FogColor;
        cam.FieldOfView = 55f;
        camObj.Transform.Position = new Vector3(0, 26, -24);
        camObj.Transform.LookAt(new Vector3(0, 0, 2));

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>().Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);

        // With positions at box centres, the water's top lies at -1.5 + 0.5 = -1 and the ground's
        // at 0, so the ground stands 1 above the water.
        Solid("Water", Meshes.Box(new Vector3(400, 1, 400)), new Color(0.2f, 0.55f, 0.85f), new Vector3(0, -1.5f, 0));
        Solid("Ground", Meshes.Box(new Vector3(30, 1, 40)), new Color(0.55f, 0.85f, 0.45f), new Vector3(0, -0.5f, 0));
        var border = new Color(0.96f, 0.93f, 0.85f);
        // The length of 31 exceeds the ground's 30 so that these bars reach past the outer sides
        // of the east and west ones, at 15.3, and close the corners.
        Solid("Border N", Meshes.Box(new Vector3(31, 0.6f, 0.6f)), border, new Vector3(0, 0.3f, 20));
        Solid("Border S", Meshes.Box(new Vector3(31, 0.6f, 0.6f)), border, new Vector3(0, 0.3f, -20));
        Solid("Border E", Meshes.Box(new Vector3(0.6f, 0.6f, 40)), border, new Vector3(15, 0.3f, 0));
        Solid("Border W", Meshes.Box(new Vector3(0.6f, 0.6f, 40)), border, new Vector3(-15, 0.3f, 0));

        var palette = new[] { new Color(1f, 0.42f, 0.38f), new Color(1f, 0.78f, 0.25f), new Color(0.4f, 0.62f, 1f), new Color(0.72f, 0.45f, 0.95f) };
        Solid("Sphere", Meshes.Sphere(), palette[0], new Vector3(-6, 1.5f, 4), new Vector3(3));
        Solid("Cylinder", Meshes.Cylinder(), palette[1], new Vector3(5, 1.5f, 6), new Vector3(2, 3, 2));
        Solid("Cone", Meshes.Cone(), palette[2], new Vector3(0, 1.5f, -4), new Vector3(2.5f, 3, 2.5f));
        var cube = Solid("Cube", Meshes.Cube, palette[3], new Vector3(7, 1f, -6), new Vector3(2));
        cube.AddComponent<Spinner>();

        new SceneObject("Title").AddComponent<TitleLabel>();
    }

    /// <summary>
    /// The boxes carry their size in the mesh and leave scale out, which means a scale of 1; the
    /// shared primitives are sized by scale instead. Each call makes its own material, so
    /// recolouring one solid leaves the others alone.
    /// </summary>
    static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position, Vector3? scale = null)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: a frame of 0.02 s
        /// turns by 1.2.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 60f * Clock.DeltaTime, 0));
    }

    sealed class TitleLabel : Component
    {
        readonly GuiStyle _style = new() { Bold = true, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
        readonly GuiStyle _shadow = new() { Bold = true, TextColor = new Color(0, 0, 0, 0.35f), Alignment = TextAnchor.MiddleCenter };

        protected override void OnGui()
        {
            // The smaller ratio is used so that the title fits both ways: 1080 by 1920 gives 2,
            // and 1080 by 960 gives 1.
            float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
            _style.FontSize = _shadow.FontSize = 40 * k;
            var rect = new Rect(0, 60 * k, Screen.Width, 60 * k);
            // The shadow must be drawn before the text, or it would cover it.
            Gui.Label(rect with { X = 2 * k, Y = rect.Y + 3 * k }, "Vextrel 3D", _shadow);
            Gui.Label(rect, "Vextrel 3D", _style);
        }
    }
}
