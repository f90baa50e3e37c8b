namespace Lumo.Game.Enemies;

/// <summary>The states of an enemy's machine.</summary>
public enum State
{
    /// <summary>Plays the idle animation for one tick.</summary>
    Idle = 0,

    /// <summary>Passes straight to <see cref="Patrol"/>; the first patrol tick then picks a new destination.</summary>
    Rampage = 1,

    /// <summary>Wanders between random points of the navigation mesh and watches for a target.</summary>
    Patrol = 2,

    /// <summary>Runs to the target.</summary>
    Chase = 3,

    /// <summary>Stands, faces the target and attacks.</summary>
    Attack = 4,

    /// <summary>Dead, for good.</summary>
    Dead = 5,
}
