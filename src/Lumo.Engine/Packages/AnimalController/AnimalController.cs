using Lumo.Engine.Core;

namespace Lumo.Engine.Packages;

/// <summary>
/// A four-legged animal driven by the move axes relative to the camera: it trots and runs, jumps, bites with attack
/// triggers, and has states by id, death being <see cref="DeathState"/>.
/// </summary>
public sealed class AnimalController : Behaviour
{
    /// <summary>Walking, trotting or standing on the ground.</summary>
    public const int LocomotionState = 0;

    public const int JumpState = 1;

    public const int AttackState = 2;

    /// <summary>The death state: no more movement, input or attacks.</summary>
    public const int DeathState = 10;

    /// <summary>The state the animal is in.</summary>
    public int StateId { get; private set; } = LocomotionState;

    public bool IsDead => StateId == DeathState;

    /// <summary>Enters the state <paramref name="stateId"/>; once dead the animal stays dead.</summary>
    public void ActivateState(int stateId)
    {
        if (IsDead)
        {
            return;
        }

        StateId = stateId;
    }
}
