using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tests.Animation;

/// <summary>Small rigs and clips the animation tests share.</summary>
internal static class AnimationFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>An object "Rig" with one child bone "Bone" at (0, 1, 0) and an animator on the rig.</summary>
    public static (Animator Animator, Transform Bone) SingleBone(AnimatorController controller)
    {
        var rig = new SceneObject("Rig");
        var bone = new SceneObject("Bone", rig.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Animator animator = rig.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, bone.Transform);
    }

    /// <summary>A clip that turns "Bone" about Y from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Turn(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddCurve(new BoneCurve("Bone", null,
            [new RotationKey(0f, Quaternion.Identity), new RotationKey(length, Quat.Euler(0f, degrees, 0f))], KeyInterpolation.Linear));

    /// <summary>A clip that holds "Bone" at a fixed height.</summary>
    public static AnimationClip Height(string name, float y, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddCurve(new BoneCurve("Bone",
            [new PositionKey(0f, new Vector3(0f, y, 0f)), new PositionKey(length, new Vector3(0f, y, 0f))], null, KeyInterpolation.Linear));

    public static float Yaw(Transform bone) => Mathf.DeltaAngle(0f, Quat.ToEuler(bone.LocalRotation).Y);

    public static CapturingLogSink Capture()
    {
        var sink = new CapturingLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        return sink;
    }
}
