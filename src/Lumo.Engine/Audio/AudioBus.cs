namespace Lumo.Engine.Audio;

/// <summary>The group a voice is mixed in: each bus has its own volume under the master.</summary>
public enum AudioBus
{
    /// <summary>Sounds of the world: the player, enemies, pickups, stingers.</summary>
    Effects,

    /// <summary>Background music: ducked while a dialog is open.</summary>
    Music,

    /// <summary>The interface's focus, click and back sounds and the typewriter.</summary>
    Ui,
}
