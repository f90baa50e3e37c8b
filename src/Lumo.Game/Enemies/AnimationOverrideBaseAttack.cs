using Lumo.Engine.Animation;

namespace Lumo.Game.Enemies;

/// <summary>One attack animation of an enemy: which state it is, which hit box strikes and how hard.</summary>
public struct AnimationOverrideBaseAttack
{
    /// <summary>The attack animation state this entry describes.</summary>
    public AnimationNameAttack ClipName;

    /// <summary>The hit box the attack strikes with.</summary>
    public ColliderType Type;

    /// <summary>The clip of that attack.</summary>
    public AnimationClip? Clip;

    /// <summary>The damage the hit box of this attack carries.</summary>
    public float Damage;
}
