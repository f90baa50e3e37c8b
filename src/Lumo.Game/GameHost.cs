using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Game.Camera;

namespace Lumo.Game;

/// <summary>
/// Makes the engine host the game runs on: the engine's systems, then the packages' (tweens, pools, virtual controls,
/// camera shake, the local services), then the game's own, each added through <see cref="EngineHost.AddSystem{T}"/>.
/// </summary>
/// <remarks>The desktop, the replays, the benchmarks and the game's tests make their hosts here, so every host the game
/// meets has the same systems in the same order.</remarks>
public static class GameHost
{
    /// <summary>A fresh game host, made current, over the data folder <paramref name="dataDir"/>.</summary>
    public static EngineHost Create(string dataDir, int seed = EngineHost.DefaultSeed) => AddSystems(EngineHost.Create(dataDir, seed));

    /// <summary>A fresh game host for tests, benchmarks and replays; a temporary data folder unless one is given.</summary>
    public static EngineHost CreateHeadless(string? dataDir = null, int seed = EngineHost.DefaultSeed) =>
        AddSystems(EngineHost.CreateHeadless(dataDir, seed));

    private static EngineHost AddSystems(EngineHost host)
    {
        PackageSystems.AddTo(host);

        // The game's own systems are added here, after the packages'. The view is pulled out of walls before the shake
        // moves it, and put back after the shake was taken away.
        host.AddSystem(
            new CameraCollisionSystem(),
            new StageSlot(FrameStage.Input, StageSlot.Late),
            new StageSlot(FrameStage.AfterLateUpdate, StageSlot.Early - 10),
            FrameStage.SceneUnloading);
        return host;
    }
}
