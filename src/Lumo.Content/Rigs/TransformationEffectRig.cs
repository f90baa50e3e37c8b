/*
 * Builds a small joint tree by hand, a root holding a core and three rings, then dresses it
 * through RigModels and adds an animator. One table of rings drives both the joint loop and the
 * shard loop, so a ring's height, radius and paint are changed in one place. Shards belong to
 * their ring's joint, so turning or scaling that joint moves the whole ring.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using E = Lumo.Content.Rigs.EffectJoints;
using P = Lumo.Content.Rigs.RigPaint;

namespace Lumo.Content.Rigs;

/// <summary>The transformation effect: a glowing core in three rings of shards, in the character's colours.</summary>
public static class TransformationEffectRig
{
    private const int ShardsPerRing = 8;

    /// <summary>Builds the effect under <paramref name="owner"/> with its animator ("ToDog", "ToRobot" on layer 0).</summary>
    public static Animator Build(SceneObject owner, RigPalette palette)
    {
        var root = new SceneObject(E.Root, owner.Transform);
        var core = new SceneObject(E.Core, root.Transform);
        core.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // Holds only joints that carry parts; the root has none and is left out.
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal) { [E.Core] = core.Transform };
        (string Name, float Height, float Radius, P Paint)[] rings =
        [
            (E.RingLow, 0.3f, 0.55f, P.Accent), (E.RingMiddle, 0.9f, 0.7f, P.Glow), (E.RingHigh, 1.5f, 0.5f, P.Body),
        ];
        foreach ((string name, float height, _, _) in rings)
        {
            var ring = new SceneObject(name, root.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, height, 0f);
            joints[name] = ring.Transform;
        }

        RigModels.Get("TransformEffect", palette, m =>
        {
            m.Ball(E.Core, P.Glow, Vector3.Zero, 0.28f);
            // The tilted cube's corners reach beyond the ball's 0.14 radius while its faces, 0.11
            // from the centre, stay inside, so only spikes show.
            m.Box(E.Core, P.Accent, Vector3.Zero, new Vector3(0.22f), new Vector3(45f, 0f, 45f), 0.03f);
            foreach ((string name, _, float radius, P paint) in rings)
            {
                for (int i = 0; i < ShardsPerRing; i++)
                {
                    float angle = 360f / ShardsPerRing * i;
                    // Shard 2 has angle 90, which turns (0, 0, radius) into (radius, 0, 0). The
                    // same angle is the box's yaw below, so each shard keeps the same pose
                    // relative to the centre.
                    Vector3 at = Vector3.Transform(new Vector3(0f, 0f, radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
                    m.Box(name, paint, at, new Vector3(0.07f, 0.16f, 0.1f), new Vector3(20f, angle, 30f), 0.015f, new Vector2(0.4f, 0.6f));
                }
            }
        }).Attach(name => joints[name], palette);

        Animator animator = owner.AddComponent<Animator>();
        animator.Controller = TransformationEffectAnimatorFactory.Create();
        return animator;
    }
}
