/*
 * Builds a showcase scene that plays by itself once Build has returned. Build sets up rendering,
 * camera and light, lays out the ground and props through Solid, and makes each character through
 * Human before attaching one driver component to it. Drivers that work in beats start an endless
 * coroutine in OnFirstFrame, while continuous motion is computed in OnFrame from the clock. Build
 * fills in the drivers' public fields (Tip, First, Confetti, Ragdoll) straight after AddComponent,
 * because their coroutines read them without further checks, apart from Confetti, which may be
 * null.
 */
using System.Collections;

namespace Vextrel.App;

/// <summary>
/// A finished-looking arena that exercises the drawing and animation: humans running with trails and name labels,
/// one stabbing, three dancing through every dance, the king reaching out with hand IK, pieces, a boost ring,
/// particles, fog and blob shadows.
/// </summary>
internal static class DemoArena
{
    /// <summary>
    /// Shared by bodies, platforms, confetti, pieces and the spear. Computed indices wrap by
    /// modulo, but the spear uses the literal index 5, so the list needs at least six entries.
    /// </summary>
    static readonly Color[] Palette =
    {
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFC43D"), Color.FromHex("#3FA7FF"),
        Color.FromHex("#9B6BFF"), Color.FromHex("#2BD9A0"), Color.FromHex("#FF8A3D"),
    };

