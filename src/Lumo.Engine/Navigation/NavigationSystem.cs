using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Navigation;

/// <summary>
/// Moves every enabled <see cref="NavAgent"/> once a frame, right after Update, on scaled time: each follows its path
/// with acceleration and braking, then agents that overlap are pushed apart, then each turns towards its motion.
/// </summary>
/// <remarks>Made by the host. The agents are thin: each holds its settings, its path and where it is along it, and this
/// system moves it. Agents join in <c>OnEnable</c> and leave in <c>OnDisable</c>; nothing inside the pass enables or
/// disables agents, so the list is stable while it runs.</remarks>
public sealed class NavigationSystem : EngineSystem
{
    // Within this of the stopping distance an agent counts as arrived; it spares a crawl over the last millimetres.
    private const float ArrivalTolerance = 0.01f;

    private readonly List<NavAgent> agents = [];
    private readonly List<Vector3> positions = [];

    /// <summary>The enabled agents in the order they joined, the order they are moved.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    /// <summary>
    /// Moves every agent along its path by the frame's game time, separates agents that overlap, and turns each
    /// towards its motion.
    /// </summary>
    protected internal override void OnAfterUpdate()
    {
        float deltaTime = Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            Step(agents[i], deltaTime);
        }

        if (deltaTime > 0f)
        {
            Separate();
        }

        for (int i = 0; i < agents.Count; i++)
        {
            Face(agents[i], deltaTime);
        }
    }

    /// <summary>One frame of movement along the path (agents are separated afterwards).</summary>
    private static void Step(NavAgent agent, float deltaTime)
    {
        bool pushed = agent.WasPushed;
        agent.WasPushed = false;
        if (!agent.EnsurePlaced())
        {
            agent.Velocity = Vector3.Zero;
            return;
        }

        if (deltaTime <= 0f)
        {
            return;
        }

        if (!agent.HasPath || agent.IsStopped)
        {
            agent.Velocity = Vector3.Zero;
            agent.CurrentSpeed = 0f;
            return;
        }

        NavMeshPath path = agent.Path;
        NavMesh mesh = agent.NavMesh!;
        Transform transform = agent.Transform;
        Vector3 position = transform.Position;
        if (pushed)
        {
            if (!mesh.Trace(position, path.Corners[agent.CornerIndex], agent.AreaMask, out _) && !agent.Plan(position))
            {
                return;
            }
        }

        agent.RemainingDistance = Remaining(agent, position);
        float toStop = agent.RemainingDistance - agent.StoppingDistance;
        if (toStop <= ArrivalTolerance)
        {
            agent.Arrive();
            return;
        }

        float speed = agent.Speed, acceleration = agent.Acceleration;
        float wanted = agent.AutoBraking ? MathF.Min(speed, MathF.Sqrt(2f * acceleration * toStop)) : speed;
        agent.CurrentSpeed = Mathf.MoveTowards(agent.CurrentSpeed, wanted, acceleration * deltaTime);
        float travel = MathF.Min(agent.CurrentSpeed * deltaTime, toStop);
        Vector3 goal = Advance(agent, position, travel);
        Vector3 moved = mesh.Constrain(position, goal, agent.AreaMask);
        agent.Velocity = (moved - position) / deltaTime;
        transform.Position = moved;
        agent.RemainingDistance = Remaining(agent, moved);
    }

    /// <summary>Turns towards the frame's motion (after separation, so the facing matches where it went).</summary>
    private static void Face(NavAgent agent, float deltaTime)
    {
        Vector3 velocity = agent.Velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (!agent.UpdateRotation || flat.LengthSquared() < 1e-4f || deltaTime <= 0f)
        {
            return;
        }

        Quaternion facing = Quat.LookRotation(Vector3.Normalize(flat));
        agent.Transform.Rotation = Quat.RotateTowards(agent.Transform.Rotation, facing, agent.AngularSpeed * deltaTime);
    }

    private static float Remaining(NavAgent agent, Vector3 position)
    {
        IReadOnlyList<Vector3> corners = agent.Path.Corners;
        int cornerIndex = agent.CornerIndex;
        if (cornerIndex >= corners.Count)
        {
            return 0f;
        }

        float remaining = Vector3.Distance(position, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < corners.Count; i++)
        {
            remaining += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return remaining;
    }

    /// <summary>The point <paramref name="travel"/> metres further along the path, passing corners on the way.</summary>
    private static Vector3 Advance(NavAgent agent, Vector3 position, float travel)
    {
        IReadOnlyList<Vector3> corners = agent.Path.Corners;
        int cornerIndex = agent.CornerIndex;
        Vector3 at = position;
        while (travel > 0f && cornerIndex < corners.Count)
        {
            Vector3 corner = corners[cornerIndex];
            var leg = new Vector3(corner.X - at.X, 0f, corner.Z - at.Z);
            float length = leg.Length();
            if (length <= travel)
            {
                at = new Vector3(corner.X, at.Y, corner.Z);
                travel -= length;
                if (cornerIndex == corners.Count - 1)
                {
                    break;
                }

                cornerIndex++;
                continue;
            }

            at += leg / length * travel;
            travel = 0f;
        }

        agent.CornerIndex = cornerIndex;
        return at;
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
