using System.Numerics;

namespace Lumo.Game.Audio;

/// <summary>The moments of play that make a sound: the game names them, the content decides how they sound.</summary>
public enum Cue
{
    RobotStep,
    DogStep,
    Jump,
    Land,
    Blast,
    Shot,
    BulletImpact,
    EnemyHit,
    HitTaken,
    LowHealth,
    FormSwitch,
    Bite,
    AmmoPickup,
    RepairPickup,
    EnemyAlert,
    WindUp,
    Melee,
    EnemyShot,
    FireThrow,
    EnemyDeath,
    MarkerReached,
    ClockWarning,
    Win,
    Loss,
    UiFocus,
    UiClick,
    UiBack,
}

/// <summary>
/// Where the game reports a cue. The content registers what plays (and which cues are captioned); with nothing
/// registered a cue is silent. Raising a cue never changes play: it only makes sound and captions.
/// </summary>
public static class SoundCues
{
    /// <summary>Plays a cue, at a place in the world when it has one. Set once per process by the content.</summary>
    public static Action<Cue, Vector3?>? Handler { get; set; }

    /// <summary>Reports <paramref name="cue"/>, heard from <paramref name="at"/> (or unplaced).</summary>
    public static void Raise(Cue cue, Vector3? at = null) => Handler?.Invoke(cue, at);
}
