using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>What a debug view needs to draw the skeletons of the running animators.</summary>
public static class AnimationDebug
{
    /// <summary>
    /// Appends one world-space segment (parent joint, child joint) per animated bone whose parent is also a bone of
    /// the same rig, for every enabled animator. <paramref name="segments"/> is not cleared.
    /// </summary>
    public static void CollectBones(List<(Vector3 From, Vector3 To)> segments)
    {
        AnimationSystem system = EngineHost.Current.Animation;

        foreach (Animator animator in system.Animators)
        {
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            IReadOnlyList<Transform?> bones = animator.BoundBones;
            for (int i = 0; i < bones.Count; i++)
            {
                Transform? bone = bones[i];
                Transform? parent = bone?.Parent;
                if (bone != null && parent != null && parent != animator.Transform.Parent && parent.IsChildOf(animator.Transform))
                {
                    segments.Add((parent.Position, bone.Position));
                }
            }
        }
    }
}
