namespace Lumo.Engine.Animation;

/// <summary>A clip that a state plays this frame and its share of the state's pose.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
