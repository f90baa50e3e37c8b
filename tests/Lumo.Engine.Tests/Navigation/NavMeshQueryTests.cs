/*
 * Checks nearest-point queries against known level sizes, and how far a ray travels over one mesh.
 * The static SamplePosition searches the registered meshes, which get there through NavMesh.Add or
 * through a NavMeshSurface on an active scene object. The scene test follows that registration as
 * levels are created, destroyed and switched off and on.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using static Lumo.Engine.Tests.Navigation.NavFixtures;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>The nearest-point query, over one mesh and over the meshes of a scene.</summary>
public sealed class NavMeshQueryTests
{
    // Ground is 20 m square around the origin: walkable up to 9.5 m from the centre (0.5 m agent radius).
    [Theory]
    [InlineData(0f, 3f, 0f, 5f, true, 3f)]      // straight above: the point below
    [InlineData(0f, 3f, 0f, 2.9f, false, 0f)]   // just out of reach
    [InlineData(12f, 0f, 0f, 3f, true, 2.5f)]   // beside the level: its walkable edge
    [InlineData(12f, 0f, 0f, 2.4f, false, 0f)]
    [InlineData(3f, 0f, 4f, 0f, true, 0f)]      // on the mesh, zero distance
    public void SamplePosition_finds_the_nearest_point_within_the_distance_and_fails_beyond(
        float x, float y, float z, float maxDistance, bool found, float distance)
    {
        EngineHost.CreateHeadless();
        NavMesh.Add(Bake(Ground(size: 20f)));
        var query = new Vector3(x, y, z);

        bool hit = NavMesh.SamplePosition(query, out NavMeshHit result, maxDistance, NavMesh.AllAreas);

        Assert.Equal(found, hit);
        // The flag inside the result must agree with the return value, for callers that keep only
        // the hit.
        Assert.Equal(found, result.Hit);
        if (found)
        {
            Assert.Equal(distance, result.Distance, 2);
            // Distance is measured in three dimensions, so a query 3 m above the ground is 3 m
            // away although it has not moved in plan.
            Assert.Equal(distance, Vector3.Distance(query, result.Position), 2);
            Assert.Equal(0f, result.Position.Y, 3);
            Assert.True(result.Distance <= maxDistance, "a point is only ever returned within the distance asked");
        }
        else
        {
            // A miss needs values that cannot be mistaken for a hit: a zeroed result would look
            // like the origin at distance 0.
            Assert.Equal(NavMesh.NoPosition, result.Position);
            Assert.True(float.IsPositiveInfinity(result.Distance), "a miss reports an infinite distance");
            Assert.Null(result.Mesh);
        }
    }

    /// <summary>
    /// In each case the other argument is valid, so one bad value is enough to fail. Comparisons
    /// with NaN are false, so a plain "farther than the maximum" check would not reject it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.NaN)]
    [InlineData(0f, -1f)]
    public void SamplePosition_with_a_bad_point_or_distance_fails_cleanly(float x, float maxDistance)
    {
        EngineHost.CreateHeadless();
        NavMesh.Add(Bake(Ground()));

        Assert.False(NavMesh.SamplePosition(new Vector3(x, 0f, 0f), out NavMeshHit hit, maxDistance, NavMesh.AllAreas));
        Assert.Equal(NavMesh.NoPosition, hit.Position);
    }

    [Fact]
    public void Several_level_meshes_coexist_and_a_destroyed_level_takes_its_mesh_away()
    {
        var host = EngineHost.CreateHeadless();
        // The levels span x from -25 to -15 and from 15 to 25, so a 1 m query at 18 or -18 can
        // reach only one of them. Their surfaces register the meshes.
        NavMeshSurface west = Level("west", Ground(size: 10f, centerX: -20f));
        NavMeshSurface east = Level("east", Ground(size: 10f, centerX: 20f));

        Assert.Equal(2, NavMesh.GetMeshes().Count);
        Assert.True(NavMesh.SamplePosition(new Vector3(18f, 0f, 0f), out NavMeshHit hit, 1f, NavMesh.AllAreas));
        Assert.Same(east.NavMesh, hit.Mesh);
        Assert.True(NavMesh.SamplePosition(new Vector3(-18f, 0f, 0f), out hit, 1f, NavMesh.AllAreas));
        Assert.Same(west.NavMesh, hit.Mesh);

        EngineObject.Destroy(east.SceneObject);
        // One frame runs after Destroy before the query. Switching a level off and on, below, must
        // take effect without a frame.
        host.Frame(1f / 60f);
        Assert.False(NavMesh.SamplePosition(new Vector3(18f, 0f, 0f), out _, 1f, NavMesh.AllAreas), "the east level is gone");

        west.SceneObject.SetActive(false);
        Assert.Empty(NavMesh.GetMeshes());
        west.SceneObject.SetActive(true);
        Assert.Single(NavMesh.GetMeshes());
    }

    [Fact]
    public void Raycast_stops_at_the_edge_of_the_walkable_area()
    {
        EngineHost.CreateHeadless();
        NavMesh mesh = Bake(Ground(), Block(0f, 0f, 2f, 10f));

        // The block's face is at x = -1 and the radius moves the edge to -1.5, where the ray must
        // stop.
        Assert.True(mesh.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out NavMeshHit blocked, NavMesh.AllAreas));
        Assert.InRange(blocked.Position.X, -1.6f, -1.4f);
        // The block ends at z = 5, or 5.5 with the radius, so a ray at z = 8 passes. An unblocked
        // ray reports its end point as the position.
        Assert.False(mesh.Raycast(new Vector3(-5f, 0f, 8f), new Vector3(5f, 0f, 8f), out NavMeshHit clear, NavMesh.AllAreas));
        Assert.Equal(5f, clear.Position.X, 3);
    }
}
