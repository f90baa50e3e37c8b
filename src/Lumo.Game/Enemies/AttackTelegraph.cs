using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Enemies;

/// <summary>
/// Warns before an enemy strikes: at the "WindUp" event of each attack animation it plays a warning sound and shows
/// a glow for <see cref="GlowTime"/> seconds; a shooter also shows a beam from its muzzle to its aim point until the
/// shot leaves (the "InstantiateBullet" event) or <see cref="MaxAimTime"/> has passed.
/// </summary>
public sealed class AttackTelegraph : Behaviour
{
    public AudioSource? Source;
    public AudioClip? WindUpClip;
    public SceneObject? Glow;
    public float GlowTime = 0.45f;

    /// <summary>A thin beam stretched from <see cref="Muzzle"/> to the aim point while a shot is being aimed.</summary>
    public Transform? AimLine;
    public Transform? Muzzle;
    public float AimLineWidth = 0.03f;
    public float MaxAimTime = 1.2f;

    private BaseBehaviour? owner;
    private double glowUntil;
    private double aimUntil;

    /// <summary>Wind-ups warned of so far.</summary>
    public int Warnings { get; private set; }

    /// <summary>True while the aim beam shows.</summary>
    public bool IsAiming => AimLine != null && AimLine.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        owner = GetComponent<BaseBehaviour>();
        Glow?.SetActive(false);
        AimLine?.SceneObject.SetActive(false);
    }

    /// <summary>Animation event at the start of an attack.</summary>
    public void WindUp()
    {
        if (owner is { isDead: true })
        {
            return;
        }

        Warnings++;
        if (Source != null && WindUpClip != null)
        {
            Source.PlayOneShot(WindUpClip);
        }

        glowUntil = Time.GameTime + GlowTime;
        Glow?.SetActive(true);
        if (AimLine != null && Muzzle != null)
        {
            aimUntil = Time.GameTime + MaxAimTime;
            AimLine.SceneObject.SetActive(true);
            PlaceBeam();
        }
    }

    /// <summary>The shot has left: the beam goes.</summary>
    public void InstantiateBullet() => AimLine?.SceneObject.SetActive(false);

    protected override void LateUpdate()
    {
        bool dead = owner is { isDead: true };
        if (Glow != null && Glow.ActiveSelf && (dead || Time.GameTime >= glowUntil))
        {
            Glow.SetActive(false);
        }

        if (AimLine != null && AimLine.SceneObject.ActiveSelf)
        {
            if (dead || Time.GameTime >= aimUntil)
            {
                AimLine.SceneObject.SetActive(false);
            }
            else
            {
                PlaceBeam();
            }
        }
    }

    private void PlaceBeam()
    {
        FieldOfView? view = owner?.View;
        Transform? aim = view?.LookAt.IsAlive() == true ? view.LookAt : view?.Target.IsAlive() == true ? view.Target : null;
        if (aim == null || Muzzle == null || AimLine == null)
        {
            AimLine?.SceneObject.SetActive(false);
            return;
        }

        Vector3 from = Muzzle.Position;
        Vector3 to = aim.Position;
        Vector3 span = to - from;
        float length = span.Length();
        if (length < 0.05f)
        {
            return;
        }

        AimLine.SetPositionAndRotation((from + to) * 0.5f, Quat.LookRotation(span / length, MathF.Abs(span.Y / length) > 0.99f ? Vec3.Forward : Vec3.Up));
        AimLine.LocalScale = new Vector3(AimLineWidth, AimLineWidth, length);
    }
}
