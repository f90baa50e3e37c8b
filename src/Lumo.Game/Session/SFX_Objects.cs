using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>The gameplay scene's music and sounds, set per scene.</summary>
public sealed class SFX_Objects
{
    /// <summary>Background music players, all deactivated when the level ends; empty, never null, when there are none.</summary>
    public SceneObject[] BGMusicLoops = [];

    public AudioClip LevelCompleteSFX = null!;

    public AudioClip LevelFailedSFX = null!;

    /// <summary>Warning shown while a timed level's clock shows its last 15 seconds.</summary>
    public SceneObject CountDown = null!;
}
