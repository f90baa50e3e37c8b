/*
 * Opens the desktop game window on a scene registered just for this benchmark, lets it run a fixed
 * number of frames, then reads the counters and frame statistics the window kept. Without a
 * display, or when the window returns a non-zero code, it leaves a note and no figures.
 */
using System.Diagnostics;
using Lumo.Content.Proving;
using Lumo.Desktop;
using Lumo.Engine.Core;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Frame cost of the real renderer: the RenderTest scene plus 2,000 static blocks (merged per material), 600 frames
/// in a 1280×720 window. Run under xvfb-run on a machine without a display.
/// </summary>
public sealed class RenderScenario : IScenario
{
    private const int Frames = 600;
    private const int ExtraMeshes = 2000;
    private const string SceneName = "RenderBench";

    public string Name => "render";

    public void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Note("render needs a display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        string data = Directory.CreateTempSubdirectory("lumo-bench-render").FullName;
        // The scene name in the options and the one registered in the callback must be the same,
        // since the window is told to start that scene by name.
        var window = new GameWindow(
            new DesktopOptions(Scene: SceneName, DataDir: data, Frames: Frames, Mute: true),
            () => SceneManager.Register(SceneName, scene => RenderTestScene.Build(scene, ExtraMeshes)));
        int code = window.Run();
        if (code != 0)
        {
            report.Note($"the game window exited with {code}");
            return;
        }

        report.Note($"RenderTest + {ExtraMeshes} static meshes, {Frames} frames at 1280x720, {window.LastDrawCalls} draw calls a frame");
        report.Note($"{window.UploadsAfterFirstFrame} meshes uploaded after the first frame, static shadow map drawn {window.StaticShadowPasses} times");
        report.Figure("render frame median", window.Stats.Median, "ms");
        report.Figure("render frame p99", window.Stats.P99, "ms");
        // This is the peak of the whole process since it started, so work done earlier in the same
        // process can raise it.
        report.Figure("render peak working set", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MiB");
    }
}
