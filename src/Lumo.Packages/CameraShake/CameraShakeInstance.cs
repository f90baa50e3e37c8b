using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.CameraShake;

/// <summary>One shake: its strength rises to 1 over the fade-in, then falls to 0 over the fade-out.</summary>
public sealed class CameraShakeInstance
{
    private readonly float fadeInTime;
    private readonly float fadeOutTime;
    private readonly float seed;
    private float tick;
    private bool fadingOut;

    internal CameraShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        this.fadeInTime = Math.Max(0f, fadeInTime);
        this.fadeOutTime = Math.Max(0f, fadeOutTime);
        seed = GameRandom.Range(0f, 1000f);
        Fade = this.fadeInTime > 0f ? 0f : 1f;
        fadingOut = this.fadeInTime <= 0f;
    }

    /// <summary>Strength at full fade: noise of -1..1 on each axis is scaled by this before the influences.</summary>
    public float Magnitude { get; }

    /// <summary>How fast the noise changes: higher is a jitterier shake.</summary>
    public float Roughness { get; }

    /// <summary>0..1, the share of the magnitude felt now.</summary>
    public float Fade { get; private set; }

    /// <summary>Faded out: contributes nothing more and leaves the running list.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Moves the shake on and returns its noise, each axis in -1..1 times magnitude and fade.</summary>
    internal Vector3 Advance(float delta)
    {
        if (IsFinished)
        {
            return Vector3.Zero;
        }

        if (!fadingOut)
        {
            Fade = Math.Min(1f, Fade + delta / fadeInTime);
            fadingOut = Fade >= 1f;
        }
        else
        {
            Fade = fadeOutTime > 0f ? Math.Max(0f, Fade - delta / fadeOutTime) : 0f;
        }

        if (fadingOut && Fade <= 0f)
        {
            IsFinished = true;
            return Vector3.Zero;
        }

        tick += delta * Roughness;
        var noise = new Vector3(
            SmoothNoise.Sample(seed + tick),
            SmoothNoise.Sample(seed + 101.7f + tick),
            SmoothNoise.Sample(seed + 211.3f + tick));
        return noise * (Magnitude * Fade);
    }

    internal void Finish() => IsFinished = true;
}

/// <summary>One-dimensional gradient noise: smooth, -1..1, the same for the same input.</summary>
internal static class SmoothNoise
{
    public static float Sample(float x)
    {
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float g0 = Gradient(i);
        float g1 = Gradient(i + 1);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);

        // Gradients of ±1 give at most 0.5 between lattice points; doubling spreads the result over -1..1.
        return Math.Clamp(2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * u), -1f, 1f);
    }

    private static float Gradient(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
