namespace Lumo.Engine.Animation;

/// <summary>The test a condition makes on its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,

    /// <summary>Bool false.</summary>
    IfNot,

    /// <summary>Float or int above <see cref="AnimatorCondition.Threshold"/>.</summary>
    Greater,

    /// <summary>Float or int below <see cref="AnimatorCondition.Threshold"/>.</summary>
    Less,

    /// <summary>Value within 1e-4 of <see cref="AnimatorCondition.Threshold"/>.</summary>
    Equals,

    /// <summary>Value not within 1e-4 of <see cref="AnimatorCondition.Threshold"/>.</summary>
    NotEqual,
}

/// <summary>One test of a transition on a parameter: all of a transition's conditions must hold for it to fire.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
