using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.CameraShake;

/// <summary>
/// Shakes the main camera: <c>CameraShake.ShakeOnce(3f, 5f, 0.5f, 1f)</c> fades a shake in, then out, over smooth noise.
/// </summary>
/// <remarks>
/// <para>The offset is added to the main camera after its own update (stage 6) and taken away again at the start of
/// the next frame, so game code never sees it; when every shake has faded, the camera is back exactly where it was.
/// Several shakes at once add up.</para>
/// <para>Magnitude scales the movement; roughness is how fast the noise changes. Shakes run on game time.</para>
/// </remarks>
public static class CameraShake
{
    /// <summary>Metres of movement per unit of magnitude along the camera's own axes.</summary>
    public static Vector3 PositionInfluence
    {
        get => System.PositionInfluence;
        set => System.PositionInfluence = value;
    }

    /// <summary>Degrees of rotation per unit of magnitude about the camera's axes.</summary>
    public static Vector3 RotationInfluence
    {
        get => System.RotationInfluence;
        set => System.RotationInfluence = value;
    }

    /// <summary>Shakes still running.</summary>
    public static int ActiveShakes => System.Count;

    /// <summary>Starts one shake that fades in over <paramref name="fadeInTime"/> and out over <paramref name="fadeOutTime"/>.</summary>
    public static CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        var shake = new CameraShakeInstance(Finite(magnitude), Math.Max(0f, Finite(roughness)), Finite(fadeInTime), Finite(fadeOutTime));
        System.Add(shake);
        return shake;
    }

    /// <summary>Ends every shake at once; the camera is restored at the start of the next frame.</summary>
    public static void StopAll() => System.Clear();

    private static CameraShakeSystem System => EngineHost.Current.GetSystem<CameraShakeSystem>();

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
