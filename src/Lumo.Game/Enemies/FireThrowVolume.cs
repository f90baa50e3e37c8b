using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Enemies;

/// <summary>
/// The burning reach of a fire-throw: armed by the special attack's "StartFireThrow" event, disarmed by
/// "StopFireThrow" (and at death). While armed, its <see cref="HitBox"/> lands at most one hit.
/// </summary>
public sealed class FireThrowVolume : Behaviour
{
    public HitBoxDamage? HitBox;
    public Collider? Volume;
    public AudioSource? Source;
    public AudioClip? Clip;

    private BaseBehaviour? owner;

    /// <summary>True between the start and the end of a fire-throw.</summary>
    public bool IsBurning { get; private set; }

    protected override void Awake()
    {
        owner = GetComponent<BaseBehaviour>();
        Disarm();
    }

    public void StartFireThrow()
    {
        if (owner is { isDead: true })
        {
            return;
        }

        IsBurning = true;
        if (Volume != null)
        {
            Volume.Enabled = true;
        }

        if (HitBox != null)
        {
            HitBox.Attack = true;
        }

        if (Source != null && Clip != null)
        {
            Source.Clip = Clip;
            Source.Play();
        }
    }

    public void StopFireThrow() => Disarm();

    protected override void Update()
    {
        if (IsBurning && (owner is { isDead: true } || owner is { IsSpecialRunning: false }))
        {
            Disarm();
        }
    }

    private void Disarm()
    {
        IsBurning = false;
        if (Volume != null)
        {
            Volume.Enabled = false;
        }

        if (HitBox != null)
        {
            HitBox.Attack = false;
        }

        if (Source != null && Source.IsPlaying)
        {
            Source.Stop();
        }
    }
}
