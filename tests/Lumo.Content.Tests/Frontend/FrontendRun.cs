using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;

namespace Lumo.Content.Tests.Frontend;

/// <summary>A fresh process on the game's real scenes, as <see cref="GamePlayRun"/>, with a fresh settings store and
/// cross-promotion list, links recorded, and helpers for the screens' ad cards.</summary>
internal sealed class FrontendRun : IDisposable
{
    public FrontendRun()
    {
        Game = new GamePlayRun();
        Application.UrlOpener = Opener;
    }

    public GamePlayRun Game { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public string Active => SceneManager.ActiveScene.Name;

    /// <summary>Writes a save with this progress, as an earlier run would have left it.</summary>
    public static void GiveSave(int level, int coins)
    {
        SaveData.Instance = new SaveData(level, coins, []);
        Lumo_SaveLoad.SaveProgress();
        SaveData.ResetInstance();
    }

    public bool RunUntil(Func<bool> done, float seconds) => Game.RunUntil(done, seconds);

    public void Tap(Key key) => Game.Tap(key);

    /// <summary>Waits out the ad card on screen and closes it with Enter, as a player does.</summary>
    public void DismissCard()
    {
        AdMediation ads = AdMediation.Instance!;
        if (!RunUntil(() => ads.IsCardShown, 1f))
        {
            throw new InvalidOperationException("No ad card came up.");
        }

        if (!RunUntil(() => ads.CanCloseCard, ads.InterstitialSeconds + 1f))
        {
            throw new InvalidOperationException("The ad card never offered its close button.");
        }

        Tap(Key.Enter);
        if (ads.IsCardShown)
        {
            throw new InvalidOperationException("Enter did not close the ad card.");
        }
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
