/*
 * Measures two costs on one crowded scene: stepping the moving bodies, and asking for the trigger
 * spheres near them. Setup hands Build to the scene and boots a host whose frame equals the fixed
 * physics step, then Build fills _walkers, which Overlaps later reads for its query centres. Step
 * moves the world on by a frame, while Overlaps only queries it where it stands.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// An arena's worth of physics: 200 steered capsule bodies walking circles over a plane strewn with 2,000 small
/// static trigger spheres. One frame of the headless host at 0.02 s runs exactly one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsArenaBench
{
    const int PieceLayer = 8, HumanLayer = 9;
    const float Half = 40;

    sealed class Walker : Component
    {
        public float Phase;
        Rigidbody _rb = null!;
        protected override void OnCreated() => _rb = GetComponent<Rigidbody>()!;
        protected override void OnPhysicsStep()
        {
            // The heading turns 0.8 radians per second, so at speed 5 a walker left alone traces a
            // circle of radius 5 / 0.8 = 6.25. Phase shifts each walker's place on its circle so
            // that they don't move in unison.
            float a = (float)Clock.Time * 0.8f + Phase;
            var pos = Transform.Position;
            // Circle, and turn back toward the middle near the edges, like a bot.
            var heading = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The limit is 38: a walker at (39, 0, 0) gets the heading (-1, 0, 0). Y is dropped to
            // keep the heading level, and the vector can't have zero length here because X or Z is
            // beyond 38.
            if (MathF.Abs(pos.X) > Half - 2 || MathF.Abs(pos.Z) > Half - 2) heading = Vector3.Normalize(-pos with { Y = 0 });
            _rb.Velocity = heading * 5;
        }
    }

    HeadlessHost _host = null!;
    readonly Collider[] _results = new Collider[256];
    readonly List<Transform> _walkers = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        Scene.SetBuilder(Build);
        _host = new HeadlessHost(Clock.DefaultFixedStep).Boot(Array.Empty<System.Reflection.Assembly>());
        _host.RunSeconds(3); // past start-up and into a steady walk
    }

    void Build()
    {
        var ground = new SceneObject("Ground");
        // The box is 1 thick, so a centre at -0.5 puts its top face at y = 0, where the capsules'
        // lower ends also are.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1, 2 * Half);

        // A fixed seed gives every run the same layout, which keeps results comparable.
        var rng = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var piece = new SceneObject("Piece") { Tag = "NaturelPiece", Layer = PieceLayer };
            piece.Transform.Position = new Vector3(Next(rng) * Half, 0.2f, Next(rng) * Half);
            var s = piece.AddComponent<SphereCollider>();
            s.Radius = 0.2f;
            s.IsTrigger = true;
        }
        for (int i = 0; i < 200; i++)
        {
            var human = new SceneObject("Human") { Tag = "Human", Layer = HumanLayer };
            // Starts within 37 of the middle on each axis, inside the 38 at which Walker turns
            // back.
            human.Transform.Position = new Vector3(Next(rng) * (Half - 3), 0, Next(rng) * (Half - 3));
            var capsule = human.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0);
            capsule.Radius = 0.4f;
            capsule.Height = 2;
            var rb = human.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            human.AddComponent<Walker>().Phase = i;
            _walkers.Add(human.Transform);
        }
    }

    static float Next(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();

    [Benchmark(Description = "physics step: 200 capsules, 2,000 trigger spheres")]
    public void Step() => _host.RunFrame();

    [Benchmark(Description = "1,000 sphere overlaps (radius 3, piece layer)")]
    public int Overlaps()
    {
        int found = 0;
        // With 200 walkers, each position is queried five times. The results buffer is reused, so
        // the queries don't need a new array each, and the returned total keeps the work from
        // being dropped as unused.
        for (int i = 0; i < 1000; i++)
            found += Physics.OverlapSphere(_walkers[i % _walkers.Count].Position, 3, _results, 1 << PieceLayer);
        return found;
    }
}
