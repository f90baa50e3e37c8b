using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using static Lumo.Engine.Tests.Navigation.NavFixtures;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>Path planning: length against the true shortest route, partial and invalid paths, allocation.</summary>
public sealed class NavMeshPathTests
{
    /// <summary>
    /// The wall reaches 5 m either side of its offset, so the nearer end is 5, 3 or 2 m from the
    /// straight line, and the detour grows to 5.5, 3.5 or 2.5 m with the agent radius.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-3f)]
    public void A_path_around_a_wall_is_within_ten_percent_of_the_shortest_route(float wallOffsetX)
    {
        EngineHost.CreateHeadless();

        // A wall 10 m long and 0.5 m thick across the straight line; the agent keeps 0.5 m from it.
        NavMesh mesh = Bake(Ground(size: 40f), Block(wallOffsetX, 0f, 10f, 0.5f));
        var start = new Vector3(0f, 0f, -6f);
        var goal = new Vector3(0f, 0f, 6f);
        var path = new NavMeshPath();

        Assert.True(mesh.FindPath(start, goal, NavMesh.AllAreas, path));

        // Shortest route for the agent's centre: round the nearer end of the wall, inflated by the radius.
        float endX = MathF.Min(MathF.Abs(wallOffsetX + 5f), MathF.Abs(wallOffsetX - 5f)) + 0.5f;
        float cornerZ = 0.25f + 0.5f;
        // Two equal slanted legs run from z = 6 and z = -6 to the corners at 0.75 and -0.75,
        // joined by a straight 1.5 m past the wall's end. With offset 0 this is 2 * sqrt(5.5² +
        // 5.25²) + 1.5 = 16.71 m, so lengths between 16.41 and 18.38 pass. The straight 12 m line
        // falls below the lower limit for all three offsets.
        float shortest = 2f * MathF.Sqrt(endX * endX + (6f - cornerZ) * (6f - cornerZ)) + 2f * cornerZ;
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Length < 1.1f * shortest, $"path {path.Length:0.00} m against a shortest route of {shortest:0.00} m");
        Assert.True(path.Length > shortest - 0.3f, $"path {path.Length:0.00} m is shorter than possible: it cuts through the wall");
        for (int i = 1; i < path.Corners.Count; i++)
        {
            // Raycast returns true when it is blocked, so false means the whole leg is walkable.
            Assert.False(
                mesh.Raycast(path.Corners[i - 1], path.Corners[i], out _, NavMesh.AllAreas),
                $"leg {i} of the path leaves the walkable area");
        }

