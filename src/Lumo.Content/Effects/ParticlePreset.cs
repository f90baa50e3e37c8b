using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Effects;

/// <summary>
/// A particle set-up by name: how long it emits, what it emits and how the particles look. <see cref="AddTo"/> puts a
/// configured <see cref="ParticleSystem"/> on an object; a variant is a <c>with</c> copy (a character's colours).
/// </summary>
public sealed record ParticlePreset
{
    public float Duration { get; init; } = 1f;

    public bool Looping { get; init; } = true;

    public bool PlayOnEnable { get; init; } = true;

    public float EmissionRate { get; init; }

    /// <summary>Particles emitted at once when the system starts; 0 for none.</summary>
    public int Burst { get; init; }

    public (float Min, float Max) Lifetime { get; init; } = (1f, 1f);

    public (float Min, float Max) StartSpeed { get; init; } = (2f, 2f);

    public (float Min, float Max) StartSize { get; init; } = (0.2f, 0.2f);

    public float EndSizeScale { get; init; } = 1f;

    public float ConeAngle { get; init; } = 25f;

    public float GravityModifier { get; init; }

    public float ShapeRadius { get; init; }

    public bool Additive { get; init; }

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White;

    /// <summary>Adds a particle system set up this way to <paramref name="target"/>.</summary>
    public ParticleSystem AddTo(Engine.Core.SceneObject target)
    {
        ParticleSystem system = target.AddComponent<ParticleSystem>();
        system.PlayOnEnable = PlayOnEnable;
        system.Looping = Looping;
        system.Duration = Duration;
        system.EmissionRate = EmissionRate;
        if (Burst > 0)
        {
            system.AddBurst(0f, Burst);
        }

        system.LifetimeMin = Lifetime.Min;
        system.LifetimeMax = Lifetime.Max;
        system.StartSpeedMin = StartSpeed.Min;
        system.StartSpeedMax = StartSpeed.Max;
        system.StartSizeMin = StartSize.Min;
        system.StartSizeMax = StartSize.Max;
        system.EndSizeScale = EndSizeScale;
        system.ConeAngle = ConeAngle;
        system.GravityModifier = GravityModifier;
        system.ShapeRadius = ShapeRadius;
        system.Additive = Additive;
        system.StartColor = StartColor;
        system.EndColor = EndColor;
        return system;
    }
}
