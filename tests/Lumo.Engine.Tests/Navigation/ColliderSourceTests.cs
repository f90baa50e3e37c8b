/*
 * Builds a small level out of box colliders, bakes it and queries the result. The root is kept
 * inactive while boxes and surface are added, so the bake on activation sees the finished level
 * and the obstacle mask. Wall, trigger and crate share layer 9, which leaves the trigger flag and
 * the rigid body as the reasons why two of them do not block.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>A level's mesh baked from its physics shape alone: ground and walls as colliders, no renderers.</summary>
public sealed class ColliderSourceTests
{
    private static SceneObject Box(Transform parent, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void Static_colliders_bake_ground_and_walls_while_triggers_and_bodies_are_left_out()
    {
        _ = EngineHost.CreateHeadless();
        var root = new SceneObject("Level");
        root.SetActive(false);
        // One unit thick and centred at -0.5, so its top face lies at height 0, where the queries
        // sample.
        Box(root.Transform, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box(root.Transform, "Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 14), layer: 9);
        Box(root.Transform, "Trigger", new Vector3(6, 1, 6), new Vector3(3, 2, 3), layer: 9).GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneObject crate = Box(root.Transform, "Crate", new Vector3(-6, 0.5f, -6), new Vector3(2, 1, 2), layer: 9);
        crate.AddComponent<RigidBody>();
        var surface = new NavMeshSurface { ObstacleLayers = 1 << 9 };
        root.AddComponent(surface);
        root.SetActive(true);

        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out NavMeshHit ground, 0.5f, NavMesh.AllAreas), "the ground collider is walkable");
        Assert.Equal(0f, ground.Position.Y, 2);
        // The wall is 1 wide, so from its middle the nearest side is 0.5 away. A search radius of
        // 0.3 cannot reach walkable ground beyond it; a larger one could.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.3f, NavMesh.AllAreas), "the wall is an obstacle");
        Assert.True(NavMesh.SamplePosition(new Vector3(6, 0, 6), out _, 0.3f, NavMesh.AllAreas), "a trigger volume is not an obstacle");
        Assert.True(NavMesh.SamplePosition(new Vector3(-6, 0, -6), out _, 0.3f, NavMesh.AllAreas), "a moving body is not level geometry");

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The wall is 14 long around zero and ends at 7 on Z, so a path that goes round it must
        // have a corner at about that distance.
        Assert.True(path.Corners.Any(c => MathF.Abs(c.Z) > 6.9f), "the path goes round the end of the wall");
    }
}