    public static void Build()
    {
        // A fixed seed gives ScatterPieces the same layout on each run, so it has to come before
        // the first random draw.
        Rng.Seed(7);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSky = new Color(0.66f, 0.76f, 0.95f);
        RenderSettings.AmbientEquator = new Color(0.55f, 0.55f, 0.6f);
        RenderSettings.AmbientGround = new Color(0.36f, 0.32f, 0.3f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.8f, 0.97f);
        RenderSettings.FogStart = 24f;
        RenderSettings.FogEnd = 70f;

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        // Matching the fog colour lets distant geometry fade into the background without a visible
        // edge; FogColor must therefore be set before this line.
        cam.Background = RenderSettings.FogColor;
        cam.FieldOfView = 50f;
        camObj.Transform.Position = new Vector3(0, 12f, -8.6f);
        camObj.Transform.LookAt(new Vector3(0, 0, 4.4f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>().Color = new Color(1f, 0.95f, 0.86f);
        sun.Transform.Rotation = MathX.Euler(55, -35, 0);

        BuildGround();
        ScatterPieces();
        BoostRing(new Vector3(2.3f, 0, -0.6f));

        var skin = new Material("Skin", Color.FromHex("#F7B68C"));
        var detail = new Material("Detail", Color.FromHex("#2B2435"));
        // Each call makes a new body material, while skin and detail are shared by all the
        // figures, so changing either of those recolours everyone.
        HumanLook Look(int i) => new(new Material("Body " + i, Palette[i % Palette.Length]), skin, detail);

        var player = Human("You", Look(2), new Vector3(0, 0, -2), withTrail: true);
        // The path replaces the position given to Human from the first OnFrame on. At 0.95 radians
        // a second, one lap takes about 6.6 seconds.
        player.Root.AddComponent<PathRunner>().Set(new Vector3(0, 0, 0.5f), 2.6f, 2.2f, 0.95f, 0f);
        var bot = Human("Mia", Look(0), new Vector3(3, 0, 3), withTrail: true);
        // The negative speed runs the curve backwards. In a figure eight the depth radius is
        // halved, so 4.4 reaches 2.2 either side of the centre, from z -0.2 to 4.2.
        bot.Root.AddComponent<PathRunner>().Set(new Vector3(0, 0, 2f), 4.2f, 4.4f, -0.6f, 2f, figureEight: true);
        var bot2 = Human("Leo", Look(4), new Vector3(-3, 0, 6), withTrail: false);
        bot2.Root.AddComponent<PathRunner>().Set(new Vector3(0, 0, 2.5f), 4.8f, 5.5f, 0.5f, 4f);

        var stabber = Human("Kai", Look(5), new Vector3(-2.1f, 0, -1.2f), withTrail: false);
        stabber.Root.Transform.Rotation = MathX.Euler(0, 30, 0);
        var spear = Spear(stabber, Palette[5]);
        // Spear returns the transform of the tip, not of the whole spear, and the sparks are
        // placed there.
        stabber.Root.AddComponent<Stabber>().Tip = spear;

        // For i = 0, 1, 2 the platforms stand at x -3.3, 0 and 3.3 with palette colours 1, 3 and
        // 5. The second confetti colour is the next one along, 2, 4 and then 6, which wraps to 0.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-3.3f + i * 3.3f, 0, 8.2f);
            DancePlatform(at, Palette[(i * 2 + 1) % Palette.Length]);
            var dancer = Human(new[] { "Zoe", "Max", "Ivy" }[i], Look(i * 2 + 1), at + new Vector3(0, 0.5f, 0), withTrail: false);
            dancer.Root.Transform.Rotation = MathX.Euler(0, 180, 0);
            // The shadow needs the height of the platform top, not the grass. This 0.5 goes with
            // the 0.5 added to the dancer's position and the height in DancePlatform, so change
            // all three together.
            dancer.Root.GetComponentInChildren<BlobShadow>()!.GroundHeight = 0.5f;
            var cycler = dancer.Root.AddComponent<DanceCycler>();
            // Starts the dancers four dances apart so that they don't all perform the same one;
            // DanceCycler wraps the index.
            cycler.First = i * 4;
            cycler.Confetti = Confetti(dancer.Root.Transform, Palette[(i * 2 + 1) % Palette.Length], Palette[(i * 2 + 2) % Palette.Length]);
        }

        var king = Human("King", new HumanLook(new Material("Royal", Color.FromHex("#C9364F")), skin, detail), new Vector3(3.4f, 0, 3.8f), withTrail: false);
        king.Root.Transform.Rotation = MathX.Euler(0, 220, 0);
        Crown(king);
        king.Root.AddComponent<KingReach>();

        var tumbler = Human("Ben", new HumanLook(new Material("Pink", Color.FromHex("#FF7EB6")), skin, detail), new Vector3(-1.6f, 0, 4.6f), withTrail: false);
        tumbler.Root.Transform.Rotation = MathX.Euler(0, 150, 0);
        tumbler.Root.AddComponent<Tumbler>().Ragdoll = HumanRagdoll.Add(tumbler);

        new SceneObject("HUD").AddComponent<DemoHud>();
    }

    /// <summary>
    /// Builds a figure at a world position with a name label in its body colour, lightened 35 %
    /// towards white. The figure is returned so that the caller can turn it and attach a driver to
    /// its root.
    /// </summary>
    static HumanFigure Human(string name, HumanLook look, Vector3 position, bool withTrail)
    {
        var figure = HumanFigure.Build(name, look);
        figure.Root.Transform.Position = position;
        var label = figure.Root.AddComponent<WorldLabel>();
        label.Text = name;
        label.Color = Color.Lerp(look.Body.Color, Color.White, 0.35f);
        label.Size = 0.55f;
        if (withTrail)
        {
            // As a child of the root, the trail follows the runner. The 0.12 lift keeps the ribbon
            // clear of the grass at y 0 and the stripes just above it.
            var trailObj = new SceneObject("Trail", figure.Root.Transform);
            trailObj.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
            var trail = trailObj.AddComponent<TrailRenderer>();
            trail.Time = 0.55f;
            trail.StartWidth = 0.7f;
            trail.EndWidth = 0.05f;
            var c = look.Body.Color;
            // Both colour keys are the same, so the hue stays constant along the trail and the
            // fade comes from alpha alone, 0.75 down to 0.
            trail.ColorGradient.SetKeys(new[] { new GradientColorKey(c, 0), new GradientColorKey(c, 1) },
                new[] { new GradientAlphaKey(0.75f, 0), new GradientAlphaKey(0, 1) });
        }
        return figure;
    }

    /// <summary>
    /// The grass box is 1 high and centred at y -0.5, which puts its top at y 0, the level the
    /// characters stand on. It spans x -11 to 11 and z -13 to 19, and the borders sit on those four
    /// edges. The sand-coloured edge tops out at -0.3 and the water at -1.1, so each shows as a
    /// step below.
    /// </summary>
    static void BuildGround()
    {
        Solid("Water", Meshes.Box(new Vector3(300, 1, 300)), Color.FromHex("#3AA6E8"), new Vector3(0, -1.6f, 0));
        var ground = Solid("Ground", Meshes.Box(new Vector3(22, 1, 32)), Color.FromHex("#7FD35E"), new Vector3(0, -0.5f, 3));
        // Solid adds no collider, so the ground gets its own. Its size repeats the mesh size by
        // hand, and the two must be changed together.
        ground.AddComponent<BoxCollider>().Size = new Vector3(22, 1, 32);
        Solid("Ground Edge", Meshes.Box(new Vector3(22.6f, 0.9f, 32.6f)), Color.FromHex("#E9C98F"), new Vector3(0, -0.75f, 3));
        var border = Color.FromHex("#FFF4DE");
        // A quarter turn about Z lays the upright capsule along X for the north and south borders;
        // the east and west ones turn about X to lie along Z.
        Solid("Border N", Meshes.Capsule(0.3f, 22.6f), border, new Vector3(0, 0.25f, 19), rotation: MathX.Euler(0, 0, 90));
        Solid("Border S", Meshes.Capsule(0.3f, 22.6f), border, new Vector3(0, 0.25f, -13), rotation: MathX.Euler(0, 0, 90));
        Solid("Border E", Meshes.Capsule(0.3f, 32.6f), border, new Vector3(11, 0.25f, 3), rotation: MathX.Euler(90, 0, 0));
        Solid("Border W", Meshes.Capsule(0.3f, 32.6f), border, new Vector3(-11, 0.25f, 3), rotation: MathX.Euler(90, 0, 0));
        // A few soft stripes on the grass to give the floor depth.
        var stripe = new Material("Stripe", Color.FromHex("#6FC451"));
        // Stripe centres run from z -11 to 17 in steps of 4, inside the ground's -13 to 19. The
        // 0.005 lift avoids flicker between two surfaces in the same plane.
        for (int i = 0; i < 8; i++)
        {
            var obj = Solid("Stripe " + i, Meshes.Plane, stripe.Color, new Vector3(0, 0.005f, -11 + i * 4f), new Vector3(22, 1, 2));
            // Replaces the material Solid has just made, so that all the stripes share one.
            obj.GetComponent<MeshRenderer>()!.SharedMaterial = stripe;
        }
    }

    static void ScatterPieces()
    {
        // One material per palette colour, shared by all the pieces instead of one for each.
        var materials = Palette.Select((c, i) => new Material("Piece " + i, c)).ToArray();
        for (int i = 0; i < 34; i++)
        {
            // Each piece takes four random numbers: x, z and then two angles. An extra draw here
            // would shift the layout of every later piece.
            var at = new Vector3(Rng.Range(-6.5f, 6.5f), 0.25f, Rng.Range(-4f, 13f));
            // Every third piece is a sphere. As the colour index wraps at 6, spheres get colours 0
            // and 3 and cubes get the other four.
            var piece = Solid("Piece", i % 3 == 0 ? Meshes.Sphere(12) : Meshes.Cube, Color.White, at, new Vector3(0.38f));
            piece.GetComponent<MeshRenderer>()!.SharedMaterial = materials[i % materials.Length];
            piece.Transform.Rotation = MathX.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0);
            piece.AddComponent<Bobber>();
        }
    }

