using System.Numerics;

namespace Lumo.Desktop.Rendering;

/// <summary>What the shadow pass must redraw this frame, decided from what changed since the last one.</summary>
[Flags]
internal enum ShadowWork
{
    /// <summary>The maps of the last frame still hold: nothing is drawn.</summary>
    None = 0,

    /// <summary>The static casters' map is out of date (the light's view moved or the static geometry changed).</summary>
    Static = 1,

    /// <summary>The moving casters changed: the static map is copied and they are drawn over it.</summary>
    Moving = 2,
}

/// <summary>
/// Keeps the shadow pass from redrawing what did not change. Static casters are drawn into a map of their own only when
/// the light's view or the merged geometry changes; moving casters are drawn over a copy of it only when one of them
/// moved, and with none in view the static map is sampled as it is.
/// </summary>
/// <remarks>
/// Under software OpenGL the shadow pass of a big static level costs as much as the main pass, and it is the same from
/// frame to frame while the camera stands still; the light's view is snapped to a coarse grid so it stays the same
/// while the camera moves a little, too.
/// </remarks>
internal sealed class ShadowCache
{
    private Matrix4x4 view;
    private int generation;
    private long moving;
    private bool hasMoving;
    private bool valid;

    /// <summary>True when the moving casters are drawn into the composed map; false when the static map is sampled.</summary>
    public bool UsesComposedMap => hasMoving;

    /// <summary>
    /// The work for a frame whose light view is <paramref name="lightViewProjection"/>, static geometry
    /// <paramref name="batchGeneration"/> and moving casters summed up in <paramref name="movingSignature"/>
    /// (<paramref name="anyMoving"/> false when no moving caster is in the light's view).
    /// </summary>
    public ShadowWork Plan(in Matrix4x4 lightViewProjection, int batchGeneration, bool anyMoving, long movingSignature)
    {
        ShadowWork work = ShadowWork.None;
        if (!valid || lightViewProjection != view || batchGeneration != generation)
        {
            work = ShadowWork.Static;
        }

        if (anyMoving && (work != ShadowWork.None || !hasMoving || movingSignature != moving))
        {
            work |= ShadowWork.Moving;
        }

        valid = true;
        view = lightViewProjection;
        generation = batchGeneration;
        hasMoving = anyMoving;
        moving = movingSignature;
        return work;
    }

    /// <summary>Forgets the maps (they were lost or the scene changed): the next frame redraws both.</summary>
    public void Invalidate() => valid = false;

    /// <summary>One moving caster's part of the signature: who it is, where it is, and which geometry it has.</summary>
    public static long Mix(long identity, long transformVersion, long meshVersion)
    {
        return Scramble(Scramble(Scramble(identity) ^ transformVersion) ^ meshVersion);
    }

    /// <summary>A fingerprint of where a caster is drawn: its position and the direction of its first axis.</summary>
    public static long Placement(in Matrix4x4 world)
    {
        long a = (long)(BitConverter.SingleToUInt32Bits(world.M41) | ((ulong)BitConverter.SingleToUInt32Bits(world.M42) << 32));
        long b = (long)(BitConverter.SingleToUInt32Bits(world.M43) | ((ulong)BitConverter.SingleToUInt32Bits(world.M11) << 32));
        return Scramble(a ^ Scramble(b ^ BitConverter.SingleToUInt32Bits(world.M13)));
    }

    private static long Scramble(long x)
    {
        ulong z = (ulong)x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (long)(z ^ (z >> 31));
    }
}
