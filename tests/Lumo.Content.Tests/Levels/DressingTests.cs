/*
 * Checks the decorated look of each playable level against what the game itself uses: colliders,
 * the walkable area and the run's state hash. The first two tests load the gameplay scene and
 * inspect the objects under "Level n", gathered by Subtree. The third plays the same level twice
 * through PlayedState, once drawn and once headless, with a relaunch between, and compares the
 * hashes.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Levels.Dressing;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Levels;

/// <summary>Dressing a level changes how it looks and nothing a player can touch.</summary>
public sealed class DressingTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<int> Levels() => GamePlayRun.PlayableLevels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_dressing_neither_collides_nor_counts_in_the_run_nor_stands_in_the_play_area(int level)
    {
        run.Load(GamePlayScene.Name, level);
        SceneObject root = run.Named("Level " + level);
        // Single throws unless the level root has exactly one direct child of this name, so a
        // missing or doubled dressing fails here.
        SceneObject dressing = root.Transform.Children.Single(c => c.SceneObject.Name == "Dressing").SceneObject;
        List<SceneObject> parts = Subtree(dressing);

        Assert.All(parts, p => Assert.True(p.OutsideRunState, $"{p.Name} would change the run's state hash"));
        Assert.All(parts, p => Assert.Empty(p.GetComponents<Collider>()));
        List<MeshRenderer> renderers = [.. parts.Select(p => p.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()];
        // Assert.All passes on an empty list, so this keeps the checks on the renderers from
        // passing with nothing to look at.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.IsStatic, "dressing is merged with the level's static geometry"));

        // Inside the play area (a metre in from its edge) the dressing lies flat on the floor: panels and paint only.
        NavMeshBuildSource area = root.GetComponent<NavMeshSurface>()!.Sources.Single(s => s.Usage == NavMeshSourceUsage.Walkable);
        // Takes one metre off each side in X and Z. An area centred on 0 with half extents of 10
        // is checked from -9 to 9, so dressing along the edge may stand up.
        Vector3 min = area.Center - area.HalfExtents + new Vector3(1f, 0f, 1f), max = area.Center + area.HalfExtents - new Vector3(1f, 0f, 1f);
        int standing = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            foreach (Vector3 local in renderer.Mesh!.Vertices)
            {
                Vector3 p = Vector3.Transform(local, world);
                // Counts each vertex, in world space, that is more than 0.05 above height 0 and
                // strictly within the shrunken area. Paint at 0.03 in the middle is not counted; a
                // corner at 0.2 there is.
                standing += p.Y > 0.05f && p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z ? 1 : 0;
            }
        }

        Assert.Equal(0, standing);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_reskinned_box_is_drawn_where_its_collider_is(int level)
    {
        run.Load(GamePlayScene.Name, level);
        // Picks boxes by the dressing's shared material together with a BoxCollider. The
        // dressing's own parts carry no collider, so only the level's own boxes remain.
        List<MeshRenderer> reskinned = [.. Subtree(run.Named("Level " + level))
            .Select(o => o.GetComponent<MeshRenderer>())
            .OfType<MeshRenderer>()
            .Where(r => r.Material == LevelDressing.Surface && r.SceneObject.GetComponent<BoxCollider>() != null)];

        Assert.NotEmpty(reskinned);
        foreach (MeshRenderer renderer in reskinned)
        {
            // The collider is the unit cube under the transform; the new look fills it, trims and caps standing a
            // little proud, never drawn somewhere else or left short of it.
            Bounds mesh = renderer.Mesh!.Bounds;
            Vector3 scale = renderer.Transform.LocalScale;
            // The mesh is in units of the box, so the 0.25 allowed in the world is divided by the
            // scale: 0.05 on a side 5 long, 0.5 on a side 0.5 long.
            Vector3 over = new Vector3(0.25f) / scale;
            // Takes, per axis, the larger distance of the mesh's two ends from -0.5 and 0.5; "is
            // var off" always matches and only names that value. Being absolute, it limits falling
            // short as well as standing out. On a side 5 long, an end at 0.54 is off by 0.04 and
            // passes, while 0.44 is off by 0.06 and fails.
            Assert.True(Vector3.Max(Vector3.Abs(mesh.Min + new Vector3(0.5f)), Vector3.Abs(mesh.Max - new Vector3(0.5f))) is var off &&
                off.X <= over.X && off.Y <= over.Y && off.Z <= over.Z,
                $"{renderer.SceneObject.Name} of size {scale} is drawn over {mesh.Min}..{mesh.Max} of its unit box");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_run_that_is_never_drawn_is_built_without_the_dressing_and_plays_to_the_same_state(int level)
    {
        ulong drawn = PlayedState(level, headless: false);
        // The second run has to start from a fresh launch, so that nothing from the first one
        // reaches its hash.
        run.Relaunch();
        ulong unseen = PlayedState(level, headless: true);

        Assert.Equal(StateHasher.Format(drawn), StateHasher.Format(unseen));
    }

    private ulong PlayedState(int level, bool headless)
    {
        // Must be set before the level starts, since the flag decides whether the dressing is
        // built.
        LaunchOptions.Headless = headless;
        run.StartLevel(level);
        run.Step(4f);
        bool dressed = run.Named("Level " + level).Transform.Children.Any(c => c.SceneObject.Name == "Dressing");
        // Equal hashes only mean something if the two builds differ, so each run first proves that
        // it has the dressing or lacks it as asked.
        Assert.True(dressed != headless, headless ? "a headless run built the dressing" : "a drawn run lost its dressing");
        var hasher = new StateHasher();
        hasher.AddScene(SceneManager.ActiveScene, []);
        return hasher.Value;
    }

    private static List<SceneObject> Subtree(SceneObject top)
    {
        var result = new List<SceneObject> { top };
        // The list is also the queue: children are added at its end while the index moves on, and
        // Count is read anew each time, so the walk goes level by level and ends after the last
        // leaf. A foreach would throw on the changed list.
        for (int i = 0; i < result.Count; i++)
        {
            result.AddRange(result[i].Transform.Children.Select(c => c.SceneObject));
        }

        return result;
    }
}
