/*
 * Moves navigation agents over small baked levels and checks where they end up. A typical test
 * creates the host, builds a level, places an agent and sets a destination, in that order, since
 * SetDestination plans at once on the mesh that exists. Stepping the host then walks the agent,
 * and HasPath turning false is the sign that it has arrived or dropped its path. Time scale and
 * log sinks are static state, so sinks are removed in a finally block.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using static Lumo.Engine.Tests.Navigation.NavFixtures;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>Agents moving in the frame: arriving, stopping, disabling, crowding, bad input and leaving the mesh.</summary>
public sealed class NavAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_reaches_its_destination_within_its_stopping_distance_and_stops(float stoppingDistance)
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 40f), Block(0f, 0f, 10f, 0.5f));
        NavAgent agent = Agent("enemy", new Vector3(0f, 0f, -6f));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(1f, 0f, 6f);

        Assert.True(agent.SetDestination(destination));
        // The path is there as soon as SetDestination returns, with no frame in between.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        float seconds = StepUntil(host, () => !agent.HasPath);

        Vector3 stoppedAt = agent.Transform.Position;
        // 17 m at 3.5 m/s takes about 5 s, so the limit of 15 s allows for speeding up, braking
        // and turning but still catches an agent that gets stuck.
        Assert.True(seconds < 15f, $"a 17 m walk at 3.5 m/s took {seconds:0.0} s");
        // The 0.05 m of slack covers the distance by which a frame of movement can miss the exact
        // stopping point.
        Assert.True(Vector3.Distance(stoppedAt, destination) <= stoppingDistance + 0.05f,
            $"stopped {Vector3.Distance(stoppedAt, destination):0.00} m from the destination with a stopping distance of {stoppingDistance}");
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.05f);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);

        host.Step(1f);
        // Compared exactly, because an agent that has arrived must not creep or jitter during the
        // extra second.
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_moves_at_its_speed_on_scaled_time_and_faces_its_motion()
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 60f));
        NavAgent agent = Agent("runner", new Vector3(-20f, 0f, 0f), speed: 2f);
        // At this rate the speed of 2 is reached in 0.002 s, less than one frame, so the distance
        // covered is speed times time. The high turning rate likewise keeps the turn from slowing
        // the start.
        agent.Acceleration = 1000f;
        agent.AngularSpeed = 10000f;
        agent.SetDestination(new Vector3(20f, 0f, 0f));

        host.Step(1f);
        Assert.Equal(-18f, agent.Transform.Position.X, 1);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vec3.Right) > 0.99f, "the agent turned to face +X, where it walks");
        Assert.Equal(2f, agent.Velocity.Length(), 1);

        Time.TimeScale = 0.5f;
        host.Step(1f);
        // Half scale turns one second into 0.5 s of game time, which is 1 m at speed 2, from -18
        // to -17.
        Assert.Equal(-17f, agent.Transform.Position.X, 1);

        Time.TimeScale = 0f;
        host.Step(1f);
        Assert.Equal(-17f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void A_stopped_agent_does_not_move_and_resumes_its_path_when_released()
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 40f));
        NavAgent agent = Agent("guard", new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        host.Step(0.5f);

        agent.IsStopped = true;
        Vector3 held = agent.Transform.Position;
        // Long enough to cover several metres, so an equal position shows a real hold and not a
        // slow stop.
        host.Step(2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath, "stopping keeps the path");

        agent.IsStopped = false;
        // No new destination is set: the path kept during the stop is enough to finish the walk at
        // X 10.
        StepUntil(host, () => !agent.HasPath);
        Assert.Equal(10f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void A_disabled_agent_keeps_its_place_and_refuses_destinations()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Level("level", Ground(size: 40f));
            NavAgent agent = Agent("sleeper", new Vector3(-10f, 0f, 0f));
            agent.SetDestination(new Vector3(10f, 0f, 0f));
            host.Step(0.5f);

            agent.Enabled = false;
            Vector3 held = agent.Transform.Position;
            host.Step(2f);
            Assert.Equal(held, agent.Transform.Position);
            Assert.False(agent.HasPath, "disabling drops the path");
            Assert.False(agent.SetDestination(Vector3.Zero));
            Assert.True(log.Contains(LogLevel.Warning, "disabled"));

            // Enabling does not bring back the dropped path, so the agent stays where it was until
            // it gets a new destination.
            agent.Enabled = true;
            host.Step(1f);
            Assert.Equal(held, agent.Transform.Position);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Two_agents_sent_to_one_point_do_not_end_inside_each_other()
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 40f));
        NavAgent first = Agent("first", new Vector3(-8f, 0f, 1f));
        // The lower speed makes the two arrive at different times, so the second meets an agent
        // already standing at the shared point.
        NavAgent second = Agent("second", new Vector3(8f, 0f, -1f), speed: 3f);
        var meeting = new Vector3(0f, 0f, 0f);
        first.SetDestination(meeting);
        second.SetDestination(meeting);

        // Both paths have to end although just one agent can stand on the point itself. Without
        // that, the second would push towards it for good and this wait would not be met.
        StepUntil(host, () => !first.HasPath && !second.HasPath);
        host.Step(1f);

        float apart = Flat(first.Transform.Position, second.Transform.Position);
        // Agents must be at least the sum of their radii apart, less 0.01 m for rounding.
        Assert.True(apart >= first.Radius + second.Radius - 0.01f, $"the agents ended {apart:0.00} m apart, inside each other");
        Assert.True(Flat(first.Transform.Position, meeting) < 1.1f && Flat(second.Transform.Position, meeting) < 1.1f, "both settled at the meeting point");
    }

    [Fact]
    public void A_crowd_walking_through_each_other_keeps_apart()
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 40f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            NavAgent agent = Agent($"a{i}", new Vector3(-8f, 0f, i - 2.5f));
            // Starts run from -2.5 to 2.5 on Z and the goals are mirrored, so agent 0 goes from
            // -2.5 to 2.5 and agent 5 the other way. The lines cross in the middle, which forces
            // the agents to make way for one another.
            agent.SetDestination(new Vector3(8f, 0f, 2.5f - i));
            agents.Add(agent);
        }

        host.Step(8f);
        for (int i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no agent with itself.
            for (int j = i + 1; j < agents.Count; j++)
            {
                float apart = Flat(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(apart >= 0.99f, $"agents {i} and {j} ended {apart:0.00} m apart");
            }

            // Distance alone would also hold for a crowd that jammed before crossing, so the
            // agents must also have come near their goals at X 8.
            Assert.True(agents[i].Transform.Position.X > 6f, $"agent {i} got through the crowd to x = {agents[i].Transform.Position.X:0.0}");
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_destination_is_refused_with_a_warning_and_the_path_kept(float bad)
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Level("level", Ground(size: 40f));
            NavAgent agent = Agent("enemy", new Vector3(-5f, 0f, 0f));
            agent.SetDestination(new Vector3(5f, 0f, 0f));

            Assert.False(agent.SetDestination(new Vector3(bad, 0f, 0f)));
            Assert.Equal(1, log.Count(LogLevel.Warning, "not a finite position"));
            // The refused call leaves the earlier destination and path untouched, and the agent
            // goes on to reach X 5.
            Assert.Equal(new Vector3(5f, 0f, 0f), agent.Destination);
            StepUntil(host, () => !agent.HasPath);
            Assert.Equal(5f, agent.Transform.Position.X, 1);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_destination_off_the_mesh_leads_to_the_nearest_reachable_point()
    {
        var host = EngineHost.CreateHeadless();
        Level("level", Ground(size: 20f));
        NavAgent agent = Agent("enemy", Vector3.Zero);

        // Returns true although the point is 40 m beyond the ground's edge; PathStatus, which
        // reads Partial, is how a caller learns that the goal itself cannot be reached.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 50f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        StepUntil(host, () => !agent.HasPath);

        // The ground ends at 10 and the walkable mesh half a metre before it, so the nearest
        // reachable point is at Z 9.5.
        Assert.Equal(9.5f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void An_agent_placed_near_the_mesh_snaps_onto_it_and_one_far_off_warns_once()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Level("level", Ground(size: 20f));
            NavAgent near = Agent("near", new Vector3(3f, 1.5f, 0f));
            // Lies 20 m beyond the edge of the ground, too far to be snapped, so the agent stays
            // where it was put.
            NavAgent far = Agent("far", new Vector3(0f, 0f, 30f));
            host.Step(1f);

            Assert.Equal(new Vector3(3f, 0f, 0f), near.Transform.Position);
            Assert.True(near.IsOnNavMesh);
            Assert.False(far.IsOnNavMesh);
            Assert.Equal(new Vector3(0f, 0f, 30f), far.Transform.Position);
            // A whole second of frames has passed, so one entry means that the warning is not
            // repeated frame by frame. The refused SetDestination below adds none either.
            Assert.Equal(1, log.Count(LogLevel.Warning, "off the navigation mesh"));
            Assert.False(far.SetDestination(Vector3.Zero), "an agent off the mesh cannot plan");
            Assert.Equal(1, log.Count(LogLevel.Warning, "off the navigation mesh"));

            // Warp puts the agent on the mesh by hand, after which planning works again.
            Assert.True(far.Warp(new Vector3(0f, 0f, 9f)));
            Assert.True(far.SetDestination(new Vector3(-5f, 0f, 0f)));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void An_agent_keeps_its_feet_on_a_ramp()
    {
        var host = EngineHost.CreateHeadless();

        // A 20 degree ramp rising along +Z from the ground to a deck.
        float slope = 20f * MathF.PI / 180f;
        // The second vector holds half sizes: the box is 10 long, and its centre lies 5 along the
        // slope, so the lower end meets the ground near Z 0. The pitch is negative because a
        // positive one turns +Z downwards.
        var ramp = NavMeshBuildSource.Box(
            new Vector3(0f, 5f * MathF.Sin(slope) - 0.1f, 5f * MathF.Cos(slope)),
            new Vector3(3f, 0.1f, 5f),
            Quaternion.CreateFromYawPitchRoll(0f, -slope, 0f),
            NavMeshSourceUsage.Walkable);
        Level("level", Ground(size: 10f, centerX: 0f), ramp);
        NavAgent agent = Agent("climber", new Vector3(0f, 0f, -2f));

        Assert.True(agent.SetDestination(new Vector3(0f, 3f, 8f)));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // Two seconds are meant to leave the agent partway up, where its height depends on the
        // slope.
        host.Step(2f);

        Vector3 p = agent.Transform.Position;
        Assert.True(p.Z > 1f, $"the agent is on the ramp, at {p}");
        // The ramp's top face starts near the origin, so height is Z times the tangent of 20
        // degrees: at Z 4 that is about 1.46.
        Assert.Equal(p.Z * MathF.Tan(slope), p.Y, 1);
    }

    [Fact]
    public void Destroying_the_level_takes_the_agents_off_its_mesh()
    {
        var host = EngineHost.CreateHeadless();
        NavMeshSurface level = Level("level", Ground(size: 20f));
        NavAgent agent = Agent("enemy", Vector3.Zero);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        // One frame lets the agent start walking, so that the destruction hits it in motion.
        host.Frame(1f / 60f);

        EngineObject.Destroy(level.SceneObject);
        host.Step(1f);

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        // At walking speed the agent would have gone several metres in that second, so staying
        // below 1 means it halted soon after the mesh went.
        Assert.True(agent.Transform.Position.X < 1f, "the agent stopped when its level went away");
    }

    [Fact]
    public void The_debug_view_sees_the_walkable_cells_and_the_paths()
    {
        var host = EngineHost.CreateHeadless();
        NavMeshSurface level = Level("level", Ground(size: 10f), Block(0f, 0f, 2f, 2f));
        NavAgent agent = Agent("enemy", new Vector3(-3f, 0f, -3f));
        agent.SetDestination(new Vector3(3f, 0f, 3f));
        host.Frame(1f / 60f);
        var cells = new List<NavMeshDebugCell>();
        var segments = new List<NavPathDebugSegment>();

        NavigationDebug.CollectCells(cells);
        NavigationDebug.CollectPaths(segments);

        Assert.Equal(level.NavMesh!.WalkableCellCount, cells.Count);
        // The 2 by 2 block covers the middle, so a cell centred within 1 of the origin would be
        // one under the obstacle.
        Assert.DoesNotContain(cells, c => MathF.Abs(c.Center.X) < 1f && MathF.Abs(c.Center.Z) < 1f);
        // With a single agent, the list holds its path alone, in walking order: the first segment
        // begins at the agent and the last ends at the destination, whatever corners lie between.
        Assert.Equal(agent.Transform.Position, segments[0].From);
        Assert.Equal(new Vector3(3f, 0f, 3f), segments[^1].To);
    }
}
