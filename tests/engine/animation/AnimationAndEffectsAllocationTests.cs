/*
 * Loads four figures with an animator, an IK goal, a trail and a looping particle effect. They run
 * until blends and buffers have warmed up, and then further frames and clip changes must allocate
 * zero bytes on the test's thread. The last asserts show that the measured systems were really at
 * work.
 */
namespace Vextrel.Engine.Tests;

public sealed class AnimationAndEffectsAllocationTests : EngineTest
{
    /// <summary>
    /// Circles at radius 4, so the trail has a moving object to follow.
    /// </summary>
    sealed class Circler : Component
    {
        float _t;
        protected override void OnFrame()
        {
            _t += Clock.DeltaTime;
            Transform.Position = new Vector3(MathF.Sin(_t) * 4, 0, MathF.Cos(_t) * 4);
        }
    }

    [Fact]
    public void Animators_particles_and_trails_allocate_nothing_per_frame()
    {
        Boot(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                var a = RigFixture.Figure("Figure " + i);
                a.SceneObject.AddComponent<Circler>();
                a.SceneObject.AddComponent<HandGoal>().Position = new Vector3(0.4f, 1.5f, 0.5f);
                a.SceneObject.AddComponent<TrailRenderer>();
                var fx = a.SceneObject.AddComponent<ParticleEffect>();
                fx.Looping = true;
                fx.RateOverTime = 80;
                fx.Bursts = new[] { new ParticleBurst(0.5f, 10) };
                fx.MaxParticles = 150;
                fx.PlayOnEnable = true;
            }
        });
        var animators = new List<Animator>();
        foreach (var root in Scene.Roots) if (root.GetComponent<Animator>() is { } a) animators.Add(a);
        Host.RunFrames(10);
        animators[0].SetTrigger("Samba");
        animators[1].SetTrigger(HumanClips.PikeStab);
        // The stab is a one-shot, so this trigger waits and is taken inside the warm-up; the state
        // is checked at the end.
        animators[1].SetTrigger("Chicken");
        Host.RunSeconds(3); // warm up: blends, one-shot into a waiting trigger, full particle and trail buffers

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            // Each dance gets 40 frames, about 0.67 s, so the change of clip is measured along
            // with steady play.
            animators[2].SetTrigger(HumanClips.Dances[i]);
            Host.RunFrames(40);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("Chicken", animators[1].CurrentState);
        Assert.All(Scene.Roots.Select(r => r.GetComponent<ParticleEffect>()).OfType<ParticleEffect>(), fx => Assert.True(fx.AliveCount > 0));
    }
}
