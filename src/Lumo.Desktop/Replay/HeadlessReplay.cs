using Lumo.Content;
using Lumo.Content.Proving;
using Lumo.Desktop.Platform;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>
/// A replay played without a window, frame by frame: its own host in a folder of its own, started as the recording
/// started, fed the recorded input, delta, focus and size. The headless runner and the benchmarks drive it.
/// </summary>
internal sealed class HeadlessReplay : IDisposable
{
    private readonly EngineHost host;
    private readonly string folder;
    private readonly FocusPause focus = new();

    private HeadlessReplay(EngineHost host, string folder, ReplayPlayer player)
    {
        this.host = host;
        this.folder = folder;
        Player = player;
    }

    public ReplayPlayer Player { get; }

    /// <summary>Sets the replay up to its first frame; null (and one line on the error stream) when the build lacks
    /// the scene it starts in.</summary>
    /// <param name="replay">The recording to play.</param>
    /// <param name="unseen">Nothing of it is ever drawn: what only shows is left out of its scenes.</param>
    public static HeadlessReplay? Start(ReplayFile replay, bool unseen = false)
    {
        string folder = ReplaySetup.PrepareFolder(replay.Header);
        EngineHost host = ReplaySetup.CreateHost(replay.Header, folder);
        LaunchOptions.Headless = unseen;
        GameBuild.RegisterScenes();
        if (SceneManager.GetBuildIndex(replay.Header.Scene) < 0)
        {
            ProvingGrounds.Register(replay.Header.Scene);
        }

        if (HeadlessRunner.ReplayScene(replay.Header) is not { } scene)
        {
            ReplaySetup.DeleteQuietly(folder);
            return null;
        }

        var player = new ReplayPlayer(replay);
        Input.Backend = player;
        Audio.DesktopAudio.InstallUnheard();
        GameManager.EnsureProgressLoaded();
        SceneManager.LoadScene(scene);
        return new HeadlessReplay(host, folder, player);
    }

    /// <summary>Plays the next frame; false once every frame has been played.</summary>
    public bool Step()
    {
        if (Player.Finished)
        {
            return false;
        }

        FrameContext frame = Player.BeginFrame();
        Screen.Width = frame.ScreenWidth;
        Screen.Height = frame.ScreenHeight;
        focus.Update(frame.WindowFocused);
        host.Frame(frame.Delta);
        Player.AfterFrame();
        return true;
    }

    public void Dispose() => ReplaySetup.DeleteQuietly(folder);
}
