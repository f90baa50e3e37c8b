using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Navigation;

/// <summary>
/// Moves every enabled <see cref="NavAgent"/> once a frame, right after Update, on scaled time; then pushes apart
/// agents that overlap and turns each towards its motion.
/// </summary>
/// <remarks>Made by the host. Agents join in <c>OnEnable</c> and leave in
/// <c>OnDisable</c>; nothing inside the pass enables or disables agents, so the list is stable while it runs.</remarks>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<Vector3> positions = [];

    public IReadOnlyList<NavAgent> Agents => agents;

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    protected internal override void OnAfterUpdate()
    {
        float deltaTime = Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Step(deltaTime);
        }

        if (deltaTime > 0f)
        {
            Separate();
        }

        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Face(deltaTime);
        }
    }

    /// <summary>
    /// Pushes overlapping agents of one mesh apart. A moving agent gives way to one standing still, and one whose
    /// path ends against a settled agent counts as arrived, so a crowd sent to one point settles around it.
    /// </summary>
    private void Separate()
    {
        positions.Clear();
        for (int i = 0; i < agents.Count; i++)
        {
            positions.Add(agents[i].Transform.Position);
        }

        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (a.NavMesh?.Scene == null)
            {
                continue;
            }

            for (int j = i + 1; j < agents.Count; j++)
            {
                NavAgent b = agents[j];
                if (b.NavMesh != a.NavMesh)
                {
                    continue;
                }

                Vector3 pa = positions[i], pb = positions[j];
                var apart = new Vector2(pa.X - pb.X, pa.Z - pb.Z);
                float distance = apart.Length();
                float wanted = a.Radius + b.Radius;
                if (distance >= wanted)
                {
                    continue;
                }

                // Agents on one spot are split along a fixed direction per pair, so runs repeat exactly.
                Vector2 normal = distance > 1e-5f ? apart / distance : new Vector2(MathF.Cos(i * 2.39996f + j), MathF.Sin(i * 2.39996f + j));
                float shareA = a.IsMoving == b.IsMoving ? 0.5f : a.IsMoving ? 1f : 0f;
                float overlap = wanted - distance;
                if (a.IsMoving && !b.IsMoving && a.RemainingDistance <= wanted + a.StoppingDistance)
                {
                    a.Arrive();
                }
                else if (b.IsMoving && !a.IsMoving && b.RemainingDistance <= wanted + b.StoppingDistance)
                {
                    b.Arrive();
                }

                positions[i] = Push(a, pa, normal * (overlap * shareA));
                positions[j] = Push(b, pb, -normal * (overlap * (1f - shareA)));
            }
        }

        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent agent = agents[i];
            if (agent.WasPushed)
            {
                agent.Transform.Position = positions[i];
            }
        }
    }

    private static Vector3 Push(NavAgent agent, Vector3 position, Vector2 offset)
    {
        if (offset.LengthSquared() < 1e-10f)
        {
            return position;
        }

        agent.WasPushed = true;
        return agent.NavMesh!.Constrain(position, position + new Vector3(offset.X, 0f, offset.Y), agent.AreaMask);
    }
}
