/*
 * Bakes small box levels and probes the resulting mesh to see which ground survives. The tests
 * create a headless host, bake through the fixtures, NavMesh.Bake or a NavMeshSurface, and then
 * ask Walkable, Sample or FindPath about chosen points. The expected numbers rest on the default
 * agent: 0.5 m radius, 2 m height and a 45 degree slope limit. Where log output is checked, a sink
 * is attached to the static Log before the bake and removed in a finally block, so a failed
 * assertion does not leave it attached.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Rendering;
using static Lumo.Engine.Tests.Navigation.NavFixtures;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>What the bake makes walkable: clearance, slope, steps, head room, areas, and bad input.</summary>
public sealed class NavMeshBakeTests
{
    /// <summary>
    /// The 0.05 m reach alone would accept a point just outside the mesh, because Sample snaps to
    /// the nearest walkable spot. The second test therefore demands that the hit did not move
    /// sideways: with an edge at 4.5, a query at 4.52 is found but lands 0.02 m away, which exceeds
    /// 1e-3, and counts as not walkable.
    /// </summary>
    private static bool Walkable(NavMesh mesh, float x, float z, float y = 0f, int mask = NavMesh.AllAreas) =>
        mesh.Sample(new Vector3(x, y, z), out NavMeshHit hit, 0.05f, mask) && Flat(hit.Position, new Vector3(x, y, z)) < 1e-3f;

    /// <summary>
    /// The 2 m block has its face at x = 1, so the blocked zone ends at 1 + 0.5 = 1.5. The 1.2 and
    /// 1.6 cases lie on either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)] // inside the block
    [InlineData(1.2f, false)] // 0.2 m from its face: closer than the agent radius
    [InlineData(1.6f, true)]
    [InlineData(5f, true)]
    public void Obstacles_are_inflated_by_the_agent_radius(float x, bool walkable)
    {
        EngineHost.CreateHeadless();
        NavMesh mesh = Bake(Ground(), Block(0f, 0f, 2f, 2f));

        Assert.True(walkable == Walkable(mesh, x, 0f), $"x = {x}: the block's face is at 1 m and the agent radius is 0.5 m");
    }

    /// <summary>
    /// A 10 m ground ends at x = 5, so the walkable part ends at 5 - 0.5 = 4.5, between the two
    /// probes.
    /// </summary>
    [Fact]
    public void The_level_edge_keeps_the_agent_radius_too()
    {
        EngineHost.CreateHeadless();
        NavMesh mesh = Bake(Ground(size: 10f));

        Assert.True(Walkable(mesh, 4.4f, 0f), "0.6 m from the edge leaves room for a 0.5 m radius");
        Assert.False(Walkable(mesh, 4.8f, 0f), "0.2 m from the edge would hang the agent over it");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_ramp_is_walkable_only_up_to_the_maximum_slope(float degrees, bool walkable)
    {
        EngineHost.CreateHeadless();
        // The ramp is centred at z = 20 while the ground ends at z = 5, so a hit within 1 m of the
        // probe can only come from the ramp itself.
        var ramp = NavMeshBuildSource.Box(
            new Vector3(0f, 0f, 20f), new Vector3(3f, 0.2f, 3f), Quat(degrees), NavMeshSourceUsage.Walkable);
        NavMesh mesh = Bake(Ground(size: 10f), ramp);

        // Straight above the ramp's centre its top is 0.2 / cos(slope) up.
        bool found = mesh.Sample(new Vector3(0f, 0.5f, 20f), out NavMeshHit hit, 1f, NavMesh.AllAreas);
        // For the steep ramp nothing walkable may be found at all, so height and normal are
        // checked only in the walkable case.
        Assert.True(walkable == found, $"a {degrees} degree ramp against a 45 degree limit");
        if (walkable)
        {
            // At 30 degrees the expected height is 0.2 / 0.866 = 0.23. Both values are rounded to
            // one decimal before they are compared, which leaves room for a height stored per
            // cell.
            Assert.Equal(0.2f / MathF.Cos(degrees * MathF.PI / 180f), hit.Position.Y, 1);
            // A 30 degree tilt gives a normal with Y = cos 30 = 0.87, while flat ground gives 1,
            // so 0.95 separates the two.
            Assert.True(hit.Normal.Y < 0.95f, "the surface normal tilts with the ramp");
        }
    }

    /// <summary>
    /// Pitch turns about the X axis, so the ramp rises along Z and stays level along X.
    /// </summary>
    private static Quaternion Quat(float pitchDegrees) => Quaternion.CreateFromYawPitchRoll(0f, pitchDegrees * MathF.PI / 180f, 0f);

    [Theory]
    [InlineData(0.3f, NavMeshPathStatus.Complete)]
    [InlineData(1.0f, NavMeshPathStatus.Partial)]
    public void A_platform_is_reached_only_when_its_step_is_climbable(float height, NavMeshPathStatus expected)
    {
        EngineHost.CreateHeadless();
        // Centre and half height are both height / 2, so the platform stands on y = 0 with its top
        // exactly at the step height. It covers x from 2 to 8.
        var platform = NavMeshBuildSource.Box(
            new Vector3(5f, height * 0.5f, 0f), new Vector3(3f, height * 0.5f, 3f), NavMeshSourceUsage.Walkable);
        NavMesh mesh = Bake(Ground(), platform);
        var path = new NavMeshPath();

        // FindPath returns true in both cases, because a path that stops at the foot of the
        // platform still counts as a path. Only the status tells them apart.
        Assert.True(mesh.FindPath(new Vector3(-8f, 0f, 0f), new Vector3(5f, height, 0f), NavMesh.AllAreas, path));
        Assert.Equal(expected, path.Status);
    }

    [Theory]
    [InlineData(1.0f, false)] // a table top 1 m up: no head room for a 2 m agent
    [InlineData(3.0f, true)]  // a bridge 3 m up: walk under it
    public void Ground_under_an_overhang_needs_the_agent_height(float gap, bool walkable)
    {
        EngineHost.CreateHeadless();
        // The slab is 0.2 m thick and centred at gap + 0.1, so its underside is at y = gap and the
        // parameter is the clear height above the ground.
        var slab = NavMeshBuildSource.Box(new Vector3(0f, gap + 0.1f, 0f), new Vector3(3f, 0.1f, 3f), NavMeshSourceUsage.Obstacle);
        NavMesh mesh = Bake(Ground(), slab);

        Assert.True(walkable == Walkable(mesh, 0f, 0f), $"ground under a slab {gap} m up");
    }

    [Fact]
    public void Walkable_areas_are_kept_per_cell_and_filtered_by_mask()
    {
        EngineHost.CreateHeadless();
        // The two 10 m grounds meet at x = 0 and form one unbroken floor, so only the area mask
        // can stop a path from crossing.
        NavMesh mesh = NavMesh.Bake([Ground(size: 10f, area: 0, centerX: -5f), Ground(size: 10f, area: 3, centerX: 5f)]);

        Assert.True(mesh.Sample(new Vector3(-3f, 0f, 0f), out NavMeshHit left, 0.1f, NavMesh.AllAreas));
        // Mask holds the bit of the area that was hit, not its index: area 0 gives 1 and area 3
        // gives 8.
        Assert.Equal(1 << 0, left.Mask);
        Assert.True(mesh.Sample(new Vector3(3f, 0f, 0f), out NavMeshHit right, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << 3, right.Mask);
        Assert.False(Walkable(mesh, -3f, 0f, mask: 1 << 3), "area 0 is outside a mask of area 3 only");

        var path = new NavMeshPath();
        // The inverted mask allows every area except 3. The goal lies in the excluded area, yet
        // the call still succeeds with a partial path.
        Assert.True(mesh.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), ~(1 << 3), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].X < 0.01f, "a path kept out of area 3 stops where area 3 begins");
    }

    [Fact]
    public void Renderers_are_read_by_layer_with_obstacles_winning()
    {
        EngineHost.CreateHeadless();
        var root = new SceneObject("level");
        var floor = new SceneObject("floor", root.Transform) { Layer = 8 };
        floor.AddComponent<MeshRenderer>().Mesh = Primitives.BuildPlane(20f, 20f);
        var crate = new SceneObject("crate", root.Transform) { Layer = 9 };
        // Scaling by 2 and lifting by 1 stands the crate on the floor, with its top at y = 2 and
        // its faces 1 m from the centre.
        crate.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        crate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        crate.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        var ignored = new SceneObject("decal", root.Transform) { Layer = 10 };
        ignored.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        ignored.Transform.LocalPosition = new Vector3(6f, 0.5f, 0f);

        // The surface is added last, with its layer masks already set, because its mesh is read
        // right after AddComponent with no frame in between. Each mask bit is 1 shifted by the
        // layer number.
        var surface = new NavMeshSurface { WalkableLayers = 1 << 8, ObstacleLayers = 1 << 9 };
        root.AddComponent(surface);
        NavMesh mesh = surface.NavMesh!;

        Assert.True(Walkable(mesh, 5f, 5f), "the floor plane is ground");
        Assert.False(Walkable(mesh, 0f, 0f, y: 2f), "the crate is an obstacle, its top is not walkable");
        Assert.False(Walkable(mesh, 1.2f, 0f), "the crate blocks the floor around it by the agent radius");
        // Had the third cube been baked, it would cover the floor at x = 6 and this probe would
        // fail.
        Assert.True(Walkable(mesh, 6f, 0f), "a renderer on neither layer is not baked");
        // The surface registers its mesh itself, without a call to NavMesh.Add.
        Assert.Same(mesh, NavMesh.GetMeshes()[0]);
    }

    [Fact]
    public void A_level_without_walkable_ground_logs_one_error_and_every_query_fails()
    {
        EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            NavMesh mesh = Bake(Block(0f, 0f, 4f, 4f));
            // Registration is needed for the static SamplePosition below; the calls made on the
            // mesh itself do not depend on it.
            NavMesh.Add(mesh);
            var path = new NavMeshPath();

            Assert.Equal(1, log.Count(LogLevel.Error, "has no walkable cell"));
            Assert.True(mesh.IsEmpty);
            Assert.False(NavMesh.SamplePosition(Vector3.Zero, out NavMeshHit hit, 100f, NavMesh.AllAreas));
            Assert.Equal(NavMesh.NoPosition, hit.Position);
            Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
            Assert.True(mesh.Raycast(Vector3.Zero, Vector3.One, out _, NavMesh.AllAreas), "a line on no mesh is blocked at once");
            // Counted again after the queries: the total is still the one error from the bake, so
            // failing queries add none.
            Assert.Equal(1, log.CountLevel(LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Broken_sources_and_settings_are_skipped_with_warnings_and_the_rest_is_baked()
    {
        EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            // Each broken source fails for its own reason: a NaN centre, an area index with no bit
            // of its own in a 32-bit mask, and two indices that cannot form a triangle.
            NavMeshBuildSource[] sources =
            [
                Ground(),
                NavMeshBuildSource.Box(new Vector3(float.NaN, 0f, 0f), Vector3.One, NavMeshSourceUsage.Obstacle),
                NavMeshBuildSource.Box(Vector3.Zero, Vector3.One, NavMeshSourceUsage.Walkable, area: 40),
                NavMeshBuildSource.FromTriangles([Vector3.Zero], [0, 0], Matrix4x4.Identity, NavMeshSourceUsage.Walkable),
            ];
            NavMesh mesh = NavMesh.Bake(sources, new NavMeshBuildSettings { CellSize = -1f, AgentRadius = float.NaN });

            Assert.Equal(3, log.Count(LogLevel.Warning, "skipped"));
            // Two settings are bad but only one message is expected, so they are reported
            // together.
            Assert.Equal(1, log.Count(LogLevel.Warning, "out of range"));
            // A rejected cell size falls back to the default instead of stopping the bake.
            Assert.Equal(new NavMeshBuildSettings().CellSize, mesh.CellSize);
            Assert.True(Walkable(mesh, 0f, 0f), "the ground is baked despite the broken sources beside it");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
