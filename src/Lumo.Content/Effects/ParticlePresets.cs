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
        Burst = 12,
        Lifetime = (0.05f, 0.1f),
        StartSpeed = (1.5f, 4f),
        StartSize = (0.12f, 0.24f),
        EndSizeScale = 0.2f,
        ConeAngle = 20f,
        Additive = true,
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

    /// <summary>Hot sparks thrown off a surface a bullet struck: emitted by hand at each impact, so no cycle of its own.</summary>
    public static readonly ParticlePreset SurfaceSparks = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Lifetime = (0.15f, 0.4f),
        StartSpeed = (2f, 5.5f),
        StartSize = (0.09f, 0.18f),
        EndSizeScale = 0.3f,
        ConeAngle = 55f,
        GravityModifier = 1f,
        Additive = true,
        StartColor = new Color(1f, 0.9f, 0.55f),
        EndColor = new Color(1f, 0.35f, 0.05f, 0f),
    };

    /// <summary>A bright burst where a bullet strikes an enemy, larger than a wall's so a hit reads at range.</summary>
    public static readonly ParticlePreset TargetSparks = SurfaceSparks with
    {
        Lifetime = (0.2f, 0.35f),
        StartSpeed = (3f, 6f),
        StartSize = (0.14f, 0.3f),
        ConeAngle = 180f,
        GravityModifier = 0.4f,
        StartColor = new Color(1f, 1f, 0.85f),
        EndColor = new Color(1f, 0.5f, 0.15f, 0f),
    };

    /// <summary>An enemy's end: a wide shower of sparks.</summary>
    public static readonly ParticlePreset DeathSparks = SurfaceSparks with
    {
        Lifetime = (0.5f, 1.1f),
        StartSpeed = (3f, 8f),
        StartSize = (0.1f, 0.22f),
        ConeAngle = 75f,
        GravityModifier = 0.9f,
        StartColor = new Color(1f, 0.8f, 0.35f),
        EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
    };

    /// <summary>The dark smoke that rises from a wrecked enemy.</summary>
    public static readonly ParticlePreset DeathSmoke = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Lifetime = (1.2f, 2f),
        StartSpeed = (0.6f, 1.6f),
        StartSize = (0.5f, 0.8f),
        EndSizeScale = 2.5f,
        ConeAngle = 35f,
        GravityModifier = -0.05f,
        ShapeRadius = 0.4f,
        StartColor = new Color(0.18f, 0.17f, 0.16f, 0.7f),
        EndColor = new Color(0.3f, 0.3f, 0.3f, 0f),
    };

    /// <summary>Dust kicked up by a foot or a landing: slow, low, soon gone.</summary>
    public static readonly ParticlePreset Dust = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Lifetime = (0.4f, 0.7f),
        StartSpeed = (0.4f, 1.2f),
        StartSize = (0.12f, 0.22f),
        EndSizeScale = 2.2f,
        ConeAngle = 80f,
        GravityModifier = 0.05f,
        ShapeRadius = 0.12f,
        StartColor = new Color(0.62f, 0.57f, 0.5f, 0.55f),
        EndColor = new Color(0.7f, 0.66f, 0.6f, 0f),
    };

    /// <summary>The swirl of light around a form switch, in every direction.</summary>
    public static readonly ParticlePreset SwitchGlow = new()
    {
        PlayOnEnable = false,
        Looping = false,
        Lifetime = (0.5f, 0.9f),
        StartSpeed = (1.5f, 3.5f),
        StartSize = (0.1f, 0.2f),
        EndSizeScale = 0.2f,
        ConeAngle = 180f,
        GravityModifier = -0.2f,
        ShapeRadius = 0.5f,
        Additive = true,
        StartColor = new Color(0.55f, 0.95f, 1f),
        EndColor = new Color(0.2f, 0.5f, 1f, 0f),
    };
}
