namespace Lumo.Engine.Animation;

/// <summary>A named parameter of a controller and its value when an animator starts.</summary>
public readonly record struct AnimatorControllerParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
