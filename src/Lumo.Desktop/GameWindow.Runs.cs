using System.Numerics;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Replay;
using Lumo.Desktop.Ui;
using Lumo.Engine.Platform;
using Raylib_cs;

namespace Lumo.Desktop;

/// <summary>The player's kept runs in the window: the session recorded for them, and a kept run shown in place of the
/// game when an end dialog asks for it.</summary>
internal sealed partial class GameWindow
{
    private KeptRuns? kept;
    private RaylibInputBackend? watchInput;

    /// <summary>Set-up: without a recording or replay asked for, the session is recorded to keep the player's runs.</summary>
    private void StartKeepingRuns(string scene, WindowReplay? session) =>
        kept = session == null ? KeptRuns.Start(scene, options) : null;

    /// <summary>The backend the engine reads: the keeper's recorder in front of the window's input, or the input.</summary>
    private RaylibInputBackend KeepRunsOf(RaylibInputBackend input, out Engine.Inputs.IInputBackend engineInput)
    {
        watchInput = input;
        engineInput = kept?.InputFor(input) ?? input;
        return input;
    }

    /// <summary>Update, while a kept run is shown: it plays in place of the game's frame. False when none is.</summary>
    private bool UpdateWatching(float delta)
    {
        if (kept is not { Watching: true } || watchInput == null)
        {
            return false;
        }

        kept.WatchFrame(delta, watchInput);
        return true;
    }

    /// <summary>Draw: the free camera of a shown run, if it is used, before the scene.</summary>
    private void AimReplayCamera(Rendering.SceneRenderer? renderer)
    {
        if (renderer != null)
        {
            renderer.CameraOverride = kept?.Viewer?.FreeCameraPose;
        }
    }

    /// <summary>Draw: the shown run's lines, bottom left, clear of the health bar, the objective and the controls.</summary>
    private void DrawReplayBar(UiRenderer ui)
    {
        if (kept?.Viewer is not { } viewer)
        {
            return;
        }

        int top = Math.Max(8, Screen.Height - 80);
        Raylib.DrawRectangle(8, top, 620, 68, new Color(0, 0, 0, 180));
        ui.DrawLabel(viewer.Overlay(), new Vector2(20, top + 8), 22f, new Color(255, 255, 255, 255));
    }
}
