using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using PhysicsQueries = Lumo.Engine.Physics.Physics;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// A level-sized physics scene: 2,000 static boxes (floor tiles and obstacles), 300 dynamic bodies dropped onto them,
/// 100 trigger volumes. Measures the fixed step while the bodies settle, and single queries against the level.
/// </summary>
public sealed class PhysicsScenario : IScenario
{
    private const float Step = 0.02f;
    private const int QueryBatch = 2000;

    public string Name => "physics";

    public void Run(Report report)
    {
        // A first, unmeasured run lets the JIT optimise the step, as it has in a game that has been running a while.
        var warmup = EngineHost.CreateHeadless();
        BuildLevel(new Random(2));
        warmup.StepFrames(150, Step);
        Thread.Sleep(300);
        warmup.StepFrames(50, Step);

        var host = EngineHost.CreateHeadless();
        var random = new Random(1);
        BuildLevel(random);

        // The first frame registers everything; measure from the drop on.
        host.Frame(Step);
        double[] settling = Measure.Milliseconds(() => host.Frame(Step), runs: 150, warmup: 0);
        double[] later = Measure.Milliseconds(() => host.Frame(Step), runs: 200, warmup: 0);
        int sleeping = SceneObject.FindObjectsOfType<RigidBody>().Count(b => b.IsSleeping);

        report.Note("2,000 static boxes, 300 dynamic bodies dropped on them, 100 triggers; one fixed step of 0.02 s per frame");
        report.Figure("physics step while settling (median of first 3 s)", Measure.Median(settling), "ms");
        report.Figure("physics step while settling (p95)", Measure.Percentile(settling, 0.95), "ms");
        report.Figure("physics step after 3 s (median)", Measure.Median(later), "ms");
        report.Figure("bodies asleep after 7 s", sleeping, "of 300");
        report.Figure("allocated per frame", Measure.AllocatedBytesPerCall(() => host.Frame(Step), 50), "bytes");

        // Allocation follows change, not frames: the simulation books each new contact pair, and the query grid takes
        // an array when bodies crowd a column past its size so far or spread into empty ground (off the level's
        // edge). Measured again later, when fewer bodies are still rolling about.
        host.StepFrames(1000, Step);
        report.Figure("allocated per frame after 27 s", Measure.AllocatedBytesPerCall(() => host.Frame(Step), 200), "bytes");
        report.Figure("allocated per frame, contacts unchanged", RestingContacts(), "bytes");

        Vector3[] points = new Vector3[QueryBatch];
        Vector3[] directions = new Vector3[QueryBatch];
        for (int i = 0; i < QueryBatch; i++)
        {
            points[i] = new Vector3(Range(random, -90f, 90f), Range(random, 0.5f, 4f), Range(random, -90f, 90f));
            directions[i] = Vector3.Normalize(new Vector3(Range(random, -1f, 1f), Range(random, -0.6f, 0.1f), Range(random, -1f, 1f)));
        }

        int hits = 0;
        double ray = PerCall(() =>
        {
            for (int i = 0; i < QueryBatch; i++)
            {
                hits += PhysicsQueries.Raycast(points[i], directions[i], out _, 30f) ? 1 : 0;
            }
        });
        double sphere = PerCall(() =>
        {
            for (int i = 0; i < QueryBatch; i++)
            {
                hits += PhysicsQueries.SphereCast(points[i], 0.3f, -Vector3.UnitY, out _, 5f) ? 1 : 0;
            }
        });
        var found = new List<Collider>(512);
        int overlapped = 0;
        double overlap = PerCall(() =>
        {
            for (int i = 0; i < QueryBatch; i++)
            {
                found.Clear();
                overlapped += PhysicsQueries.OverlapSphere(points[i], 20f, found, QueryFilter.Default);
            }
        });

        report.Figure("Raycast (30 m, median per call)", ray, "us");
        report.Figure("SphereCast (r 0.3, 5 m down, median per call)", sphere, "us");
        report.Figure("OverlapSphere (r 20, median per call)", overlap, "us");
        report.Figure("colliders per OverlapSphere (mean)", overlapped / (double)(QueryBatch * 39), "colliders");
        report.Figure("allocated per query", Measure.AllocatedBytesPerCall(() =>
        {
            found.Clear();
            PhysicsQueries.OverlapSphere(points[0], 20f, found, QueryFilter.Default);
            PhysicsQueries.Raycast(points[1], directions[1], out _, 30f);
            PhysicsQueries.SphereCast(points[2], 0.3f, -Vector3.UnitY, out _, 5f);
        }, 100), "bytes");
        report.Note($"query hits: {hits}");
    }

