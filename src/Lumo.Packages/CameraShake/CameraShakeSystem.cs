using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Packages.CameraShake;

/// <summary>Applies the sum of the running shakes to the main camera at stage 6 and removes it at stage 1.</summary>
public sealed class CameraShakeSystem : EngineSystem
{
    private readonly List<CameraShakeInstance> shakes = [];
    private Transform? shaken;
    private Vector3 savedPosition;
    private Quaternion savedRotation;
    private Vector3 appliedPosition;
    private Quaternion appliedRotation;

    /// <summary>Metres of offset per unit of magnitude along the camera's own axes.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Degrees of rotation per unit of magnitude about the camera's axes.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    internal int Count => shakes.Count;

    internal void Add(CameraShakeInstance shake) => shakes.Add(shake);

    internal void Clear()
    {
        foreach (CameraShakeInstance shake in shakes)
        {
            shake.Finish();
        }

        shakes.Clear();
    }

    /// <summary>The camera's own pose comes back before any logic of the new frame runs.</summary>
    protected override void OnInput() => Restore();

    /// <summary>
    /// Advances the shakes and offsets the main camera by their sum, after the game placed it for the frame.
    /// </summary>
    protected override void OnAfterLateUpdate()
    {
        // Normally already restored at stage 1; this also covers a frame in which shakes were added late.
        Restore();
        if (shakes.Count == 0)
        {
            return;
        }

        float delta = Time.FrameDeltaTime;
        Vector3 sum = Vector3.Zero;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            CameraShakeInstance shake = shakes[i];
            sum += shake.Advance(delta);
            if (shake.IsFinished)
            {
                shakes.RemoveAt(i);
            }
        }

        Camera? camera = Camera.Main;
        if (shakes.Count == 0 || camera == null || sum == Vector3.Zero)
        {
            return;
        }

        Transform transform = camera.Transform;
        savedPosition = transform.LocalPosition;
        savedRotation = transform.LocalRotation;
        Vector3 offset = Vector3.Transform(sum * PositionInfluence, transform.Rotation);
        Quaternion turn = Quat.Euler(sum * RotationInfluence);
        transform.Position += offset;
        transform.LocalRotation = savedRotation * turn;
        appliedPosition = transform.LocalPosition;
        appliedRotation = transform.LocalRotation;
        shaken = transform;
    }

    /// <summary>Drops every shake: the camera they moved goes with the scene.</summary>
    protected override void OnSceneUnloading(Scene scene)
    {
        shaken = null;
        Clear();
    }

    private void Restore()
    {
        if (shaken == null)
        {
            return;
        }

        Transform transform = shaken;
        shaken = null;
        if (!transform.IsAlive())
        {
            return;
        }

        if (transform.LocalPosition == appliedPosition && transform.LocalRotation == appliedRotation)
        {
            // Untouched since it was shaken: put back the exact values, so no rounding ever accumulates.
            transform.LocalPosition = savedPosition;
            transform.LocalRotation = savedRotation;
            return;
        }

        // Something moved the camera while it was shaken (a late fixed step); take away only the shake.
        transform.LocalPosition += savedPosition - appliedPosition;
        Quaternion turn = Quaternion.Inverse(savedRotation) * appliedRotation;
        transform.LocalRotation *= Quaternion.Inverse(turn);
    }
}
