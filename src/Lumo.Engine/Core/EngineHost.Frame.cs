namespace Lumo.Engine.Core;

public sealed partial class EngineHost
{
    /// <summary>One frame, in the order every subsystem relies on.</summary>
    /// <exception cref="InvalidOperationException">This host is not the current one (a newer host was made).</exception>
    /// <exception cref="ObjectDisposedException">This host was disposed.</exception>
    public void Frame(float realDelta)
    {
        if (!IsCurrent)
        {
            ThrowNotCurrent();
        }

        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            Log.Warning($"Frame delta {realDelta} refused; the frame runs with 0.");
            realDelta = 0f;
        }

        Clock.BeginFrame(realDelta);

        // 1. Input: the backend is polled, edges computed, then the UI pointer, the virtual controls, the shaken
        //    camera put back where the game left it.
        Input.Poll();
        RunStage(FrameStage.Input, static (s, _) => s.OnInput());

        // 2. Fixed steps, behind an accumulator of scaled time: Start, FixedUpdate, physics and triggers; the poses of
        //    interpolated transforms are noted around each step.
        RunFixedSteps();

        // 3. Start, then Update; navigation agents move.
        Runner.RunPendingStarts();
        Runner.RunUpdate();
        RunStage(FrameStage.AfterUpdate, static (s, _) => s.OnAfterUpdate());

        // 4. Routines, scheduled calls, then tweens, timed pool returns, local services.
        Routines.ResumeAll();
        Scheduler.FireDue();
        RunStage(FrameStage.Timers, static (s, _) => s.OnTimers());

        // 5. Animation: animators (poses, root motion, IK, hooks, events), then particles.
        RunStage(FrameStage.Animation, static (s, dt) => s.OnAnimate(dt), Clock.FrameDeltaTime);

        // 6. LateUpdate; what is shown between fixed steps takes its pose for the frame; then camera shake, voices, UI
        //    layout.
        Runner.RunLateUpdate();
        Interpolation.Present(Clock.FixedAlpha);
        RunStage(FrameStage.AfterLateUpdate, static (s, _) => s.OnAfterLateUpdate());

        // 7. End of frame: destroys, then a pending scene load.
        Destroyer.PromoteDue();
        Destroyer.Flush();
        Scenes.Active.Compact();
        Scenes.ProcessPendingLoad(this);
    }

    private void RunFixedSteps()
    {
        FixedStepsLastFrame = 0;
        if (Clock.TimeScale <= 0f)
        {
            return;
        }

        accumulator += Clock.FrameDeltaTime;
        float step = Clock.FixedDeltaTime;

        // A small tolerance keeps 0.02 s steps from slipping a frame to float rounding.
        while (accumulator + 1e-6f >= step)
        {
            if (FixedStepsLastFrame == MaxFixedStepsPerFrame)
            {
                accumulator = 0f;
                break;
            }

            accumulator -= step;
            FixedStepsLastFrame++;
            Clock.InFixedStep = true;
            Interpolation.BeginStep();
            Runner.RunPendingStarts();
            Runner.RunFixedUpdate();
            RunStage(FrameStage.FixedStep, static (s, dt) => s.OnFixedStep(dt), step);
            Interpolation.EndStep();
            Clock.AdvanceFixed(step);
            Clock.InFixedStep = false;
        }

        accumulator = Math.Max(0f, accumulator);

        // What the accumulator kept is how far the frame has got into the next step: what moves at the fixed rate is
        // drawn that far between its last two poses.
        Clock.FixedAlpha = Math.Min(1f, accumulator / step);
    }

    /// <summary>Calls <paramref name="stage"/> of every system added to it, in order; a system that throws is logged and
    /// the frame goes on. The stage delegates are static lambdas, cached once, so a frame allocates nothing.</summary>
    private void RunStage(FrameStage stage, Action<EngineSystem, float> call, float argument = 0f)
    {
        foreach (EngineSystem system in stageLists[(int)stage])
        {
            try
            {
                call(system, argument);
            }
            catch (Exception exception)
            {
                LogFailure(system, exception);
            }
        }
    }

    private static void LogFailure(EngineSystem system, Exception exception) => Log.Exception(exception, system.GetType().Name);
}
