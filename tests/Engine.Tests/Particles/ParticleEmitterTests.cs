/*
 * Checks the particle emitter's emission, lifetimes, motion, drawing and memory use. NewEmitter
 * builds each emitter on an inactive object, applies the test's settings and only then activates
 * it, so that emission begins with those settings in place. The tests then move time forward
 * through the host, or emit by hand with the rate set to 0, and read back counts, positions or
 * draw commands. Counts and positions that depend on frame steps are checked within a tolerance.
 */
using System.Numerics;
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter NewEmitter(Action<ParticleEmitter> setUp)
    {
        var go = new GameObject("steam");
        // Inactive while the component is added, so that it does not start playing before setUp
        // has run.
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleEmitter>();
        // A fixed default keeps runs repeatable. It is set before setUp, so a test can still
        // choose its own seed.
        emitter.Seed = 7;
        setUp(emitter);
        go.SetActive(true);
        return emitter;
    }

    [Fact]
    public void A_burst_emits_its_count_at_its_time_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var emitter = NewEmitter(e =>
        {
            e.RateOverTime = 0f;
            e.Loop = false;
            e.Duration = 1f;
            e.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 3)];
            e.LifetimeMin = 0.8f;
            e.LifetimeMax = 0.8f;
        });
        // The burst at time 0 is already out on activation, before any frame is stepped.
        Assert.Equal(12, emitter.ParticleCount);

        host.Advance(0.55f);
        Assert.Equal(15, emitter.ParticleCount);

        host.Advance(0.3f); // the first twelve are past 0.8 s
        // At 0.85 s the first twelve have passed their 0.8 s, while the three from 0.5 s live
        // until 1.3 s. The one-second cycle is not over either, so the emitter still plays.
        Assert.Equal(3, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);

        host.Advance(1f); // one cycle without looping, and the last three have lived out
        Assert.False(emitter.IsPlaying);
        Assert.False(emitter.HasLiveParticles);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish_and_clear_removes_them()
    {
        using var host = new HeadlessHost();
        var emitter = NewEmitter(e =>
        {
            e.RateOverTime = 20f;
            e.LifetimeMin = 1f;
            e.LifetimeMax = 1f;
        });
        host.Advance(0.5f);
        var live = emitter.ParticleCount;
        // 20 per second for half a second is 10, with one either way for how the frames fall.
        Assert.InRange(live, 9, 11);

        emitter.Stop();
        host.Advance(0.25f);
        // The oldest particles are now about 0.75 s old, under their 1 s lifetime, so the count
        // must not change in either direction.
        Assert.Equal(live, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.HasLiveParticles);

        emitter.Clear();
        Assert.False(emitter.HasLiveParticles);
    }

    [Fact]
    public void The_pool_caps_live_particles()
    {
        using var host = new HeadlessHost();
        var emitter = NewEmitter(e => { e.MaxParticles = 5; e.RateOverTime = 0f; });
        // Asking for more than the pool holds fills it to 5 and drops the rest without an
        // exception.
        emitter.Emit(50);
        Assert.Equal(5, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_world_particles_stay_behind_a_moving_emitter()
    {
        using var host = new HeadlessHost();
        var local = NewEmitter(e => { e.RateOverTime = 0f; e.PlayOnAwake = false; e.SpeedMin = e.SpeedMax = 0f; e.Gravity = new Vector2(0f, -10f); e.LifetimeMin = e.LifetimeMax = 5f; });
        var world = NewEmitter(e => { e.RateOverTime = 0f; e.PlayOnAwake = false; e.SpeedMin = e.SpeedMax = 0f; e.SimulationSpace = ParticleSimulationSpace.World; e.LifetimeMin = e.LifetimeMax = 5f; });
        local.Emit(1);
        world.Emit(1);

        // Both emitters move after emitting. Local particles are carried along to x = 3, while
        // world particles stay at the 0 where they were born.
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Advance(1f);

        Assert.Equal(3f, local.GetParticleWorldPosition(0).X, tolerance: 0.001f);
        Assert.InRange(local.GetParticleWorldPosition(0).Y, -5.2f, -4.8f); // ½·g·t², stepped per frame
        Assert.Equal(0f, world.GetParticleWorldPosition(0).X, tolerance: 0.001f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var host = new HeadlessHost();
        // Spread and speed are random here, so equal positions can only come from equal random
        // sequences. Both emitters run in one host and so get the same frame times.
        ParticleEmitter Make() => NewEmitter(e => { e.Seed = 42; e.Spread = 360f; e.SpeedMin = 1f; e.SpeedMax = 3f; e.RateOverTime = 0f; e.Bursts = [new ParticleBurst(0f, 10)]; });
        var a = Make();
        var b = Make();
        host.Advance(0.5f);
        for (var i = 0; i < 10; i++) Assert.Equal(a.GetParticleWorldPosition(i), b.GetParticleWorldPosition(i));
    }

    [Fact]
    public void Each_particle_draws_a_centred_quad_of_its_size_in_design_pixels()
    {
        using var host = new HeadlessHost();
        var emitter = NewEmitter(e => { e.RateOverTime = 0f; e.PlayOnAwake = false; e.SpeedMin = e.SpeedMax = 0f; e.SizeMin = e.SizeMax = 0.5f; e.StartColor = ColorF.Red; e.EndColor = ColorF.Red.WithAlpha(0f); e.LifetimeMin = e.LifetimeMax = 2f; });
        emitter.Emit(1);
        host.Advance(1f);
        // Maps world to pixels at 100 per unit, flips Y and puts the origin at (640, 360).
        var view = new CameraView(Matrix3x2.CreateScale(100f, -100f) * Matrix3x2.CreateTranslation(640f, 360f), 100f, new RectF(0f, 0f, 1280f, 720f));
        var list = new DrawList();

        emitter.Draw(list, view);

        Assert.Equal(1, list.Count);
        var bounds = list[0].Bounds;
        // Half a unit is 50 pixels, centred on (640, 360), so the quad starts at 640 - 25 = 615
        // and 360 - 25 = 335.
        Assert.Equal(615f, bounds.X, tolerance: 0.01f);
        Assert.Equal(335f, bounds.Y, tolerance: 0.01f);
        Assert.Equal(50f, bounds.Width, tolerance: 0.01f);
        // One second into a life of two, alpha is halfway from 1 to 0. The tolerance allows for
        // whole frame steps.
        Assert.Equal(0.5f, list[0].Color.A, tolerance: 0.02f);
    }

    [Fact]
    public void A_steady_emitter_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var emitter = NewEmitter(e => { e.RateOverTime = 60f; e.LifetimeMin = 0.5f; e.LifetimeMax = 1f; e.Gravity = new Vector2(0f, -1f); e.MaxParticles = 200; });
        var list = new DrawList();
        var view = host.Runtime.Rendering.MainView;
        // Twice the longest lifetime, so births and deaths balance before measuring. At 60 per
        // second and at most 1 s each, about 60 can be alive, well below the cap of 200.
        host.Advance(2f);
        emitter.Draw(list, view);

        var allocated = Allocations.Steady(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Called directly instead of stepping the host, so the measurement covers the
                // emitter and its drawing alone.
                emitter.Update();
                list.Clear();
                emitter.Draw(list, view);
            }
        });
        Assert.Equal(0, allocated);
        // Makes sure that the zero was measured on an emitter with particles and not on an empty
        // one.
        Assert.True(emitter.HasLiveParticles);
    }
}
