using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>Plays audio clips from its object.</summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>0 most important .. 256 least; 128 is the default.</summary>
    public int Priority { get; set; } = 128;
}
