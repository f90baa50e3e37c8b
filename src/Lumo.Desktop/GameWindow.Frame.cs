using System.Globalization;
using System.Numerics;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Rendering;
using Lumo.Desktop.Replay;
using Lumo.Desktop.Ui;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;
using Raylib_cs;

namespace Lumo.Desktop;

/// <summary>The steps of one frame in the window, in the order <see cref="RunWindow"/> runs them.</summary>
internal sealed partial class GameWindow
{
    /// <summary>
    /// Input: polls the window's events and applies the window settings the game changed. The events are also polled
    /// between the frame's stages and through the frame cap's wait: a click that is over before the next frame falls
    /// in one of those polls and still fires.
    /// </summary>
    /// <returns>False once the window was asked to close.</returns>
    private bool PollWindow(RaylibInputBackend input)
    {
        input.PumpEvents();
        if (Raylib.WindowShouldClose() || QuitSignals.TakeRequest())
        {
            return false;
        }

        FollowWindowSettings();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        return true;
    }

    /// <summary>Full screen and vertical sync follow the screen settings (the settings card, F11) at the next frame.</summary>
    private void FollowWindowSettings()
    {
        if (Screen.FullScreen != appliedFullScreen)
        {
            // Borderless full screen: no video-mode switch, quick to enter and leave.
            Raylib.ToggleBorderlessWindowed();
            appliedFullScreen = Screen.FullScreen;
        }

        bool vsync = Screen.VSync && !vsyncHeldOff;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            Log.Info($"Vertical sync {(vsync ? "on" : "off")}.");
            if (appliedVSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>
    /// Update: one engine frame with the real time since the last one (cut at <see cref="MaxFrameDelta"/>), or the
    /// replay's recorded delta, focus and size. The game holds while the window is in the background.
    /// </summary>
    private void Update(EngineHost host, WindowReplay? session, FocusPause focus, double frameStart)
    {
        float delta = (float)Math.Clamp(frameStart - previousFrameStart, 0.0, MaxFrameDelta);
        previousFrameStart = frameStart;
        bool focused = Raylib.IsWindowFocused();
        if (session != null)
        {
            delta = session.BeforeFrame(delta, ref focused);
        }

        if (UpdateWatching(delta))
        {
            return;
        }

        kept?.BeforeFrame(focused);
        focus.Update(focused);
        host.Frame(delta);
        session?.AfterFrame();
        kept?.AfterFrame();
    }

    /// <summary>Draw: the scene, the debug view (F4), the UI, the statistics (F3), then the screenshots asked for (F12,
    /// and <c>--screenshot</c> on the last frame).</summary>
    private void Draw(EngineHost host, WindowDevices devices, DesktopKeys keys, WindowReplay? session, bool last)
    {
        devices.Input.PumpEvents();
        Raylib.BeginDrawing();
        Scene scene = SceneManager.ActiveScene;
        SceneRenderer? renderer = devices.RendererFor(scene);
        AimReplayCamera(renderer);
        if (renderer == null)
        {
            SceneRenderer.DrawEmpty();
        }
        else
        {
            renderer.Draw(scene, Screen.Width, Screen.Height);
        }

        if (keys.ShowDebug && renderer?.LastCamera is { } eye)
        {
            devices.DebugOverlay.Draw(scene, eye.View, eye.Projection, Screen.Width, Screen.Height);
        }

        devices.Ui.Draw(UiDrawList.Current);
        DrawReplayBar(devices.Ui);
        LastDrawCalls = renderer?.DrawCalls ?? 0;
        session?.Drawn(LastDrawCalls);
        if (keys.ShowStats)
        {
            DrawStats(devices.Ui, host, clock.Elapsed.TotalSeconds);
        }

        if (keys.ScreenshotAsked)
        {
            string name = $"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
            devices.Screenshots.Save(Path.Combine(Application.PersistentDataPath, name));
        }

        if (last && options.Screenshot != null)
        {
            devices.Screenshots.Save(options.Screenshot);
        }
    }

    /// <summary>
    /// Present: shows the frame. This is what the window library's end of drawing does, less its frame wait (the cap
    /// is ours) and its event poll (ours, through the input backend), and without its own F12 capture and Ctrl+F12
    /// animation recording, which it runs right after that poll and which encode on the main thread, stalling the game;
    /// F12 is the game's screenshot key. The events are polled once more before the swap (which can take a while):
    /// after the last drawing is flushed, since a resize seen in a poll resets the library's viewport.
    /// </summary>
    private static void Present(RaylibInputBackend input)
    {
        Rlgl.DrawRenderBatchActive();
        input.PumpEvents();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Present, last: waits for the frame cap, or for a replay's next frame on its recorded timeline.</summary>
    private void WaitForNextFrame(WindowReplay? session, double frameStart, RaylibInputBackend input)
    {
        if (session != null)
        {
            WaitUntil(session.NextFrameAt(frameStart), input);
            return;
        }

        int fps = Application.TargetFrameRate;
        if (fps > 0)
        {
            WaitUntil(frameStart + 1.0 / fps, input);
        }
    }

    /// <summary>Waits for the frame's deadline polling the window's events about every millisecond, so a click that
    /// is over before the next frame still falls in a poll.</summary>
    private void WaitUntil(double until, RaylibInputBackend input)
    {
        while (true)
        {
            double remaining = until - clock.Elapsed.TotalSeconds;
            if (remaining <= 0 || QuitSignals.Asked)
            {
                return;
            }

            if (remaining > 0.0015)
            {
                input.PumpEvents();
                Thread.Sleep(1);
                continue;
            }

            while (clock.Elapsed.TotalSeconds < until)
            {
                Thread.SpinWait(64);
            }
        }
    }

    private void DrawStats(UiRenderer ui, EngineHost host, double now)
    {
        if (now >= overlayRefreshAt)
        {
            // Refreshed a few times a second: readable, and the text is not rebuilt every frame.
            overlayRefreshAt = now + 0.25;
            overlayText = FormattableString.Invariant(
                $"frame {Stats.LastMilliseconds:0.0} ms\nfixed steps {host.FixedStepsLastFrame}\ndraw calls {LastDrawCalls}\nobjects {SceneManager.ActiveScene.ObjectCount}\nprogress: level {SaveData.Instance.Level}, {SaveData.Instance.Coins} coins");
        }

        // Bottom left, clear of the health bar, the minimap and the objective along the top.
        int top = Math.Max(8, Screen.Height - 142);
        Raylib.DrawRectangle(8, top, 300, 134, new Color(0, 0, 0, 160));
        ui.DrawLabel(overlayText, new Vector2(18, top + 6), 20f, new Color(255, 255, 255, 255));
    }
}
