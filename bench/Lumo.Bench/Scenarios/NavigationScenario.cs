/*
 * Builds one random level from a fixed seed and uses its sources twice. Run bakes them directly
 * and times the bake and single path searches on the resulting mesh. RunAgents then gives the same
 * sources to a NavMeshSurface in a headless host and times whole frames while 100 agents keep
 * receiving new goals. OnMesh supplies the start and goal points for both parts, and fixed seeds
 * keep these the same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// A 120 m square level with 300 obstacles: bake time, the cost of one path across the level, and the frame cost of
/// 100 agents that each re-plan every half second.
/// </summary>
public sealed class NavigationScenario : IScenario
{
    private const float Half = 60f;

    public string Name => "navigation";

    public void Run(Report report)
    {
        List<NavMeshBuildSource> sources = BuildLevel(new Random(1234));

        double[] bakes = Measure.Milliseconds(() => NavMesh.Bake(sources), runs: 7, warmup: 2);
        NavMesh mesh = NavMesh.Bake(sources);
        report.Note($"{mesh}");
        report.Figure("bake", Measure.Median(bakes), "ms");

        // Paths from one side of the level to the other, between random ends.
        var random = new Random(99);
        var ends = new (Vector3 From, Vector3 To)[64];
        for (int i = 0; i < ends.Length; i++)
        {
            // The range applies to both x and z, so paths start in the corner from -58 to -48 and
            // end in the opposite one from 48 to 58, crossing the level diagonally.
            ends[i] = (OnMesh(mesh, random, -Half + 2f, -Half + 12f), OnMesh(mesh, random, Half - 12f, Half - 2f));
        }

        var path = new NavMeshPath();
        int next = 0;
        int complete = 0;
        long expanded = 0;
        double totalLength = 0;
        // Cycles through the 64 pairs: the warm-up covers each once and the 512 timed runs cover
        // each eight times. The one path object is reused, so creating it is not part of the
        // allocation figure.
        Action plan = () =>
        {
            (Vector3 from, Vector3 to) = ends[next++ % ends.Length];
            mesh.FindPath(from, to, NavMesh.AllAreas, path);
        };
        double[] paths = Measure.Milliseconds(plan, runs: 512, warmup: 64);
        for (int i = 0; i < ends.Length; i++)
        {
            mesh.FindPath(ends[i].From, ends[i].To, NavMesh.AllAreas, path);
            complete += path.Status == NavMeshPathStatus.Complete ? 1 : 0;
            // Describes the latest search only, so it has to be read before the next FindPath.
            // This separate pass keeps the bookkeeping out of the timed runs.
            expanded += mesh.LastSearchExpanded;
            totalLength += path.Length;
        }

        report.Figure("path across level (median)", Measure.Median(paths), "ms");
        report.Figure("path across level (p95)", Measure.Percentile(paths, 0.95), "ms");
        report.Figure("path cells expanded (mean)", expanded / (double)ends.Length, "cells");
        report.Figure("path length (mean)", totalLength / ends.Length, "m");
        report.Figure("paths complete", complete * 100.0 / ends.Length, "%");
        report.Figure("path allocations", Measure.AllocatedBytesPerCall(plan, 256), "B/path");

        RunAgents(report, sources);
    }

    private static void RunAgents(Report report, List<NavMeshBuildSource> sources)
    {
        var host = EngineHost.CreateHeadless();
        var root = new SceneObject("level");
        var surface = new NavMeshSurface { UseRenderers = false };
        surface.Sources.AddRange(sources);
        // The mesh is read right after the surface is attached, so the sources must already be in
        // its list at this point.
        root.AddComponent(surface);
        NavMesh mesh = surface.NavMesh!;

        var random = new Random(5);
        var agents = new NavAgent[100];
        for (int i = 0; i < agents.Length; i++)
        {
            var o = new SceneObject($"agent{i}");
            o.Transform.Position = OnMesh(mesh, random, -Half + 2f, Half - 2f);
            agents[i] = o.AddComponent<NavAgent>();
        }

        // Each agent re-plans every 30 frames (0.5 s at 60 fps), staggered so about 3 plan in any frame.
        const float frame = 1f / 60f;
        int frameIndex = 0;
        var goals = new Vector3[256];
        for (int i = 0; i < goals.Length; i++)
        {
            goals[i] = OnMesh(mesh, random, -Half + 2f, Half - 2f);
        }

        int goal = 0;
        Action step = () =>
        {
            // Agents whose index leaves the same remainder as the frame plan together: frame 0
            // takes agents 0, 30, 60 and 90, frame 10 takes 10, 40 and 70. Over 30 frames each
            // agent plans once.
            for (int i = frameIndex % 30; i < agents.Length; i += 30)
            {
                // The mask wraps the counter around the 256 goals and works only because that
                // length is a power of two; change both together.
                agents[i].SetDestination(goals[goal++ & 255]);
            }

            host.Frame(frame);
            frameIndex++;
        };

        var stopwatch = Stopwatch.StartNew();
        double[] frames = Measure.Milliseconds(step, runs: 1200, warmup: 120);
        stopwatch.Stop();
        int moving = 0;
        foreach (NavAgent agent in agents)
        {
            moving += agent.HasPath ? 1 : 0;
        }

        report.Figure("100 agents frame (median)", Measure.Median(frames), "ms");
        report.Figure("100 agents frame (p95)", Measure.Percentile(frames, 0.95), "ms");
        report.Figure("100 agents allocations", Measure.AllocatedBytesPerCall(step, 300), "B/frame");

        // What is left above is path buffers growing to a longer path than their agent had before; once every agent
        // has met its longest path, a frame allocates nothing.
        for (int i = 0; i < 6000; i++)
        {
            step();
        }

        // By now 120 + 1,200 + 301 + 6,000 = 7,621 frames have run, about 127 s of game time.
        report.Figure("100 agents allocations after 2 minutes", Measure.AllocatedBytesPerCall(step, 3000), "B/frame");
        report.Note($"{moving} of {agents.Length} agents walking at the end; {stopwatch.Elapsed.TotalSeconds:0.0} s measured");
    }

    private static List<NavMeshBuildSource> BuildLevel(Random random)
    {
        // Box takes half extents, so this slab is 120 m square and 1 m thick, with its top at y =
        // 0, the height at which OnMesh probes.
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(Half, 0.5f, Half), NavMeshSourceUsage.Walkable),
        };
        for (int i = 0; i < 300; i++)
        {
            // The draws come from one seeded sequence, so adding, removing or reordering one
            // changes the rest of the level and makes its figures incomparable with earlier ones.
            float sizeX = 1f + (float)random.NextDouble() * 4f;
            float sizeZ = 1f + (float)random.NextDouble() * 4f;
            float height = 1f + (float)random.NextDouble() * 3f;
            // Half the height puts the base on the ground. Centres stay within 55 m of the middle,
            // and a 5 x 5 m box reaches at most 3.54 m from its centre, so no obstacle overhangs
            // the edge.
            var center = new Vector3(Range(random, -Half + 5f, Half - 5f), height * 0.5f, Range(random, -Half + 5f, Half - 5f));
            Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.PI);
            sources.Add(NavMeshBuildSource.Box(center, new Vector3(sizeX, height, sizeZ) * 0.5f, yaw, NavMeshSourceUsage.Obstacle));
        }

        return sources;
    }

    /// <summary>
    /// Draws points until one lies on the mesh, with so short a search distance that a point inside
    /// an obstacle is drawn again rather than moved to its edge. The range must contain walkable
    /// ground, or the loop doesn't end.
    /// </summary>
    private static Vector3 OnMesh(NavMesh mesh, Random random, float min, float max)
    {
        while (true)
        {
            var candidate = new Vector3(Range(random, min, max), 0f, Range(random, min, max));
            if (mesh.Sample(candidate, out NavMeshHit hit, 0.01f, NavMesh.AllAreas))
            {
                return hit.Position;
            }
        }
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