    static void BoostRing(Vector3 at)
    {
        var ring = Solid("Boost", Meshes.Ring(0.45f, 0.7f, 0.16f), Color.FromHex("#FFD93D"), at + new Vector3(0, 0.7f, 0));
        ring.Transform.Rotation = MathX.Euler(75, 0, 0);
        ring.AddComponent<BoostSpin>();
        // The sparkles and the shadow are siblings of the ring, not children, so its tilt and spin
        // don't turn them as well.
        var glow = new SceneObject("Boost Sparkles", ring.Transform.Parent);
        glow.Transform.Position = at + new Vector3(0, 0.3f, 0);
        var fx = glow.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.PlayOnEnable = true;
        fx.RateOverTime = 14;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 20;
        fx.Radius = 0.5f;
        fx.StartSpeed = new FloatRange(0.8f, 1.6f);
        fx.StartSize = new FloatRange(0.2f, 0.32f);
        fx.StartLifetime = new FloatRange(0.8f, 1.3f);
        // A slightly negative gravity makes the sparkles drift upwards instead of falling.
        fx.GravityScale = -0.05f;
        fx.StartColor = Color.FromHex("#FFF3A0");
        fx.StartColorAlt = Color.FromHex("#FFB23D");
        var shadow = new SceneObject("Boost Shadow", ring.Transform.Parent);
        shadow.Transform.Position = at;
        shadow.AddComponent<BlobShadow>().Size = 1.2f;
    }

