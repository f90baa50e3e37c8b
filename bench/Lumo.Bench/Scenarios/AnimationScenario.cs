/*
 * Places 100 rigged robots in a headless host, runs 120 host frames to settle them, then measures
 * the animation stage apart from the rest of the frame. The local function Step is the unit
 * measured: it has each Driver set its animator parameters through Drive, then calls the animation
 * system directly. Drivers supply the hand and elbow targets through the OnAnimatorIK callback
 * instead. A last run of 60 complete host frames gives a mean to compare the stage with.
 */
using System.Diagnostics;
using System.Numerics;
using Lumo.Content.Rigs;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// 100 robots running the full controller: each drives its grounded blend tree with damped parameters, half of them
/// aim (strafe tree, upper-body layer, both hands pinned by IK with elbow hints), all move by root motion.
/// Reports the median cost of the animation stage per frame and the bytes it allocates once warm.
/// </summary>
public sealed class AnimationScenario : IScenario
{
    private const int Robots = 100;
    private const float Frame = 1f / 60f;

    public string Name => "animation";

    public void Run(Report report)
    {
        var host = EngineHost.CreateHeadless();
        var drivers = new List<Driver>();
        for (int i = 0; i < Robots; i++)
        {
            var robot = new SceneObject($"Robot{i}");
            // Ten robots to a row, 3 m apart both ways; i / 10 is an integer division, so robot 37
            // stands at x = 21, z = 9.
            robot.Transform.Position = new Vector3(i % 10 * 3f, 0f, i / 10 * 3f);
            Animator animator = RobotRig.Build(robot, RigPalette.Hero);
            animator.ApplyRootMotion = true;
            // The driver's Awake looks up the Animator on the same object, so the rig has to be
            // built before this component is added.
            Driver driver = robot.AddComponent<Driver>();
            driver.Seed = i;
            driver.Aims = i % 2 == 0;
            drivers.Add(driver);
        }

        AnimationSystem system = host.Animation;
        host.StepFrames(120);

        // The animation stage alone, as the frame runs it: every driver updates its parameters first.
        void Step()
        {
            foreach (Driver driver in drivers)
            {
                driver.Drive();
            }

            system.OnAnimate(Frame);
        }

        double[] samples = Measure.Milliseconds(Step, runs: 600, warmup: 120);
        double allocated = Measure.AllocatedBytesPerCall(Step, runs: 600);
        // Sampling is opt-in and comes after the timed runs, so the listener's cost stays out of
        // their figures. It is disposed at the end of this block, before the whole frame is timed.
        // Ticks are rare, hence the many steps.
        if (Environment.GetEnvironmentVariable("LUMO_ALLOC_SAMPLES") == "1")
        {
            using var sampler = new AllocationSampler();
            for (int i = 0; i < 30000; i++)
            {
                Step();
            }

            foreach ((string type, long count) in sampler.ByType.OrderByDescending(p => p.Value))
            {
                report.Note($"allocation samples: {count} x {type}");
            }
        }
        // Driver has no Update and only Step calls Drive, so during these frames the parameters
        // are no longer steered.
        long frameStart = Stopwatch.GetTimestamp();
        host.StepFrames(60);
        double wholeFrame = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds / 60.0;

        report.Note($"{Robots} robots, full controller, blend trees, root motion, IK on {Robots / 2}");
        report.Figure("animation_median", Measure.Median(samples), "ms/frame");
        report.Figure("animation_p95", Measure.Percentile(samples, 0.95), "ms/frame");
        report.Figure("animation_allocated", allocated, "B/frame");
        report.Figure("whole_frame_mean", wholeFrame, "ms/frame");
    }

    /// <summary>Steers one robot like a player would: speed and turn wander, aim toggles, both hands on a gun.</summary>
    private sealed class Driver : Behaviour
    {
        private Animator animator = null!;
        private Transform gunGrip = null!;
        private Transform gunStock = null!;
        /// <summary>
        /// Advances by a fixed 1/60 s per Drive call rather than by a clock, so the parameter
        /// curves are the same on each run.
        /// </summary>
        private float time;

        public int Seed { get; set; }

        public bool Aims { get; set; }

        protected internal override void Awake()
        {
            animator = GetComponent<Animator>()!;
            var grip = new SceneObject("Grip", Transform);
            grip.Transform.LocalPosition = new Vector3(0.22f, 1.35f, 0.42f);
            var stock = new SceneObject("Stock", Transform);
            stock.Transform.LocalPosition = new Vector3(0.05f, 1.38f, 0.62f);
            gunGrip = grip.Transform;
            gunStock = stock.Transform;
        }

        public void Drive()
        {
            time += Frame;
            // The seed shifts each robot along the curve, 3.7 radians for robot 10, so the robots
            // don't all blend the same poses in the same frame.
            float phase = time * 0.4f + Seed * 0.37f;
            animator.SetBool("Aim", Aims);
            if (Aims)
            {
                animator.SetFloat("StrafeForward", MathF.Sin(phase), 0.1f, Frame);
                animator.SetFloat("StrafeTurn", MathF.Cos(phase * 0.7f), 0.1f, Frame);
                // Counts thirds of a second and fires on each fourth one. With seed 2 the count
                // starts at 2, reaches 4 after 0.67 s, and Shoot stays true until 1 s.
                animator.SetBool("Shoot", (int)(time * 3f + Seed) % 4 == 0);
            }
            else
            {
                // Forward swings between 0 and 1 and Turn between -0.8 and 0.8, at different
                // rates, so their combination keeps changing.
                animator.SetFloat("Forward", 0.5f + 0.5f * MathF.Sin(phase), 0.1f, Frame);
                animator.SetFloat("Turn", 0.8f * MathF.Sin(phase * 1.3f), 0.1f, Frame);
            }
        }

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            // Robots that don't aim still set their targets, but with weight 0. Grip and stock are
            // children of the robot, and the elbow hints are converted from its local space, so
            // all targets follow it as root motion carries it along.
            float weight = Aims ? 1f : 0f;
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
            animator.SetIKPosition(AvatarIKGoal.RightHand, gunGrip.Position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, gunGrip.Rotation);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, gunStock.Position);
            animator.SetIKHintPositionWeight(AvatarIKHint.RightElbow, weight);
            animator.SetIKHintPosition(AvatarIKHint.RightElbow, Transform.TransformPoint(new Vector3(0.5f, 1.1f, 0f)));
            animator.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, weight);
            animator.SetIKHintPosition(AvatarIKHint.LeftElbow, Transform.TransformPoint(new Vector3(-0.4f, 1.1f, 0.1f)));
        }
    }
}
