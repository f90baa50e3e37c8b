namespace Lumo.Game.Enemies;

/// <summary>One entry of an enemy's state-use list.</summary>
public struct UsingState
{
    /// <summary>The state the entry speaks about.</summary>
    public State StateToWork;

    /// <summary>Stored with the entry; the state resolution does not read it.</summary>
    public State NextState;

    /// <summary>True when the enemy uses <see cref="StateToWork"/>; false when it skips it.</summary>
    public bool value;

    public UsingState(State stateToWork, bool value, State nextState = State.Idle)
    {
        StateToWork = stateToWork;
        NextState = nextState;
        this.value = value;
    }
}
