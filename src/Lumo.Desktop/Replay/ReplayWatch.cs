using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Session;
using EngineCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Desktop.Replay;

/// <summary>
/// A kept run shown in the window: the recording replayed in an engine host of its own, quickly up to the level's
/// start, then at the chosen speed, drawn and heard in place of the game, which waits where it was.
/// </summary>
/// <remarks>
/// Controls (read from the window, not fed to the replay): Space pauses, 1 to 4 pick 0.5×, 1×, 2× and 4×, C switches
/// between the run's own follow camera and a free one (W A S D and Q E to fly, the arrow keys or the mouse with the
/// right button held to look), Escape goes back. At the recording's end it checks the replayed state against the
/// recorded hash and says so in the log.
/// </remarks>
internal sealed class ReplayWatch : IDisposable
{
    /// <summary>Window time a frame may spend playing up to the level's start: the window stays responsive.</summary>
    private const double CatchUpBudgetSeconds = 0.03;

    private const float FlySpeed = 8f;
    private const float TurnSpeed = 90f;
    private const float MouseTurn = 0.2f;

    private readonly HeadlessReplay run;
    private readonly ReplayAudio audio;
    private readonly EngineHost host;
    private readonly int level;
    private readonly int startFrame;
    private readonly InputSnapshot keys = new();
    private readonly InputSnapshot before = new();
    private Vector3 eye;
    private float yaw;
    private float pitch;
    private string overlay = string.Empty;
    private double startSeconds;
    private string? overlayOf;

    private ReplayWatch(HeadlessReplay run, ReplayAudio audio, int level, int startFrame)
    {
        this.run = run;
        this.audio = audio;
        host = EngineHost.Current;
        this.level = level;
        this.startFrame = startFrame;
    }

    public ReplayPace Pace { get; } = new();

    /// <summary>The free camera is used (else the run's own).</summary>
    public bool FreeCamera { get; private set; }

    /// <summary>The recording was played to its end or the player went back.</summary>
    public bool Done { get; private set; }

    /// <summary>Still playing quickly up to the level's start.</summary>
    public bool CatchingUp => run.Player.FramesPlayed < startFrame;

    public ReplayPlayer Player => run.Player;

    /// <summary>The free camera's pose, while it is used.</summary>
    public (Vector3 Eye, Quaternion Rotation)? FreeCameraPose =>
        FreeCamera && !CatchingUp ? (eye, Quat.Euler(pitch, yaw, 0f)) : null;

    /// <summary>Starts <paramref name="replay"/> in a host of its own (made current); null when this build cannot play
    /// it (one line in the log says why).</summary>
    public static ReplayWatch? Start(ReplayFile replay, int level, int startFrame, ITextMeasurer measurer)
    {
        // The game's sound device, taken before the replay's host becomes the current one.
        IAudioBackend device = AudioListener.Backend;
        HeadlessReplay? run = HeadlessReplay.Start(replay);
        if (run == null)
        {
            Log.Warning($"The replay of level {level} starts in a scene this build does not have; it cannot be watched.");
            return null;
        }

        // The recording's interface was laid out with the window's fonts; so must the replay's, or a click lands elsewhere.
        TextMetrics.Measurer = measurer;
        var audio = new ReplayAudio(device);
        AudioListener.Backend = audio;
        var watch = new ReplayWatch(run, audio, level, Math.Clamp(startFrame, 0, replay.Frames.Count));
        if (!watch.CatchingUp)
        {
            audio.Unmute();
        }

        return watch;
    }

    /// <summary>One window frame: the controls, then the recorded frames due.</summary>
    public void Frame(double windowSeconds, IInputBackend window)
    {
        keys.CopyTo(before);
        window.Poll(keys);
        Controls((float)windowSeconds);
        if (Done)
        {
            return;
        }

        if (CatchingUp)
        {
            long start = Stopwatch.GetTimestamp();
            while (CatchingUp && Stopwatch.GetElapsedTime(start).TotalSeconds < CatchUpBudgetSeconds && run.Step())
            {
            }

            if (!CatchingUp)
            {
                audio.Unmute();
                startSeconds = Player.Elapsed;
                FollowToFree();
            }

            return;
        }

        Pace.Lend(windowSeconds);
        for (int played = 0; !Player.Finished && Pace.PlayOne(Player.Replay.Frames.PeekDelta(), played); played++)
        {
            run.Step();
        }

        if (Player.Finished)
        {
            End();
        }
    }

