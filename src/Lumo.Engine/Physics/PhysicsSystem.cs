using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics;

/// <summary>
/// Steps the active scene's physics at every fixed step, after FixedUpdate, and holds the settings every world
/// shares: gravity, the layer collision matrix, whether queries hit triggers, sub-steps.
/// </summary>
/// <remarks>Made by the host; the settings therefore belong to the host and start fresh with a new one.</remarks>
public sealed class PhysicsSystem : EngineSystem
{
    private readonly uint[] ignoredLayers = new uint[LayerMask.LayerCount];
    private readonly HashSet<string> warnings = [];
    private int substepCount = 2;

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Sub-steps per fixed step: more keeps resting contacts tighter and stacks steadier, at a cost.</summary>
    public int SubstepCount
    {
        get => substepCount;
        set => substepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>
    /// Whether contacts between layers <paramref name="a"/> and <paramref name="b"/> are ignored; false for a layer
    /// outside 0..31.
    /// </summary>
    public bool IsLayerCollisionIgnored(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>
    /// Keeps layers <paramref name="a"/> and <paramref name="b"/> from touching, or lets them touch again; the pair
    /// is symmetric.
    /// </summary>
    /// <remarks>
    /// Layers outside 0..31 are refused with a warning. Contacts already made are dropped, so the change holds from
    /// the next step.
    /// </remarks>
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
        {
            Log.Warning($"IgnoreLayerCollision({a}, {b}) refused; layers are 0..31.");
            return;
        }

        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }

        PhysicsWorld.Active?.ClearContacts();
    }

    /// <summary>Logs a warning the first time its <paramref name="key"/> comes up with this host.</summary>
    internal void WarnOnce(string key, string message)
    {
        if (warnings.Add(key))
        {
            Log.Warning(message);
        }
    }

    /// <summary>Advances the active scene's physics world by one fixed step.</summary>
    protected internal override void OnFixedStep(float step) => PhysicsWorld.Active?.Step(step);

    /// <summary>Disposes the physics world of a scene that is being unloaded.</summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        if (scene.TryGetData(out PhysicsWorld? physics))
        {
            physics?.Dispose();
        }
    }
}
