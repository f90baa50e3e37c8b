namespace Lumo.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>
    /// A floating-point value, possibly damped (<see cref="Animator.SetFloat(string, float, float, float)"/>).
    /// </summary>
    Float,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>True or false, kept until changed.</summary>
    Bool,

    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}
