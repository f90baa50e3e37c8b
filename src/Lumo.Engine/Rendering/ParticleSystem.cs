using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position in metres.</summary>
    public Vector3 Position;

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds the particle lives, chosen at birth.</summary>
    public float Lifetime;

    /// <summary>Size at birth in metres; see <see cref="ParticleSystem.SizeOf"/> for the size now.</summary>
    public float StartSize;

    /// <summary>0 at birth .. 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Sparks, dust and puffs: particles emitted at a rate and in bursts from the object's position, flying out in a cone
/// around its forward (+Z) axis, falling with gravity, changing colour and size over their life.
/// </summary>
/// <remarks>
/// The component holds the settings and the live particles; <see cref="ParticleSimulation"/> moves, ages and emits
/// them on game time after Update and the routines (so they stop at a time scale of 0), in world space, with the
/// scene's <see cref="EffectRandom"/>: seeded, so a run repeats, and apart from <see cref="GameRandom"/>, so effects never
/// change play. Drawn by the renderer from <see cref="Particles"/>.
/// A system is playing while it emits or while any particle is alive.
/// </remarks>
public sealed class ParticleSystem : Behaviour, IRecyclable
{
    private readonly List<ParticleBurst> bursts = [];
    private ParticleBurst[] builtBursts = [];
    private Settings built;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle after <see cref="Duration"/>; otherwise emission ends there.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing each time the system becomes enabled (true by default).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts within a cycle, by time.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// <summary>
    /// Shortest life of a new particle, in seconds; each particle's is picked between this and <see
    /// cref="LifetimeMax"/>.
    /// </summary>
    public float LifetimeMin { get; set; } = 1f;

    /// <summary>Longest life of a new particle, in seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed in metres per second, along the particle's start direction.</summary>
    public float StartSpeedMin { get; set; } = 2f;

    /// <summary>Fastest start speed in metres per second.</summary>
    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Smallest start size in metres.</summary>
    public float StartSizeMin { get; set; } = 0.2f;

    /// <summary>Largest start size in metres.</summary>
    public float StartSizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a share of the start size (size shrinks or grows linearly).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Colour at birth; the colour blends to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity that pulls the particles (0: they float, 1: they fall like stones).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles start within this radius of the object's position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half angle in degrees of the cone of start directions around +Z; 180 throws in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Drawn adding light (sparks, fire, magic) rather than covering what is behind (dust, smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Particles beyond this number are not emitted.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>The particles alive now; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => Buffer.AsSpan(0, ParticleCount);

    /// <summary>Particles alive now.</summary>
    public int ParticleCount { get; internal set; }

    /// <summary>Emitting new particles: playing and not past the end of a cycle that does not loop.</summary>
    public bool IsEmitting { get; internal set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    /// <summary>The live particles in their first <see cref="ParticleCount"/> slots; grown by the simulation.</summary>
    internal Particle[] Buffer { get; set; } = new Particle[64];

    /// <summary>Seconds into the current emission cycle.</summary>
    internal float CycleTime { get; set; }

    /// <summary>The share of a particle the emission rate owes from earlier frames.</summary>
    internal float EmitDebt { get; set; }

    /// <summary>The next burst of the cycle to fire.</summary>
    internal int NextBurst { get; set; }

    /// <summary>
    /// The pull at <see cref="GravityModifier"/> 1, metres per second squared; fixed, not the physics gravity.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Adds a burst of <paramref name="burstCount"/> particles at <paramref name="time"/> seconds into each cycle;
    /// the list stays sorted by time.
    /// </summary>
    public void AddBurst(float time, int burstCount)
    {
        bursts.Add(new ParticleBurst(MathF.Max(0f, time), Math.Max(0, burstCount)));
        bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Removes every burst.</summary>
    public void ClearBursts() => bursts.Clear();

    /// <summary>Starts a cycle from its beginning (bursts at time 0 fire on the next step).</summary>
    public void Play()
    {
        IsEmitting = true;
        CycleTime = 0f;
        EmitDebt = 0f;
        NextBurst = 0;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once; emission goes on.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>
    /// Makes room for <paramref name="capacity"/> live particles now, so an effect built behind a loading bar never
    /// grows its buffer in play.
    /// </summary>
    public void Reserve(int capacity)
    {
        if (capacity > Buffer.Length)
        {
            Particle[] grown = Buffer;
            Array.Resize(ref grown, capacity);
            Buffer = grown;
        }
    }

    /// <summary>Emits <paramref name="emitCount"/> particles now, as a burst would.</summary>
    public void Emit(int emitCount) => ParticleSimulation.Emit(this, emitCount);

    /// <summary>The colour of <paramref name="particle"/> at its age.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalizedAge);

    /// <summary>The size of <paramref name="particle"/> at its age, in metres.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * (1f + (EndSizeScale - 1f) * particle.NormalizedAge);

    /// <inheritdoc/>
    public void KeepAsBuilt()
    {
        built = new Settings(Duration, Looping, PlayOnEnable, EmissionRate, LifetimeMin, LifetimeMax, StartSpeedMin, StartSpeedMax,
            StartSizeMin, StartSizeMax, EndSizeScale, StartColor, EndColor, GravityModifier, ShapeRadius, ConeAngle, Additive,
            MaxParticles);
        builtBursts = [.. bursts];
    }

    /// <inheritdoc/>
    public void RestoreAsBuilt()
    {
        (Duration, Looping, PlayOnEnable, EmissionRate, LifetimeMin, LifetimeMax, StartSpeedMin, StartSpeedMax, StartSizeMin,
            StartSizeMax, EndSizeScale, StartColor, EndColor, GravityModifier, ShapeRadius, ConeAngle, Additive, MaxParticles) = built;
        bursts.Clear();
        bursts.AddRange(builtBursts);
        ParticleCount = 0;
        CycleTime = 0f;
        EmitDebt = 0f;
        NextBurst = 0;
        IsEmitting = false;
    }

    /// <summary>Joins its scene's particle systems and plays if <see cref="PlayOnEnable"/>.</summary>
    protected internal override void OnEnable()
    {
        SceneObject.Scene.GetData<RenderRegistry>().ParticleSystems.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>Leaves its scene's particle systems, stops and removes every live particle.</summary>
    protected internal override void OnDisable()
    {
        SceneObject.Scene.GetData<RenderRegistry>().ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    private readonly record struct Settings(
        float Duration, bool Looping, bool PlayOnEnable, float EmissionRate, float LifetimeMin, float LifetimeMax,
        float StartSpeedMin, float StartSpeedMax, float StartSizeMin, float StartSizeMax, float EndSizeScale, Color StartColor,
        Color EndColor, float GravityModifier, float ShapeRadius, float ConeAngle, bool Additive, int MaxParticles);
}
