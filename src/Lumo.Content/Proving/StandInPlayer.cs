using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Proving;

/// <summary>A target for enemies in the proving grounds: walks at <see cref="Speed"/> to <see cref="Destination"/>,
/// facing its way, and counts the damage messages it is sent.</summary>
public sealed class StandInPlayer : Behaviour
{
    public float Speed = 2.5f;

    public Vector3 Destination;

    /// <summary>Damage taken by message so far (enemy bullets hurt through the health pool instead).</summary>
    public float DamageTaken { get; private set; }

    protected override void Awake() => Destination = Transform.Position;

    protected override void Update()
    {
        Vector3 to = Destination - Transform.Position;
        to.Y = 0f;
        float length = to.Length();
        if (length < 0.01f)
        {
            return;
        }

        float step = MathF.Min(length, Speed * Time.DeltaTime);
        Transform.Position += to / length * step;
        Transform.Rotation = Quat.LookRotation(to / length, Vec3.Up);
    }

    public void RecieveDamage(float amount) => DamageTaken += amount;
}