    static void DancePlatform(Vector3 at, Color color)
    {
        Solid("Platform", Meshes.Cylinder(32), Color.Lerp(color, Color.White, 0.55f), at + new Vector3(0, 0.25f, 0), new Vector3(2.4f, 0.5f, 2.4f));
        // The platform is 0.5 high and centred at 0.25, so its top is at 0.5; the coloured ring
        // lies 0.005 above that to avoid flicker.
        Solid("Platform Top", Meshes.Ring(0.95f, 1.15f, 0f, 40), color, at + new Vector3(0, 0.505f, 0));
    }

    /// <summary>
    /// Hangs a spear on the right hand bone, so it moves with the animation, and returns the tip's
    /// transform for effects. The quarter turn about X points the spear's own Y axis along the
    /// hand's Z axis.
    /// </summary>
    static Transform Spear(HumanFigure figure, Color color)
    {
        var hand = figure.Bone(HumanBone.HandR);
        var spear = new SceneObject("Spear", hand);
        spear.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        spear.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var shaft = Solid("Shaft", Meshes.Cylinder(10), Color.FromHex("#8B5A3C"), Vector3.Zero, new Vector3(0.07f, 2.2f, 0.07f));
        shaft.Transform.SetParent(spear.Transform, false);
        // Solid placed the shaft in world space, so its place on the spear is set after parenting.
        // With a length of 2.2 centred at -0.4, its front end is at 0.7, just short of the tip's
        // 0.9.
        shaft.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        var tip = Solid("Tip", Meshes.Cone(12), color, Vector3.Zero, new Vector3(0.2f, 0.45f, 0.2f));
        tip.Transform.SetParent(spear.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        return tip.Transform;
    }

    static void Crown(HumanFigure figure)
    {
        var gold = new Material("Gold", Color.FromHex("#FFCF3D"));
        var crown = Solid("Crown", Meshes.Cylinder(16), gold.Color, Vector3.Zero, new Vector3(0.3f, 0.14f, 0.3f));
        crown.Transform.SetParent(figure.Bone(HumanBone.Head), false);
        crown.Transform.LocalPosition = new Vector3(0, 0.44f, 0);
        for (int i = 0; i < 5; i++)
        {
            var spike = Solid("Crown Spike", Meshes.Cone(8), gold.Color, Vector3.Zero, new Vector3(0.07f, 0.14f, 0.07f));
            // Spikes hang on the head bone beside the band, not under it, because the band's
            // uneven scale would squash them.
            spike.Transform.SetParent(figure.Bone(HumanBone.Head), false);
            // Spreads five spikes 72 degrees apart on a circle of radius 0.13. For i = 1 that
            // gives x 0.124 and z 0.040.
            float a = MathF.Tau * i / 5;
            spike.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.13f, 0.56f, MathF.Cos(a) * 0.13f);
        }
    }

