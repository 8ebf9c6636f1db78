/*
 * Checks how a ParticleEmitter bursts, emits at a rate, moves its particles and clears them, by
 * stepping a headless host by hand. Each test makes its own host, gets an emitter from the shared
 * helper, steps time forward and reads ParticleCount or Particles. Step lengths matter: a burst
 * appears with a physics step, so the tests choose times that fall just short of one or just past
 * it.
 */
using System.Numerics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(HeadlessHost host, Action<ParticleEmitter> setup)
    {
        // The setup runs after the emitter is attached but before the host steps, so the first
        // burst must already use these values.
        var go = new GameObject(host.Runtime, "fx");
        var e = go.AddComponent<ParticleEmitter>();
        setup(e);
        return e;
    }

    [Fact]
    public void Burst_leaves_from_where_the_spawner_put_it_within_a_physics_step()
    {
        using var host = TestHost.Create();
        var e = Emitter(host, e => { e.BurstCount = 7; e.LifetimeSeconds = 1; e.LifetimeJitter = 0; e.Speed = 0; });

        Assert.True(e.IsPlaying);
        host.Step(0.01f);
        Assert.Equal(0, e.ParticleCount);

        // The position is set after 0.01 s, before any particle exists. The next 0.015 s brings
        // the total to 0.025 s, past a 0.02 s physics step, so the burst must read the new
        // position.
        e.Transform.Position = new Vector3(4, 5, 6);
        host.Step(0.015f);
        Assert.Equal(7, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Vector3(4, 5, 6), p.Position));

        host.RunFor(1.1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void An_effect_made_after_one_was_destroyed_starts_with_its_own_particles_only()
    {
        using var host = TestHost.Create();
        void Setup(ParticleEmitter e) { e.BurstCount = 7; e.LifetimeSeconds = 5; e.LifetimeJitter = 0; e.Speed = 0; }
        var first = Emitter(host, Setup);
        first.Transform.Position = new Vector3(1, 1, 1);
        host.Step(0.03f);
        Assert.Equal(7, first.ParticleCount);
        GameObject.Destroy(first.GameObject);
        host.Step(0.01f);

        // The same size of effect takes the destroyed one's particle array: none of its particles show.
        var second = Emitter(host, Setup);
        host.Step(0.01f);
        Assert.Equal(0, second.ParticleCount);
        second.Transform.Position = new Vector3(-3, 0, 2);
        host.Step(0.015f);
        Assert.Equal(7, second.ParticleCount);
        Assert.All(second.Particles.ToArray(), p => Assert.Equal(new Vector3(-3, 0, 2), p.Position));
        // The destroyed emitter can still be asked, and must not count particles its successor now
        // holds.
        Assert.Equal(0, first.ParticleCount);
    }

    [Fact]
    public void Rate_emits_over_the_duration_then_stops()
    {
        using var host = TestHost.Create();
        var e = Emitter(host, e => { e.BurstCount = 0; e.RatePerSecond = 50; e.DurationSeconds = 1; e.LifetimeSeconds = 5; e.LifetimeJitter = 0; });

        host.RunFor(2);

        // 50 per second for 1 s gives about 50. The 5 s lifetime outlasts the 2 s run, so none has
        // expired, and the range leaves room for step rounding.
        Assert.InRange(e.ParticleCount, 48, 51);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_stay_in_their_cone()
    {
        using var host = TestHost.Create();
        var e = Emitter(host, e => { e.BurstCount = 200; e.SpreadDegrees = 30; e.Speed = 2; e.SpeedJitter = 0; e.Gravity = new Vector3(0, -10, 0); e.LifetimeSeconds = 10; });
        host.Step(0.02f);

        foreach (var p in e.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // The cosine of the angle to straight up is the direction's Y, so 30 degrees allows Y
            // down to about 0.866.
            Assert.True(dir.Y >= MathF.Cos(30 * MathF.PI / 180) - 1e-4f, $"direction {dir} is outside the cone");
        }

        host.RunFor(1);
        // Speed 2 upwards against 10 per second squared for 1 s leaves at most about -8.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            using var host = TestHost.Create(seed: 42);
            var e = Emitter(host, e => { e.BurstCount = 20; e.Palette = [Color.Black, Color.White]; });
            host.RunFor(0.3);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_bursts_again()
    {
        using var host = TestHost.Create();
        var e = Emitter(host, e => e.BurstCount = 5);
        host.Step(0.02f);

        e.GameObject.SetActive(false);
        // No step runs in between: deactivating itself must empty the emitter.
        Assert.Equal(0, e.ParticleCount);

        e.GameObject.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(5, e.ParticleCount);
    }
}
