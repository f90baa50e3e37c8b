using System.Numerics;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Rendering;

/// <summary>Where world points fall in a camera's view: the same perspective the desktop renderer draws with.</summary>
/// <remarks>Window pixels have their origin at the top left. The aspect ratio is the window's
/// (<see cref="Screen.Width"/> by <see cref="Screen.Height"/>), so the answers hold headless too.</remarks>
public static class CameraProjection
{
    /// <summary>A point in the camera's own space: +X right, +Y up, +Z the distance along its view.</summary>
    public static Vector3 ToView(Camera camera, Vector3 world) =>
        Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(Quaternion.Normalize(camera.Transform.Rotation)));

    /// <summary>Window pixels per metre at <paramref name="depth"/> metres in front of the camera.</summary>
    public static float PixelsPerMetre(Camera camera, float depth, int height) =>
        depth <= 0f ? 0f : height * 0.5f / (MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * depth);

    /// <summary>The window pixel of <paramref name="world"/>; false (and the centre) when it is not in front of the
    /// near plane.</summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, int width, int height, out Vector2 pixel, out float depth)
    {
        Vector3 view = ToView(camera, world);
        depth = view.Z;
        if (view.Z < MathF.Max(camera.NearClip, 1e-4f))
        {
            pixel = new Vector2(width * 0.5f, height * 0.5f);
            return false;
        }

        float scale = PixelsPerMetre(camera, view.Z, height);
        pixel = new Vector2(width * 0.5f + view.X * scale, height * 0.5f - view.Y * scale);
        return true;
    }

    /// <summary>Whether a sphere around <paramref name="center"/> reaches into the camera's view volume.</summary>
    public static bool SphereInView(Camera camera, Vector3 center, float radius, int width, int height)
    {
        Vector3 v = ToView(camera, center);
        if (v.Z + radius < camera.NearClip || v.Z - radius > camera.FarClip)
        {
            return false;
        }

        float halfV = camera.FieldOfView * MathF.PI / 360f;
        float aspect = height > 0 ? width / (float)height : 1f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);

        // Signed distances to the four side planes, whose normals point out of the volume.
        (float sinH, float cosH) = MathF.SinCos(halfH);
        (float sinV, float cosV) = MathF.SinCos(halfV);
        return v.X * cosH - v.Z * sinH <= radius && -v.X * cosH - v.Z * sinH <= radius &&
               v.Y * cosV - v.Z * sinV <= radius && -v.Y * cosV - v.Z * sinV <= radius;
    }
}
