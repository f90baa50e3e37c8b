using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;

namespace Lumo.Game.Camera;

/// <summary>
/// Keeps an enemy at arm's length in view: over the shoulder, one standing close in front of the character is drawn
/// behind its body, so while one is that close the follow camera moves further aside and brings the character out of
/// the middle; it eases back once the enemy is gone.
/// </summary>
/// <remarks>Goes on the main camera beside <see cref="SmoothCameraAdvanced"/>, whose <see cref="SmoothCameraAdvanced.framingPan"/>
/// it sets. Aiming uses its own camera and is left alone.</remarks>
public sealed class CloseFraming : Behaviour
{
    private readonly List<Collider> nearby = [];
    private SmoothCameraAdvanced? follow;

    /// <summary>Layers of the enemies it looks for.</summary>
    public int EnemyMask;

    /// <summary>How close, in metres, an enemy in front must be.</summary>
    public float Range = 3.5f;

    /// <summary>Half the angle, in degrees, of the view's cone an enemy must stand in.</summary>
    public float Cone = 50f;

    /// <summary>How much further aside the camera moves, in metres.</summary>
    public float Aside = 0.55f;

    /// <summary>How fast the camera moves aside and back, in metres a second.</summary>
    public float Rate = 1.6f;

    /// <summary>An enemy is close in front now.</summary>
    public bool IsClose { get; private set; }

    protected override void Awake() => follow = GetComponent<SmoothCameraAdvanced>();

    protected override void Update()
    {
        if (!follow.IsAlive() || !follow!.target.IsAlive())
        {
            return;
        }

        IsClose = EnemyMask != 0 && EnemyCloseInFront(follow.target!);
        follow.framingPan = Mathf.MoveTowards(follow.framingPan, IsClose ? Aside : 0f, Rate * Time.DeltaTime);
    }

    private bool EnemyCloseInFront(Transform focus)
    {
        Vector3 origin = focus.Position;
        Vector3 ahead = Vec3.NormalizedOrZero(Vec3.ProjectOnPlane(Transform.Forward, Vec3.Up));
        float cosLimit = MathF.Cos(Cone * Mathf.Deg2Rad);
        nearby.Clear();
        Physics.OverlapSphere(origin, Range, nearby, new QueryFilter(EnemyMask, QueryTriggerInteraction.Ignore));
        bool found = false;
        foreach (Collider candidate in nearby)
        {
            Vector3 flat = Vec3.ProjectOnPlane(candidate.Transform.Position - origin, Vec3.Up);
            float distance = flat.Length();
            if (distance > 1e-3f && Vector3.Dot(flat / distance, ahead) >= cosLimit &&
                candidate.GetComponentInParent<Enemies.BaseBehaviour>() is { isDead: false })
            {
                found = true;
                break;
            }
        }

        nearby.Clear();
        return found;
    }
}