    /// <summary>Microseconds per query: the median of several batches, once the JIT has optimised the query path (as it
    /// has in a game that has been running for a second).</summary>
    private static double PerCall(Action batch)
    {
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 10; i++)
            {
                batch();
            }

            Thread.Sleep(150);
        }

        return Measure.Median(Measure.Milliseconds(batch, runs: 9, warmup: 0)) * 1000.0 / QueryBatch;
    }

    /// <summary>
    /// Bytes a frame with 60 boxes kept awake on the ground and in trigger zones: every contact and trigger pair is
    /// there from the start, so what the step allocates beyond booking new contacts shows here.
    /// </summary>
    private static double RestingContacts()
    {
        var host = EngineHost.CreateHeadless();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 60; i++)
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(i % 10 * 3f - 15f, 0.5f, i / 10 * 3f - 9f);
            box.AddComponent<BoxCollider>();
            boxes.Add(box.AddComponent<RigidBody>());
            if (i % 6 == 0)
            {
                var zone = new SceneObject("Zone");
                zone.Transform.Position = box.Transform.Position;
                BoxCollider volume = zone.AddComponent<BoxCollider>();
                volume.Size = new Vector3(2f, 2f, 2f);
                volume.IsTrigger = true;
            }
        }

        void Frame()
        {
            foreach (RigidBody box in boxes)
            {
                box.WakeUp();
            }

            host.Frame(Step);
        }

        for (int i = 0; i < 200; i++)
        {
            Frame();
        }

        return Measure.AllocatedBytesPerCall(Frame, 1000);
    }

    private static float Range(Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);

    private static void BuildLevel(Random random)
    {
        // 40 × 40 floor tiles of 5 m cover 200 m × 200 m.
        for (int x = 0; x < 40; x++)
        {
            for (int z = 0; z < 40; z++)
            {
                var tile = new SceneObject("Tile");
                tile.Transform.Position = new Vector3(-100f + 2.5f + x * 5f, -0.5f, -100f + 2.5f + z * 5f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(5f, 1f, 5f);
            }
        }

        for (int i = 0; i < 400; i++)
        {
            var obstacle = new SceneObject("Obstacle");
            obstacle.Transform.Position = new Vector3(Range(random, -95f, 95f), Range(random, 0.5f, 2f), Range(random, -95f, 95f));
            obstacle.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Range(random, 0f, MathF.PI), 0f, 0f);
            obstacle.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 1f, 4f), Range(random, 1f, 4f), Range(random, 1f, 4f));
        }

        for (int i = 0; i < 100; i++)
        {
            var zone = new SceneObject("Trigger");
            zone.Transform.Position = new Vector3(Range(random, -40f, 40f), 1f, Range(random, -40f, 40f));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 3f);
            box.IsTrigger = true;
        }

        for (int i = 0; i < 300; i++)
        {
            var body = new SceneObject("Body");
            body.Transform.Position = new Vector3(Range(random, -40f, 40f), Range(random, 3f, 9f), Range(random, -40f, 40f));
            if (i % 2 == 0)
            {
                body.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 0.5f, 1.5f));
            }
            else
            {
                body.AddComponent<SphereCollider>().Radius = Range(random, 0.25f, 0.75f);
            }

            body.AddComponent<RigidBody>().Mass = Range(random, 1f, 10f);
        }
    }
}