    /// <summary>The line along the top: what is shown and the keys.</summary>
    public string Overlay()
    {
        string state = CatchingUp
            ? string.Create(CultureInfo.InvariantCulture, $"Preparing the replay... {100 * Player.FramesPlayed / Math.Max(1, startFrame)}%")
            : string.Create(CultureInfo.InvariantCulture,
                $"REPLAY  level {level}   {Player.Elapsed - startSeconds:0.0} s   {Pace.Speed:0.#}x{(Pace.Paused ? "   PAUSED" : string.Empty)}   {(FreeCamera ? "free camera" : "following")}");
        if (state != overlayOf)
        {
            overlayOf = state;
            overlay = state + "\nSpace: pause   1-4: 0.5x 1x 2x 4x   C: camera   Esc: back";
        }

        return overlay;
    }

    /// <summary>The replay's sound.</summary>
    public ReplayAudio Audio => audio;

    /// <summary>Ends the replay's host (its scene torn down, its sounds stopped) and its folder; no host is current
    /// after, until the caller makes the game's current again.</summary>
    public void Dispose()
    {
        if (host.IsCurrent)
        {
            host.Dispose();
        }

        audio.StopAll();
        run.Dispose();
    }

    private void Controls(float seconds)
    {
        if (Went(Key.Escape))
        {
            Done = true;
            Log.Info($"Replay of level {level}: left after {Player.FramesPlayed} of {Player.Replay.Frames.Count} frames.");
            return;
        }

        if (Went(Key.Space))
        {
            Pace.Paused = !Pace.Paused;
            audio.Hold(Pace.Paused);
        }

        Key[] speedKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
        for (int i = 0; i < speedKeys.Length; i++)
        {
            if (Went(speedKeys[i]))
            {
                Pace.Speed = ReplayPace.Speeds[i];
            }
        }

        if (Went(Key.C))
        {
            FreeCamera = !FreeCamera;
            FollowToFree();
        }

        if (FreeCamera)
        {
            Fly(seconds);
        }
    }

    private bool Went(Key key) => keys.KeysPressed[(int)key] || (keys.Keys[(int)key] && !before.Keys[(int)key]);

    private bool Held(Key key) => keys.Keys[(int)key];

    /// <summary>The free camera starts where the run's camera is, looking the same way.</summary>
    private void FollowToFree()
    {
        if (EngineCamera.Main is not { } camera)
        {
            return;
        }

        eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    private void Fly(float seconds)
    {
        float step = Math.Min(seconds, 0.1f);
        yaw += ((Held(Key.Right) ? 1 : 0) - (Held(Key.Left) ? 1 : 0)) * TurnSpeed * step;
        pitch += ((Held(Key.Down) ? 1 : 0) - (Held(Key.Up) ? 1 : 0)) * TurnSpeed * step;
        if (keys.MouseButtons[(int)MouseButton.Right])
        {
            yaw += keys.MouseDelta.X * MouseTurn;
            pitch += keys.MouseDelta.Y * MouseTurn;
        }

        pitch = Math.Clamp(pitch, -85f, 85f);
        Quaternion rotation = Quat.Euler(pitch, yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 move = forward * ((Held(Key.W) ? 1 : 0) - (Held(Key.S) ? 1 : 0))
            + right * ((Held(Key.D) ? 1 : 0) - (Held(Key.A) ? 1 : 0))
            + Vector3.UnitY * ((Held(Key.E) ? 1 : 0) - (Held(Key.Q) ? 1 : 0));
        eye += move * FlySpeed * step;
    }

    private void End()
    {
        Done = true;
        ulong final = Player.Finish();
        if (Player.FirstMismatchFrame is int frame)
        {
            Log.Warning($"Replay of level {level} departed from the recording at frame {frame} (recorded {StateHasher.Format(Player.MismatchRecorded)}, replayed {StateHasher.Format(Player.MismatchReplayed)}).");
        }
        else
        {
            Log.Info($"Replay of level {level} watched to its end; it matches the recording ({StateHasher.Format(final)}).");
        }
    }
}
