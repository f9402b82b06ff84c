/*
 * Follows particle effects through emission, dying out and being started again. MakeEffect
 * configures a component inside the Boot callback, and Host then runs frames or seconds so that
 * particles are born, move and expire. An effect counts as playing until its emission is over and
 * its last particle is gone, so the waits are chosen longer than the particle lifetimes.
 */
namespace Vextrel.Engine.Tests;

public sealed class RenderingEffectsTests : EngineTest
{
    static ParticleEffect MakeEffect(Action<ParticleEffect> setup)
    {
        var fx = new SceneObject("Effect").AddComponent<ParticleEffect>();
        setup(fx);
        return fx;
    }

    [Fact]
    public void Burst_plays_then_dies_out_and_stop_ends_a_loop()
    {
        ParticleEffect burst = null!, loop = null!;
        Boot(() =>
        {
            burst = MakeEffect(fx => { fx.Duration = 0.2f; fx.Bursts = new[] { new ParticleBurst(0, 30) }; fx.StartLifetime = 0.5f; });
            loop = MakeEffect(fx => { fx.Looping = true; fx.RateOverTime = 60; fx.StartLifetime = 0.3f; fx.MaxParticles = 200; });
        });
        Assert.False(burst.IsPlaying);
        burst.Play();
        loop.Play();
        Host.RunFrames(2);
        Assert.Equal(30, burst.AliveCount);
        Assert.True(burst.IsPlaying);
        // The burst's particles live 0.5 seconds and its duration is 0.2, so 0.7 seconds outlasts
        // both.
        Host.RunSeconds(0.7);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);

        Host.RunSeconds(2);
        Assert.True(loop.IsEmitting);
        // 60 particles a second living 0.3 seconds give about 18 alive at once, well below
        // MaxParticles, so the cap plays no part.
        Assert.InRange(loop.AliveCount, 12, 24); // about rate × lifetime
        loop.Stop();
        // Stop ends the emission, and 0.4 seconds is enough for particles born just before it to
        // live out their 0.3.
        Host.RunSeconds(0.4);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, loop.AliveCount);
    }

    public enum Revival { Play, Emit, ReEnableWithPlayOnEnable }

    [Theory]
    [InlineData(Revival.Play)]
    [InlineData(Revival.Emit)]
    [InlineData(Revival.ReEnableWithPlayOnEnable)]
    public void An_effect_that_died_out_comes_back_to_life_and_its_particles_move_and_die(Revival how)
    {
        ParticleEffect fx = null!;
        Boot(() => fx = MakeEffect(f =>
        {
            f.Duration = 0.1f;
            f.Bursts = new[] { new ParticleBurst(0, 5) };
            f.StartLifetime = 0.3f;
            f.GravityScale = 0;
            f.StartSpeed = 2f;
            f.PlayOnEnable = true;
        }));
        Host.RunSeconds(1);
        Assert.False(fx.IsPlaying); // played once on enable, then died out

        switch (how)
        {
            case Revival.Play: fx.Play(); break;
            // Emit asks for 5, the size of the burst, so the same count holds for all three ways.
            case Revival.Emit: fx.Emit(5); break;
            // Switching off first makes the second assignment a real enable, which PlayOnEnable
            // reacts to.
            case Revival.ReEnableWithPlayOnEnable: fx.Enabled = false; fx.Enabled = true; break;
        }
        Host.RunFrames(2);
        Assert.Equal(5, fx.AliveCount);
        var before = fx.Particles[0].Position;
        Host.RunFrames(3);
        // At speed 2 without gravity a particle covers 0.05 units in 0.025 seconds, so one that is
        // alive but no longer updated fails here.
        Assert.True(Vector3.Distance(before, fx.Particles[0].Position) > 0.05f, "the particles fly");
        Host.RunSeconds(0.5);
        Assert.False(fx.IsPlaying);
    }
}
