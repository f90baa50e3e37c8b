namespace Lumo.Engine.Animation;

/// <summary>
/// Which named joints of a rig play which human role: what <see cref="Animator.GetBoneTransform"/> and the limb
/// solver of inverse kinematics look up. Shared by every rig built from the same layout.
/// </summary>
public sealed class Skeleton
{
    private readonly string?[] names = new string?[Enum.GetValues<HumanBone>().Length];

    /// <summary>An empty map called <paramref name="name"/>; fill it with <see cref="Map"/>.</summary>
    public Skeleton(string name) => Name = name;

    /// <summary>The rig layout's name, for logs.</summary>
    public string Name { get; }

    /// <summary>
    /// Names the joint that plays <paramref name="bone"/>; returns the skeleton so set-up reads as one chain.
    /// </summary>
    public Skeleton Map(HumanBone bone, string jointName)
    {
        names[(int)bone] = jointName;
        return this;
    }

    /// <summary>The joint name for <paramref name="bone"/>, or null when the rig has none.</summary>
    public string? GetJointName(HumanBone bone) => (int)bone >= 0 && (int)bone < names.Length ? names[(int)bone] : null;
}
