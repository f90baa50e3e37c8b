using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Game.Enemies;

namespace Lumo.Content.Proving;

/// <summary>
/// The proving ground's timeline: the enemies patrol while the stand-in keeps its distance, the stand-in walks in at
/// <see cref="ApproachAt"/> and circles among them, and from <see cref="FirstDeathAt"/> one enemy after another is
/// struck down, <see cref="DeathInterval"/> seconds apart (when <see cref="KillInTurn"/> is on).
/// </summary>
public sealed class EnemyTestDirector : Behaviour
{
    public const float ApproachAt = 3f;
    public const float FirstDeathAt = 15f;
    public const float DeathInterval = 1.5f;

    public StandInPlayer? StandIn;
    public Vector3[] Circuit = [];
    public List<BaseBehaviour> Enemies = [];
    public bool KillInTurn = true;

    private float elapsed;
    private int nextPoint = -1;
    private int killed;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (StandIn == null)
        {
            return;
        }

        if (elapsed >= ApproachAt && Circuit.Length > 0)
        {
            if (nextPoint < 0 || Vector3.Distance(StandIn.Transform.Position, StandIn.Destination) < 0.1f)
            {
                nextPoint = (nextPoint + 1) % Circuit.Length;
                StandIn.Destination = Circuit[nextPoint];
            }
        }

        if (KillInTurn && killed < Enemies.Count && elapsed >= FirstDeathAt + killed * DeathInterval)
        {
            BaseBehaviour target = Enemies[killed++];
            if (target.IsAlive())
            {
                target.SceneObject.SendMessage("RecieveDamage", 10000f);
            }
        }
    }
}
