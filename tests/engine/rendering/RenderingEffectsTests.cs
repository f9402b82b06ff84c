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
        Host.RunSeconds(0.7);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);

        Host.RunSeconds(2);
        Assert.True(loop.IsEmitting);
        Assert.InRange(loop.AliveCount, 12, 24); // about rate × lifetime
        loop.Stop();
        Host.RunSeconds(0.4);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, loop.AliveCount);
    }
}
