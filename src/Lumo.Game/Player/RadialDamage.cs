using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Player;

/// <summary>The landing blast: each time the robot lands, pushes the bodies and damages the rest on the enemy layers
/// around it.</summary>
/// <remarks>Each scene object gets one damage message per blast however many colliders it has; the robot's own
/// colliders and trigger volumes are left out.</remarks>
public sealed class RadialDamage : Behaviour
{
    public float _Radius = 20f;
    public int EnemyMask;
    public float ExplosionForce = 20f;
    public float UpwardModifier = 10f;
    public float DamageAmount = 20f;

    private TPCharacter? _character;
    private bool canBlast;
    private readonly List<Collider> inRange = [];
    private readonly HashSet<SceneObject> damaged = [];
    private readonly HashSet<RigidBody> pushed = [];

    /// <summary>How many blasts have gone off.</summary>
    public int Blasts { get; private set; }

    protected override void Start()
    {
        _character = GetComponent<TPCharacter>();
        if (_character == null)
        {
            Log.Error($"{Name}: RadialDamage needs a TPCharacter on the same object; no blasts.");
        }
    }

    protected override void Update()
    {
        if (_character == null)
        {
            return;
        }

        if (_character.m_IsGrounded && !canBlast)
        {
            DoRadialDamage();
            canBlast = true;
        }
        else if (!_character.m_IsGrounded)
        {
            canBlast = false;
        }
    }

    private void DoRadialDamage()
    {
        Blasts++;
        Vector3 centre = Transform.Position;
        inRange.Clear();
        damaged.Clear();
        pushed.Clear();
        Physics.OverlapSphere(centre, _Radius, inRange, new QueryFilter(EnemyMask, QueryTriggerInteraction.Ignore, SceneObject));
        foreach (Collider collider in inRange)
        {
            SceneObject target = collider.SceneObject;
            if (target.GetComponent<RigidBody>() is { } body)
            {
                if (pushed.Add(body))
                {
                    body.AddExplosionForce(ExplosionForce, centre, _Radius, UpwardModifier, ForceMode.Impulse);
                }
            }
            else if (damaged.Add(target))
            {
                target.SendMessage("RecieveDamage", DamageAmount);
            }
        }
    }
}
