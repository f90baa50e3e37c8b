using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Packages.CameraShake;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Packages.PushMessaging;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Packages.Tween;

namespace Lumo.Engine.Packages;

/// <summary>Adds the packages' systems to a host, through the same call the engine uses for its own.</summary>
public static class PackageSystems
{
    /// <summary>
    /// Adds every package's system to <paramref name="host"/>, each in the stages it works in; a host made for the game
    /// gets them once, right after it is made.
    /// </summary>
    /// <returns><paramref name="host"/>.</returns>
    /// <exception cref="InvalidOperationException">The packages were already added to this host.</exception>
    public static EngineHost AddTo(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        // The virtual controls read the UI's pointer (a press that started on a widget is not a shot), so they follow it.
        host.AddSystem(new TouchInputSystem(), FrameStage.Input);

        // The shaken camera is put back before anything reads it and shaken again before anything looks through it.
        host.AddSystem(
            new CameraShakeSystem(),
            FrameStage.Input,
            new StageSlot(FrameStage.AfterLateUpdate, StageSlot.Early),
            FrameStage.SceneUnloading);

        host.AddSystem(new TweenSystem(), FrameStage.Timers);
        host.AddSystem(new PoolSystem(), FrameStage.Timers, FrameStage.SceneUnloading);
        host.AddSystem(new PushMessagingSystem(), FrameStage.Timers);
        host.AddSystem(new AnalyticsSystem(), FrameStage.Timers);
        host.AddSystem(new AdMediationService());
        return host;
    }
}