        // The ends are compared exactly: they must be the requested points, not the centres of the
        // cells that hold them.
        Assert.Equal(start with { Y = 0f }, path.Corners[0]);
        Assert.Equal(goal, path.Corners[^1]);
    }

    [Theory]
    [InlineData(-8f, 4f, -6f)]
    [InlineData(-5f, 2f, -6f)]
    public void Of_two_gaps_in_a_wall_the_path_takes_the_one_that_is_truly_shorter(float nearGap, float farGap, float startX)
    {
        EngineHost.CreateHeadless();

        // A wall across the level with two 2 m gaps. Through the near gap the route is a metre and a half shorter,
        // but more of it runs diagonally over the grid: priced like straight steps, the diagonals make the far gap
        // look as cheap.
        NavMesh mesh = Bake(
            Ground(size: 40f),
            Block((-20f + nearGap - 1f) / 2f, 0f, nearGap - 1f + 20f, 0.5f),
            Block((nearGap + farGap) / 2f, 0f, farGap - nearGap - 2f, 0.5f),
            Block((farGap + 1f + 20f) / 2f, 0f, 20f - farGap - 1f, 0.5f));
        var start = new Vector3(startX, 0f, -8f);
        var goal = new Vector3(0f, 0f, 5f);
        var path = new NavMeshPath();

        Assert.True(mesh.FindPath(start, goal, NavMesh.AllAreas, path));

        // The shortest line through a gap: the agent's centre passes within half a metre of the gap's middle.
        static float Through(Vector3 from, Vector3 to, float gap) =>
            Enumerable.Range(0, 11).Min(i => Flat(from, new Vector3(gap - 0.5f + i * 0.1f, 0f, 0f)) + Flat(new Vector3(gap - 0.5f + i * 0.1f, 0f, 0f), to));
        float[] crossings = [.. path.Corners.Zip(path.Corners.Skip(1))
            .Where(leg => MathF.Sign(leg.First.Z) != MathF.Sign(leg.Second.Z) || leg.First.Z == 0f)
            .Select(leg => leg.First.X + (leg.Second.X - leg.First.X) * (0f - leg.First.Z) / (leg.Second.Z - leg.First.Z))];
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Single(crossings);
        Assert.InRange(crossings[0], nearGap - 1f, nearGap + 1f);
        Assert.True(path.Length < Through(start, goal, farGap), $"path {path.Length:0.00} m; no route through the far gap is under {Through(start, goal, farGap):0.00} m");
        Assert.True(path.Length < 1.1f * Through(start, goal, nearGap), $"path {path.Length:0.00} m against {Through(start, goal, nearGap):0.00} m through the near gap");
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        EngineHost.CreateHeadless();

        // The goal sits inside a closed room; outside, the nearest reachable ground is 0.5 m past its outer face.
        NavMesh mesh = Bake([Ground(size: 40f), .. Room(8f, 0f, innerHalf: 2f)]);
        var goal = new Vector3(8f, 0f, 0f);
        var path = new NavMeshPath();

        Assert.True(mesh.FindPath(new Vector3(-10f, 0f, 0f), goal, NavMesh.AllAreas, path));

        Vector3 end = path.Corners[^1];
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The outer face is 2.5 m from the room's centre and the radius adds 0.5 m, so 3.0 m is
        // the closest reachable distance.
        Assert.True(Flat(end, goal) is >= 3.0f and <= 3.3f, $"end {end} is {Flat(end, goal):0.00} m from the goal");
        // The larger of the two axis offsets measures distance from a square. The walkable floor
        // inside the room reaches only 2 - 0.5 = 1.5, so an end in there would fail.
        Assert.True(MathF.Max(MathF.Abs(end.X - 8f), MathF.Abs(end.Z)) >= 2.99f, $"the end {end} must lie outside the room's walls");
        Assert.True(mesh.Sample(end, out NavMeshHit onMesh, 0.01f, NavMesh.AllAreas) && onMesh.Distance < 1e-3f, "the end is on the mesh");
    }

    [Fact]
    public void An_area_mask_that_closes_the_way_gives_a_partial_path_to_where_the_search_got_nearest()
    {
        EngineHost.CreateHeadless();

        // A band of area 2 cuts the level in two; planning without area 2 cannot cross it.
        NavMeshBuildSource band = NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(2f, 0.5f, 20f), NavMeshSourceUsage.Walkable, 2);
        NavMesh mesh = Bake(Ground(size: 40f), band);
        var path = new NavMeshPath();

        Assert.True(mesh.FindPath(new Vector3(-10f, 0f, 3f), new Vector3(10f, 0f, 3f), ~(1 << 2), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The band begins at x = -2, so the end must lie just before it. Its z must stay near 3,
        // the point of that edge closest to the goal.
        Assert.InRange(path.Corners[^1].X, -2.5f, -2f);
        Assert.InRange(path.Corners[^1].Z, 2f, 4f);
    }

    [Fact]
    public void A_target_off_the_mesh_gives_a_partial_path_to_its_nearest_point_and_a_far_start_none()
    {
        EngineHost.CreateHeadless();
        NavMesh mesh = Bake(Ground(size: 20f));
        var path = new NavMeshPath();

        Assert.True(mesh.FindPath(Vector3.Zero, new Vector3(30f, 0f, 0f), NavMesh.AllAreas, path));
        // The goal is moved to the nearest walkable point, 10 - 0.5 = 9.5. Reaching that point
        // still counts as partial, because the requested goal was not reached.
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(9.5f, path.Corners[^1].X, 1);

        Assert.False(mesh.FindPath(new Vector3(0f, 0f, 40f), Vector3.Zero, NavMesh.AllAreas, path), "a start 30 m off the mesh cannot be snapped");
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        // The path object still held the corners of the previous success, so a failed call must
        // clear them.
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void Planning_again_allocates_nothing_once_warm()
    {
        EngineHost.CreateHeadless();
        // The fixed seed gives the same blocks on every run.
        var random = new Random(7);
        var sources = new List<NavMeshBuildSource> { Ground(size: 60f) };
        for (int i = 0; i < 40; i++)
        {
            // Centres stay within 25 m and half sizes within 2 m, so with the radius no block
            // reaches beyond 27.5 m. The start and goal at 28 m are always free.
            sources.Add(Block(random.Next(-25, 25), random.Next(-25, 25), 1f + random.Next(4), 1f + random.Next(4)));
        }

        NavMesh mesh = NavMesh.Bake(sources);
        var path = new NavMeshPath();
        var from = new Vector3(-28f, 0f, -28f);
        var to = new Vector3(28f, 0f, 28f);
        const int rounds = 10;
        var allocated = new long[rounds, 3];

        // The warm-up is the measured round itself: a warm-up that leaves out a call the measurement makes (it once
        // left out Sample) measures that call's first use, its buffers growing and its compilation, not planning again.
        Round(allocated, 0);
        Round(allocated, 0);
        Array.Clear(allocated);
        for (int round = 0; round < rounds; round++)
        {
            Round(allocated, round);
        }

        // Zero allocation would mean little if the search had given up early, so the last path
        // must have crossed the level.
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The names follow the column order that Round writes. The messages are built after
        // measuring has ended, so their own allocations do not count.
        string[] calls = ["FindPath there", "FindPath back", "Sample"];
        for (int round = 0; round < rounds; round++)
        {
            for (int call = 0; call < calls.Length; call++)
            {
                Assert.True(allocated[round, call] == 0, $"{calls[call]} allocated {allocated[round, call]} bytes in round {round + 1}");
            }
        }

        // The counter is cumulative and per thread, so differences between readings give the bytes
        // of one call, without those of tests on other threads. Results are stored only after the
        // last reading.
        void Round(long[,] bytes, int round)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            mesh.FindPath(from, to, NavMesh.AllAreas, path);
            long there = GC.GetAllocatedBytesForCurrentThread();
            mesh.FindPath(to, from, NavMesh.AllAreas, path);
            long back = GC.GetAllocatedBytesForCurrentThread();
            mesh.Sample(from, out _, 5f, NavMesh.AllAreas);
            long end = GC.GetAllocatedBytesForCurrentThread();
            bytes[round, 0] = there - start;
            bytes[round, 1] = back - there;
            bytes[round, 2] = end - back;
        }
    }
}
