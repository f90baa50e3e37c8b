using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Game;
using Lumo.Game.Enemies;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// 50 enemies of the three kinds on an 80 m square level with obstacles, patrolling, chasing and attacking a target
/// that runs a wide loop through them, headless. Reports the median and p99 cost per frame of the enemies' own work
/// (state machines, sight searches and navigation agents, measured from the end of Update to the end of the frame's
/// routines), the whole frame's cost, and the bytes both allocate once warm, and the whole frame's again a minute later,
/// when every enemy's first swing, shot and stretch of new ground is behind.
/// </summary>
public sealed class EnemiesScenario : IScenario
{
    private const float Frame = 1f / 60f;
    private const float Half = 40f;
    private const int Enemies = 50;

    public string Name => "enemies";

    public void Run(Report report)
    {
        EngineHost host = GameHost.CreateHeadless(Path.Combine(Path.GetTempPath(), "lumo-bench-enemies"), seed: 21);
        Scene scene = SceneManager.ActiveScene;
        CharacterLayers.Register();

        // Silent, as the desktop runs without a sound device: a recording backend would keep every call's text.
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        var random = new Random(21);

        var level = new SceneObject(scene, "Level");
        level.SetActive(false);
        // The ground lies outside the level root, as in the game's levels: the surface bakes it from its own source.
        var ground = new SceneObject(scene, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Half * 2f, 1f, Half * 2f);
        for (int i = 0; i < 40; i++)
        {
            var block = new SceneObject(scene, "Block", level.Transform);
            block.Transform.Position = new Vector3(Range(random, -Half + 4f, Half - 4f), 1f, Range(random, -Half + 4f, Half - 4f));
            block.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 1f, 3f), 2f, Range(random, 1f, 3f));
        }

        NavMeshSurface surface = Content.Levels.LevelNavigation.Add(level, Vector3.Zero, new Vector2(Half * 2f, Half * 2f));
        level.SetActive(true);
        NavMesh mesh = surface.NavMesh!;

        var target = new SceneObject(scene, "Target") { Tag = "Player", Layer = CharacterLayers.Player };
        CapsuleCollider capsule = target.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        new SceneObject(CharacterFactory.LookAtName, target.Transform) { Tag = FieldOfView.LookAtTag }.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        target.AddComponent<Runner>();

        var kinds = new[] { EnemyKind.Brawler, EnemyKind.Shooter, EnemyKind.Heavy };
        var brains = new List<BaseBehaviour>();
        for (int i = 0; i < Enemies; i++)
        {
            Vector3 at = OnMesh(mesh, random);
            brains.Add(EnemyBuilder.Build(scene, kinds[i % kinds.Length], null, at, Range(random, 0f, 360f)));
        }

        // Made last: its Update is the last of the frame's, and its routine always ends the frame's routines.
        Marker marker = new SceneObject(scene, "Marker").AddComponent<Marker>();
        host.StepFrames(600, Frame);

        const int frames = 1800;
        var enemyWork = new double[frames];
        var whole = new double[frames];
        long enemyBytes = 0;
        long wholeBytes = 0;
        var states = new int[6];
        for (int i = 0; i < frames; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame(Frame);
            whole[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            wholeBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - marker.OwnBytes;
            enemyWork[i] = Stopwatch.GetElapsedTime(marker.UpdateEnded, marker.RoutinesEnded).TotalMilliseconds;
            enemyBytes += marker.RoutineBytes - marker.UpdateBytes;
            foreach (BaseBehaviour brain in brains)
            {
                states[(int)brain.AttackState]++;
            }
        }

        // A minute on, every enemy has swung, shot and walked new ground: the growth of each first one is behind.
        host.StepFrames(3600, Frame);
        long lateBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(Frame);
            lateBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - marker.OwnBytes;
        }

        report.Figure("enemy logic + sight + agents (median)", Measure.Median(enemyWork), "ms");
        report.Figure("enemy logic + sight + agents (p99)", Measure.Percentile(enemyWork, 0.99), "ms");
        report.Figure("enemy logic + sight + agents allocations", enemyBytes / (double)frames, "B/frame");
        report.Figure("whole frame (median)", Measure.Median(whole), "ms");
        report.Figure("whole frame (p99)", Measure.Percentile(whole, 0.99), "ms");
        report.Figure("whole frame allocations", wholeBytes / (double)frames, "B/frame");
        report.Figure("whole frame allocations a minute later", lateBytes / (double)frames, "B/frame");
        double total = frames * (double)Enemies;
        report.Note(FormattableString.Invariant(
            $"{Enemies} enemies over {frames} frames: patrol {states[2] * 100 / total:0}%, chase {states[3] * 100 / total:0}%, attack {states[4] * 100 / total:0}%, dead {states[5] * 100 / total:0}%"));
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static Vector3 OnMesh(NavMesh mesh, Random random)
    {
        while (true)
        {
            var probe = new Vector3(Range(random, -Half + 3f, Half - 3f), 0f, Range(random, -Half + 3f, Half - 3f));
            if (mesh.Sample(probe, out NavMeshHit hit, 0.5f, NavMesh.AllAreas))
            {
                return hit.Position;
            }
        }
    }

    /// <summary>Runs a wide loop through the level at a jog, so enemies lose it, find it, chase it and strike at it.</summary>
    private sealed class Runner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            angle += Time.DeltaTime * 0.12f;
            float radius = 24f + MathF.Sin(angle * 3f) * 10f;
            Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>Timestamps the end of the frame's Updates and the end of its routines.</summary>
    private sealed class Marker : Behaviour
    {
        public long UpdateEnded;
        public long RoutinesEnded;
        public long UpdateBytes;
        public long RoutineBytes;

        /// <summary>What the marker's own restart allocated this frame: left out of the whole frame's figure.</summary>
        public long OwnBytes;

        protected internal override void Start() => StartRoutine(Last());

        protected internal override void Update()
        {
            UpdateBytes = GC.GetAllocatedBytesForCurrentThread();
            UpdateEnded = Stopwatch.GetTimestamp();
        }

        // Restarted at every step, so it is always the newest routine and runs after every other one. The mark is
        // taken before the restart, and the restart's own allocation is measured, so neither figure counts it.
        private IEnumerator Last()
        {
            yield return null;
            RoutinesEnded = Stopwatch.GetTimestamp();
            RoutineBytes = GC.GetAllocatedBytesForCurrentThread();
            StartRoutine(Last());
            OwnBytes = GC.GetAllocatedBytesForCurrentThread() - RoutineBytes;
        }
    }
}