    /// <summary>
    /// Prepares a burst of 40 above the parent and leaves it to DanceCycler to play. Particles live
    /// 1.7 seconds at most and dances change every 3.2, so one burst is gone before the next.
    /// </summary>
    static ParticleEffect Confetti(Transform parent, Color color, Color other)
    {
        var obj = new SceneObject("Confetti", parent);
        obj.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        fx.Bursts = new[] { new ParticleBurst(0, 40) };
        fx.MaxParticles = 120;
        fx.Shape = ParticleShape.Hemisphere;
        fx.StartSpeed = new FloatRange(3f, 6f);
        fx.StartSize = new FloatRange(0.26f, 0.42f);
        fx.StartLifetime = new FloatRange(1.1f, 1.7f);
        fx.GravityScale = 0.45f;
        fx.Drag = 1.2f;
        fx.EndSize = 0.6f;
        fx.StartColor = color;
        fx.StartColorAlt = other;
        return fx;
    }

    /// <summary>
    /// Makes a visible object without parent or collider at a world position; a null scale means
    /// one and a null rotation means none. Every call creates a new material, so callers that want
    /// to share one assign SharedMaterial afterwards.
    /// </summary>
    internal static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    /// <summary>Runs an ellipse or a figure eight around a centre, facing the way it goes.</summary>
    sealed class PathRunner : Component
    {
        Vector3 _center;
        float _rx, _rz, _speed, _phase;
        bool _eight;

        public void Set(Vector3 center, float rx, float rz, float speed, float phase, bool figureEight = false)
        {
            _center = center; _rx = rx; _rz = rz; _speed = speed; _phase = phase; _eight = figureEight;
        }

        /// <summary>
        /// The ellipse starts at centre + (0, 0, rz) for t = 0 and reaches centre + (rx, 0, 0) a
        /// quarter turn later. In the figure eight, Z swings twice for each swing of X, so the path
        /// crosses the centre at t = 0 and t = pi.
        /// </summary>
        Vector3 At(float t) => _center + (_eight
            ? new Vector3(MathF.Sin(t) * _rx, 0, MathF.Sin(2 * t) * _rz / 2)
            : new Vector3(MathF.Sin(t) * _rx, 0, MathF.Cos(t) * _rz));

        protected override void OnFirstFrame() => GetComponent<Animator>()!.SetTrigger(HumanClips.Run);

        protected override void OnFrame()
        {
            _phase += _speed * Clock.DeltaTime;
            var here = At(_phase);
            // Samples a point slightly further along in the direction of travel, so a runner with
            // negative speed still faces forwards. The speed must not be zero, or both points
            // coincide and give no direction.
            var ahead = At(_phase + 0.05f * MathF.Sign(_speed));
            Transform.Position = here;
            Transform.Rotation = MathX.LookRotation(ahead - here);
        }
    }

    /// <summary>Stabs every couple of seconds with a spark burst at the spear tip.</summary>
    sealed class Stabber : Component
    {
        public Transform Tip = null!;
        ParticleEffect _sparks = null!;

        protected override void OnFirstFrame()
        {
            // The sparks have no parent, so the burst isn't carried along by the figure; Loop
            // moves it to the tip before each play.
            var obj = new SceneObject("Stab Sparks");
            _sparks = obj.AddComponent<ParticleEffect>();
            _sparks.Duration = 0.2f;
            _sparks.Bursts = new[] { new ParticleBurst(0, 24) };
            _sparks.StartSpeed = new FloatRange(2.5f, 5f);
            _sparks.StartSize = new FloatRange(0.22f, 0.34f);
            _sparks.StartLifetime = new FloatRange(0.3f, 0.6f);
            _sparks.GravityScale = 0.6f;
            _sparks.StartColor = Color.FromHex("#FFF1A8");
            _sparks.StartColorAlt = Color.FromHex("#FF8A3D");
            _sparks.Additive = true;
            StartRoutine(Loop());
        }

