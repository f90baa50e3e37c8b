using Lumo.Engine.Mathematics;

namespace Lumo.Content.Effects;

/// <summary>The game's particle set-ups. Effects that take a character's colour are given it with a <c>with</c> copy.</summary>
public static class ParticlePresets
{
    /// <summary>Sparks where a bullet hits: one burst that falls.</summary>
    public static readonly ParticlePreset BulletImpact = new()
    {
        Looping = false,
        Duration = 0.1f,
        Burst = 14,
        Lifetime = (0.2f, 0.45f),
        StartSpeed = (1.5f, 4f),
        StartSize = (0.05f, 0.12f),
        ConeAngle = 70f,
        GravityModifier = 0.6f,
        StartColor = new Color(1f, 0.85f, 0.4f),
        EndColor = new Color(1f, 0.3f, 0.1f, 0f),
    };

    /// <summary>A gun's flash, played by each shot: a short narrow burst in the character's glow.</summary>
    public static readonly ParticlePreset MuzzleFlash = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Duration = 0.08f,
        Burst = 8,
        Lifetime = (0.05f, 0.1f),
        StartSpeed = (1f, 3f),
        StartSize = (0.08f, 0.16f),
        EndSizeScale = 0.2f,
        ConeAngle = 20f,
    };

    /// <summary>The landing blast's ring: a wide flat burst in the character's glow.</summary>
    public static readonly ParticlePreset NovaBlast = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Duration = 0.3f,
        Burst = 40,
        Lifetime = (0.35f, 0.5f),
        StartSpeed = (5f, 7f),
        StartSize = (0.15f, 0.25f),
        ConeAngle = 88f,
    };

    /// <summary>A looping fountain of glowing sparks.</summary>
    public static readonly ParticlePreset SparkFountain = new()
    {
        Duration = 1.2f,
        EmissionRate = 25f,
        Burst = 60,
        Lifetime = (0.9f, 1.6f),
        StartSpeed = (3.5f, 7f),
        StartSize = (0.3f, 0.5f),
        Additive = true,
        EndSizeScale = 0.3f,
        StartColor = Color.FromBytes(255, 236, 140),
        EndColor = Color.FromBytes(255, 80, 40, 0),
        GravityModifier = 0.7f,
        ConeAngle = 28f,
        ShapeRadius = 0.15f,
    };
}
