/*
 * Checks emission, ageing, motion and repeatability of ParticleSystem by stepping a headless host.
 * Fountain builds the shared setup, and each test configures its system there before the first
 * frame runs. Bursts come out only once a frame has been stepped, so tests step one frame before
 * they read particles or change the time scale.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The seed is set after the host is created, so each call starts from the same random state.
    /// Continuous emission is switched off before configure runs, which leaves bursts and Emit as
    /// the only sources unless a test sets a rate itself.
    /// </summary>
    private static (EngineHost Host, ParticleSystem System) Fountain(Action<ParticleSystem> configure)
    {
        var host = EngineHost.CreateHeadless();
        GameRandom.Seed = 7;
        var o = new SceneObject("Fountain");
        o.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        ParticleSystem system = o.AddComponent<ParticleSystem>();
        system.EmissionRate = 0f;
        configure(system);
        return (host, system);
    }

    [Fact]
    public void Burst_emits_its_count_once_and_particles_die_at_their_lifetime()
    {
        (EngineHost host, ParticleSystem sparks) = Fountain(s =>
        {
            s.Looping = false;
            s.Duration = 1f;
            s.AddBurst(0f, 30);
            s.LifetimeMin = s.LifetimeMax = 0.5f;
        });

        host.StepFrames(1);
        Assert.Equal(30, sparks.ParticleCount);
        host.Step(0.3f);
        Assert.Equal(30, sparks.ParticleCount);
        host.Step(0.3f);
        Assert.True(sparks.ParticleCount == 0, "every particle lives 0.5 s, so none is left after 0.6 s");
        // About 1.2 s have now passed, beyond the 1 s cycle. Both conditions for stopping hold:
        // the cycle is over and no particle is left.
        host.Step(0.6f);
        Assert.False(sparks.IsPlaying, "a one-cycle system stops once its cycle ended and its particles died");
    }

    [Fact]
    public void Looping_fires_the_burst_once_per_cycle_even_across_a_long_frame()
    {
        (EngineHost host, ParticleSystem sparks) = Fountain(s =>
        {
            s.Duration = 0.1f;
            s.AddBurst(0.05f, 5);
            s.LifetimeMin = s.LifetimeMax = 10f;
        });

        host.StepFrames(1);
        // Drops whatever the first frame emitted. The next frame lasts 0.3 s, three whole cycles
        // of 0.1 s, so it crosses the burst time three times wherever it starts: 3 * 5 = 15. The
        // 10 s lifetime keeps any from dying meanwhile.
        sparks.Clear();
        host.Frame(0.3f);
        Assert.Equal(15, sparks.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_cone_and_fall_with_gravity()
    {
        (EngineHost host, ParticleSystem sparks) = Fountain(s =>
        {
            s.Looping = false;
            s.AddBurst(0f, 20);
            s.ConeAngle = 0f;
            s.StartSpeedMin = s.StartSpeedMax = 5f;
            s.GravityModifier = 1f;
            s.LifetimeMin = s.LifetimeMax = 5f;
        });

        host.StepFrames(1);
        // A cone angle of 0 sends each particle straight along the axis at speed 5, so the first
        // frame may cost it less than 0.1.
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 4.9f, "pitched -90, the fountain's +Z points up"));
        host.Step(1f);
        // Gravity has to take off more than the launch speed of 5 within this second.
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f, "after a second gravity has turned them down"));
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_age()
    {
        (_, ParticleSystem sparks) = Fountain(s =>
        {
            s.StartColor = Color.White;
            s.EndColor = new Color(1f, 0f, 0f, 0f);
            s.EndSizeScale = 0f;
        });
        // Built by hand, so no frame is needed. Age over lifetime is 0.5: white and transparent
        // red mix to (1, 0.5, 0.5, 0.5), and the size scale falls from 1 to 0.5, which makes 2 *
        // 0.5 = 1.
        var halfway = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 2f };

        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), sparks.ColorOf(halfway));
        Assert.Equal(1f, sparks.SizeOf(halfway), 4);
    }

    [Fact]
    public void Seeded_runs_repeat_and_time_scale_zero_freezes_them()
    {
        Vector3[] Run()
        {
            (EngineHost host, ParticleSystem sparks) = Fountain(s =>
            {
                s.EmissionRate = 40f;
                s.ConeAngle = 60f;
                s.StartSpeedMin = 1f;
                s.StartSpeedMax = 6f;
            });
            host.Step(0.5f);
            return sparks.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // Each Run builds its own host and seeds it again; the arrays are compared element by
        // element, exactly.
        Assert.Equal(Run(), Run());

        (EngineHost host, ParticleSystem frozen) = Fountain(s => s.AddBurst(0f, 10));
        host.StepFrames(1);
        Vector3 before = frozen.Particles[0].Position;
        Time.TimeScale = 0f;
        host.Step(0.5f);
        Assert.Equal(before, frozen.Particles[0].Position);
    }

    [Fact]
    public void Particles_draw_none_of_the_game_randomness_yet_repeat_from_a_fresh_scene()
    {
        // Reports the next value of the game's random sequence after the particles have run. If
        // they drew from that sequence, the value would differ from a run that emitted nothing.
        Vector3[] Positions(bool emit, out float next)
        {
            (EngineHost host, ParticleSystem sparks) = Fountain(s =>
            {
                s.ShapeRadius = 0.5f;
                s.StartSpeedMin = 1f;
                s.StartSpeedMax = 4f;
                s.ConeAngle = 60f;
            });
            // Disposes the host before the next call creates another.
            using (host)
            {
                if (emit)
                {
                    sparks.Emit(40);
                    host.StepFrames(3);
                }

                next = GameRandom.Value;
                return sparks.Particles.ToArray().Select(p => p.Position).ToArray();
            }
        }

        Vector3[] first = Positions(emit: true, out float afterEffects);
        Vector3[] again = Positions(emit: true, out _);
        // Only the random value counts here; with no emission the positions are empty.
        Positions(emit: false, out float untouched);

        Assert.Equal(untouched, afterEffects);
        Assert.Equal(first, again);
        // Guards the comparison above: 40 particles all at one point would also repeat.
        Assert.True(first.Distinct().Count() > 30, "the particles spread, so the draws are not all one value");
    }
}