        IEnumerator Loop()
        {
            var animator = GetComponent<Animator>()!;
            while (true)
            {
                yield return new WaitSeconds(1.4f);
                animator.SetTrigger(HumanClips.PikeStab);
                // Delays the sparks so they appear during the thrust and not at its start. The
                // tip's position is read after the wait because the hand has moved by then.
                yield return new WaitSeconds(0.36f);
                _sparks.Transform.Position = Tip.Position;
                _sparks.Play();
            }
        }
    }

    /// <summary>Goes through the dances one after another, with a confetti burst at each change.</summary>
    sealed class DanceCycler : Component
    {
        /// <summary>
        /// Index of the first dance. It may exceed the number of dances but must not be negative,
        /// since the remainder would then be negative too.
        /// </summary>
        public int First;
        public ParticleEffect? Confetti;

        protected override void OnFirstFrame() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            var animator = GetComponent<Animator>()!;
            // Has no end condition. If there were 10 dances, First = 8 would play 8, 9, then 0, 1
            // and so on.
            for (int i = First; ; i++)
            {
                animator.SetTrigger(HumanClips.Dances[i % HumanClips.Dances.Count]);
                Confetti?.Play();
                yield return new WaitSeconds(3.2f);
            }
        }
    }

    /// <summary>The king holds his hand out to a point that circles in front of him ("Play"), then gives up ("Stop").</summary>
    sealed class KingReach : Component
    {
        Animator _animator = null!;
        /// <summary>
        /// Loop sets _target to 0 or 1, and OnFrame moves _weight towards it at 2 per second, so
        /// the hand blends in or out over half a second.
        /// </summary>
        float _weight, _target;

        protected override void OnFirstFrame()
        {
            _animator = GetComponent<Animator>()!;
            StartRoutine(Loop());
        }

        IEnumerator Loop()
        {
            while (true)
            {
                _animator.SetTrigger(HumanClips.Play);
                _target = 1f;
                yield return new WaitSeconds(4f);
                // Releases the hand before the Stop clip starts: the 0.5 second wait is just what
                // the weight needs to fall from 1 to 0. Change this wait and the rate in OnFrame
                // together.
                _target = 0f;
                yield return new WaitSeconds(0.5f);
                _animator.SetTrigger(HumanClips.Stop);
                yield return new WaitSeconds(2.5f);
            }
        }

        protected override void OnFrame() => _weight = MathX.MoveTowards(_weight, _target, 2f * Clock.DeltaTime);

        protected override void OnAnimatorIk(int layer)
        {
            float t = (float)Clock.Time * 1.6f;
            // The goal is in the king's own space, so it turns with him. It circles between x 0.10
            // and 0.60 and y 1.25 and 1.65, 0.55 in front, once in about 3.9 seconds.
            var goal = Transform.TransformPoint(new Vector3(0.35f + MathF.Sin(t) * 0.25f, 1.45f + MathF.Cos(t) * 0.2f, 0.55f));
            _animator.SetIkPosition(IkGoal.RightHand, goal);
            _animator.SetIkPositionWeight(IkGoal.RightHand, _weight);
            _animator.SetIkRotation(IkGoal.RightHand, Transform.Rotation * MathX.Euler(-90, 0, 0));
            _animator.SetIkRotationWeight(IkGoal.RightHand, _weight);
        }
    }

    /// <summary>Gets knocked over as a ragdoll, lies still for a moment, then stands up and goes again.</summary>
    sealed class Tumbler : Component
    {
        public HumanRagdoll Ragdoll = null!;

        protected override void OnFirstFrame() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            // Taken once, before the first fall, so that each cycle starts from the same spot and
            // the falls don't add up to a drift.
            var home = Transform.Position;
            var label = GetComponent<WorldLabel>()!;
            while (true)
            {
                yield return new WaitSeconds(1.2f);
                label.Enabled = false;
                // The push is up and backwards relative to the way the figure faces, hence the
                // conversion to world space.
                Ragdoll.GoLimp(Transform.TransformDirection(new Vector3(0, 9f, -7f)));
                yield return new WaitSeconds(3.3f);
                Ragdoll.StandUp();
                Transform.Position = home;
                label.Enabled = true;
            }
        }
    }

    /// <summary>
    /// Makes a piece hover and turn. The rest height and phase are read on the first frame, so the
    /// piece must be in place by then; taking the phase from X and Z keeps neighbours out of step.
    /// </summary>
    sealed class Bobber : Component
    {
        float _phase, _baseY;
        protected override void OnFirstFrame() { _baseY = Transform.Position.Y; _phase = Transform.Position.X * 1.7f + Transform.Position.Z; }
        protected override void OnFrame()
        {
            var p = Transform.Position;
            // Sets the height from the stored base instead of adding to the current one, so no
            // error builds up. A piece at 0.25 moves between 0.17 and 0.33.
            Transform.Position = p with { Y = _baseY + 0.08f * MathF.Sin((float)Clock.Time * 2.5f + _phase) };
            Transform.Rotate(new Vector3(0, 50f * Clock.DeltaTime, 0), worldSpace: true);
        }
    }

    sealed class BoostSpin : Component
    {
        protected override void OnFrame()
        {
            // Turns about the world's vertical axis, so the tilted ring sweeps round instead of
            // spinning in its own plane.
            Transform.Rotate(new Vector3(0, 200f * Clock.DeltaTime, 0), worldSpace: true);
            // Emission pulses between 0 and 0.3 and doesn't go negative.
            GetComponent<MeshRenderer>()!.Material.SetFloat("_Emission", 0.15f + 0.15f * MathF.Sin((float)Clock.Time * 4f));
        }
    }

    /// <summary>A light match HUD: the level bar and the kills needed.</summary>
    sealed class DemoHud : Component
    {
        readonly GuiStyle _white = new() { Bold = true, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
        readonly GuiStyle _shadow = new() { Bold = true, TextColor = new Color(0, 0, 0, 0.3f), Alignment = TextAnchor.MiddleCenter };
        readonly GuiStyle _blue = new() { Bold = true, TextColor = Color.FromHex("#3FA7FF"), Alignment = TextAnchor.MiddleCenter };

        protected override void OnGui()
        {
            // Scales a 540 by 960 layout by the tighter side so it fits any screen: 1080 by 1920
            // gives 2, while 1920 by 1080 gives 1.125. Sizes below are in layout units times k.
            float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
            _white.FontSize = _shadow.FontSize = _blue.FontSize = 26 * k;
            var bar = new Rect(110 * k, 70 * k, Screen.Width - 220 * k, 26 * k);
            Gui.Box(bar, new Color(0, 0, 0, 0.22f), 13 * k);
            // The inner term runs from 0 to 1, so the bar swings between 35 % and 60 % full; it
            // follows the clock, not any score.
            float fill = 0.35f + 0.25f * (0.5f + 0.5f * MathF.Sin((float)Clock.Time * 0.4f));
            Gui.Box(bar with { Width = bar.Width * fill }, Color.FromHex("#FFC43D"), 13 * k);
            var left = new Rect(40 * k, 58 * k, 60 * k, 50 * k);
            // At 60 wide, starting 100 from the right edge leaves a margin of 40, mirroring the
            // left badge.
            var right = left with { X = Screen.Width - 100 * k };
            Gui.Box(left, Color.FromHex("#3FA7FF"), 14 * k);
            Gui.Box(right, new Color(1, 1, 1, 0.9f), 14 * k);
            // Shadows are drawn first and 2 units lower, so that the white text covers all but
            // their lower edge.
            Gui.Label(left with { Y = left.Y + 2 * k }, "3", _shadow);
            Gui.Label(left, "3", _white);
            Gui.Label(right, "4", _blue);
            var objective = new Rect(0, 118 * k, Screen.Width, 40 * k);
            Gui.Label(objective with { Y = objective.Y + 2 * k }, "KILL 5 ENEMIES", _shadow);
            Gui.Label(objective, "KILL 5 ENEMIES", _white);
        }
    }
}
