using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> of the active scene once per frame, on game time: ages and moves
/// its particles, then emits by its rate and bursts.
/// </summary>
/// <remarks>Made by the host. The components are thin: each holds its settings, its live particles and where it is in
/// its cycle, and this system does the work. Systems join in <c>OnEnable</c> and leave in <c>OnDisable</c>.</remarks>
public sealed class ParticleSimulation : EngineSystem
{
    /// <summary>Steps every enabled particle system of the active scene by the frame's game time.</summary>
    protected internal override void OnAnimate(float deltaTime)
    {
        List<ParticleSystem> systems = SceneManager.ActiveScene.GetData<RenderRegistry>().ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            Simulate(systems[i], deltaTime);
        }
    }

    /// <summary>Emits <paramref name="emitCount"/> particles from <paramref name="system"/> now, up to its maximum.</summary>
    internal static void Emit(ParticleSystem system, int emitCount)
    {
        if (emitCount <= 0 || system.ParticleCount >= system.MaxParticles)
        {
            return;
        }

        EffectRandom random = RenderRegistry.Of(system.SceneObject.Scene).Random;
        for (int i = 0; i < emitCount && system.ParticleCount < system.MaxParticles; i++)
        {
            Spawn(system, random);
        }
    }

    /// <summary>Advances <paramref name="system"/> by <paramref name="deltaTime"/> game seconds: ages and moves its
    /// particles, then emits.</summary>
    private static void Simulate(ParticleSystem system, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        Vector3 pull = ParticleSystem.Gravity * system.GravityModifier * deltaTime;
        Particle[] particles = system.Buffer;
        int count = system.ParticleCount;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * deltaTime;
            particles[kept++] = p;
        }

        system.ParticleCount = kept;
        if (system.IsEmitting)
        {
            EmitOver(system, deltaTime);
        }
    }

    private static void EmitOver(ParticleSystem system, float deltaTime)
    {
        float duration = MathF.Max(0.01f, system.Duration);
        float remaining = deltaTime;
        IReadOnlyList<ParticleBurst> bursts = system.Bursts;

        // Walk the cycle in pieces so a long frame that crosses its end still fires every burst once per cycle.
        while (remaining > 0f && system.IsEmitting)
        {
            float step = MathF.Min(remaining, duration - system.CycleTime);
            float end = system.CycleTime + step;
            while (system.NextBurst < bursts.Count && bursts[system.NextBurst].Time <= end)
            {
                Emit(system, bursts[system.NextBurst].Count);
                system.NextBurst++;
            }

            float debt = system.EmitDebt + system.EmissionRate * step;
            int whole = (int)debt;
            system.EmitDebt = debt - whole;
            Emit(system, whole);

            system.CycleTime = end;
            remaining -= step;
            if (system.CycleTime >= duration - 1e-6f)
            {
                if (system.Looping)
                {
                    system.CycleTime = 0f;
                    system.NextBurst = 0;
                }
                else
                {
                    system.IsEmitting = false;
                }
            }
        }
    }

    private static void Spawn(ParticleSystem system, EffectRandom random)
    {
        if (system.ParticleCount == system.Buffer.Length)
        {
            Particle[] grown = system.Buffer;
            Array.Resize(ref grown, grown.Length * 2);
            system.Buffer = grown;
        }

        Transform transform = system.Transform;
        Vector3 direction = RandomDirectionInCone(random, Math.Clamp(system.ConeAngle, 0f, 180f));
        system.Buffer[system.ParticleCount++] = new Particle
        {
            Position = transform.Position + random.InsideUnitSphere() * system.ShapeRadius,
            Velocity = Vector3.Transform(direction, transform.Rotation) * random.Range(system.StartSpeedMin, system.StartSpeedMax),
            Lifetime = MathF.Max(0.01f, random.Range(system.LifetimeMin, system.LifetimeMax)),
            StartSize = MathF.Max(0f, random.Range(system.StartSizeMin, system.StartSizeMax)),
        };
    }

    private static Vector3 RandomDirectionInCone(EffectRandom random, float halfAngle)
    {
        // Uniform over the spherical cap: cos(theta) is uniform between cos(halfAngle) and 1.
        float cosMax = MathF.Cos(halfAngle * Mathf.Deg2Rad);
        float z = random.Range(cosMax, 1f);
        float phi = random.Range(0f, MathF.Tau);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
    }
}
