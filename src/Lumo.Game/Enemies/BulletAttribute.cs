using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Game.Enemies;

/// <summary>
/// An enemy bullet: its first contact on <see cref="targetLayerMask"/> takes <see cref="DamageAmount"/> off the
/// player's health, shows the hit effect, stops and hides the bullet and removes it <see cref="DestroyTime"/> seconds
/// later; any other contact removes it at once. A bullet that hits nothing is removed after
/// <see cref="Lifetime"/> seconds.
/// </summary>
/// <remarks>After its first contact a bullet ignores every further one, so it hurts at most once.</remarks>
public sealed class BulletAttribute : Behaviour
{
    /// <summary>Seconds a bullet that hits nothing lives.</summary>
    public const float Lifetime = 10f;

    public int targetLayerMask;
    public int EnemyLayer;
    public float DamageAmount;
    public float DestroyTime = 2f;
    public SceneObject? HitEffect;

    private Vector3 launchedFrom;

    /// <summary>True once the bullet has touched something.</summary>
    public bool Spent { get; private set; }

    protected override void Awake()
    {
        launchedFrom = Transform.Position;
        Destroy(SceneObject, Lifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Spent)
        {
            return;
        }

        Spent = true;
        if (!LayerMask.Contains(targetLayerMask, other.SceneObject.Layer))
        {
            Destroy(SceneObject);
            return;
        }

        PlayerHealthManager.Instance?.ApplyDamage(DamageAmount);
        DamageDirectionIndicator.Instance?.Show(launchedFrom);
        HitEffect?.SetActive(true);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }

        Destroy(SceneObject, DestroyTime);
    }
}
