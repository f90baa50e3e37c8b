using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>Plays the left or right footstep clip; the character's clips call it by animation events.</summary>
public sealed class FootStep : Behaviour
{
    public float volume;
    public AudioClip? RightFootClip;
    public AudioClip? LeftFootClip;

    private AudioSource? Source;

    /// <summary>The source the footsteps play on (made before the first frame).</summary>
    public AudioSource? AudioSource => Source;

    public void RightFoot() => Play(RightFootClip);

    public void LeftFoot() => Play(LeftFootClip);

    protected override void Start()
    {
        var sound = new SceneObject("FootStepSound");
        sound.Transform.SetParent(Transform, worldPositionStays: true);
        Source = sound.AddComponent<AudioSource>();
        Source.Volume = volume;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && Source.IsAlive())
        {
            Source!.PlayOneShot(clip);
        }
    }
}
