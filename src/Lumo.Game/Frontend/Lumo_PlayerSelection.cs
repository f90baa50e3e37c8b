using System.Collections;
using System.Globalization;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// The character screen: one character at a time from <see cref="Players"/> with its stats, the coin balance and its
/// lock state; a coin purchase; and the chosen character handed to the session before the next scene loads behind a
/// loading screen.
/// </summary>
/// <remarks>
/// <para>The save record's character list is matched by position. A saved list shorter than <see cref="Players"/> is
/// completed with the scene's defaults and saved; entries beyond the scene's list are kept in the file. A character
/// with a progress gate (<c>LevelRequired</c> 1 or more) is locked exactly while the save's level is below it, and is
/// never sold: coins spent on it would be lost at the next display.</para>
/// <para>Browsing stops at the ends, a locked character cannot be played, and once the next scene starts loading the
/// screen takes no more input. Bumpers or the left and right arrows browse; Escape or pad B goes back, on the press.</para>
/// </remarks>
public sealed class Lumo_PlayerSelection : Behaviour
{
    private const float BarSpeed = 360f;
    private const float BarHandling = 100f;
    private const float BarAcceleration = 150f;

    /// <summary>Scene loaded by the back operation (set per scene).</summary>
    public Scenes PreviousScene;

    /// <summary>Scene loaded once a character is chosen (set per scene).</summary>
    public Scenes NextScene;

    public Selection_Elements Selection_UI = new();

    /// <summary>The character list, in display order (set per scene).</summary>
    public PlayerAttributes[] Players = [];

    /// <summary>Showroom spot where every model is placed; optional.</summary>
    public Transform? vehicleDropPosition;

    /// <summary>Show an interstitial while the loading screen is up.</summary>
    public bool LoadingSequence;

    public int LoadingSequenceID;

    private Engine.Core.SceneLoadOperation? async;
    private bool loading;
    private int current;
    private SceneObject? shownPanel;

    /// <summary>Index of the shown character.</summary>
    public int Current => current;

    /// <summary>The next scene has started loading; the screen ignores input from now on.</summary>
    public bool IsLoading => loading;

    public void Previous()
    {
        if (!loading && current > 0)
        {
            current--;
            UpdateUI();
        }
    }

    public void Next()
    {
        if (!loading && current < Players.Length - 1)
        {
            current++;
            UpdateUI();
        }
    }

    /// <summary>Continues with the shown character, unless it is locked.</summary>
    public void PlayLevels()
    {
        if (loading || Players.Length == 0)
        {
            return;
        }

        if (Players[current].Locked)
        {
            Log.Warning($"Character {current} ({Players[current].Name}) is locked and cannot be played.");
            return;
        }

        GameManager.Instance.CurrentPlayer = current;
        loading = true;
        StartRoutine(LoadScene(NextScene.ToString()));
    }

    public void BackBtn()
    {
        if (loading)
        {
            return;
        }

        loading = true;
        SceneManager.LoadScene(PreviousScene.ToString());
    }

    /// <summary>Buys the shown character with coins; shows <paramref name="Panel"/> when the coins do not suffice.</summary>
    public void BuyCurrentPlayerWithCashPrice(SceneObject? Panel)
    {
        if (loading || Players.Length == 0)
        {
            return;
        }

        PlayerAttributes player = Players[current];
        if (!player.Locked)
        {
            return;
        }

        if (player.LevelRequired >= 1)
        {
            Log.Info($"Character {current} ({player.Name}) unlocks at level {player.LevelRequired} and is not sold; no coins were taken.");
            return;
        }

        if (!IsPrice(player.cashPrice))
        {
            Log.Error($"Character {current} ({player.Name}) has the price {player.cashPrice}, which is not a number of coins; it cannot be bought.");
            return;
        }

        SaveData save = SaveData.Instance;

        // In double both sides are exact: a float balance would round large balances to a neighbouring value.
        if ((double)player.cashPrice > save.Coins)
        {
            MenuInput.OpenPanel(Panel);
            shownPanel = Panel;
            return;
        }

        Log.Info("Current player index: " + current.ToString(CultureInfo.InvariantCulture));
        save.Coins -= (int)MathF.Truncate(player.cashPrice);
        player.Locked = false;

        // Coins and flag reach the file together: a failure between two saves cannot charge without unlocking.
        LocalSavePlayersData();
        UpdateUI();
    }

    /// <summary>The character can be bought: locked, not gated by progress, with a valid price.</summary>
    public bool CanBuy(int index) =>
        index >= 0 && index < Players.Length && Players[index].Locked && Players[index].LevelRequired < 1 && IsPrice(Players[index].cashPrice);

    protected override void Start()
    {
        ScreenFader.Instance?.FadeOut(1f, null, true);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (Selection_UI.FillBar != null)
        {
            Selection_UI.FillBar.FillAmount = 0f;
        }

        Selection_UI.LoadingScreen?.SetActive(false);
        InitializeGame();
        AnalyticsBridge.Event("playerselection_started", "playerselection_started", "started");
        Reconcile();
        UpdateUI();
        FocusDefault();
    }

    protected override void Update()
    {
        if (loading)
        {
            if (async != null && Selection_UI.FillBar != null)
            {
                Selection_UI.FillBar.FillAmount = async.Progress >= 0.9f ? 1f : async.Progress;
            }

            return;
        }

        if (shownPanel != null && shownPanel.ActiveSelf)
        {
            // The not-enough-coins panel is on top: the back key closes it, browsing waits.
            if (MenuInput.BackPressed)
            {
                MenuInput.ClosePanel(shownPanel);
            }

            return;
        }

        if (MenuInput.BackPressed)
        {
            BackBtn();
        }
        else if (MenuInput.PreviousPressed(arrows: true))
        {
            Previous();
        }
        else if (MenuInput.NextPressed(arrows: true))
        {
            Next();
        }
    }

    private static void InitializeGame() => GameManager.EnsureProgressLoaded();

    private void Reconcile()
    {
        PlayerSaveableAttributes[]? saved = SaveData.Instance.players;
        if (saved != null && saved.Length > 0 && saved.Length != Players.Length)
        {
            Log.Warning($"The save lists {saved.Length} characters and this screen {Players.Length}; characters are matched by position, new ones start with their defaults.");
        }

        if (saved != null)
        {
            LocalLoadSavedPlayersData();
        }

        if (saved == null || saved.Length < Players.Length)
        {
            LocalSavePlayersData();
        }
    }

    private void LocalLoadSavedPlayersData()
    {
        PlayerSaveableAttributes[] saved = SaveData.Instance.players!;
        for (int i = 0; i < Math.Min(saved.Length, Players.Length); i++)
        {
            Players[i].Locked = saved[i].Locked;
        }
    }

    /// <summary>Writes the scene's flags into the save record, keeping saved entries beyond the scene's list, and saves.</summary>
    private void LocalSavePlayersData()
    {
        PlayerSaveableAttributes[] saved = SaveData.Instance.players ?? [];
        var entries = new PlayerSaveableAttributes[Math.Max(saved.Length, Players.Length)];
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = i < Players.Length ? new PlayerSaveableAttributes(Players[i].Name, Players[i].Locked) : saved[i];
        }

        SaveData.Instance.players = entries;
        Lumo_SaveLoad.SaveProgress();
    }

    private void UpdateUI()
    {
        Selection_Elements ui = Selection_UI;
        SaveData save = SaveData.Instance;
        if (ui.availableCashText != null)
        {
            ui.availableCashText.Text = save.Coins.ToString(CultureInfo.InvariantCulture);
        }

        if (Players.Length == 0)
        {
            Log.Error("Lumo_PlayerSelection has no characters to show; play is hidden.");
            ui.PlayLevelsBtn?.SceneObject.SetActive(false);
            ui.PrevBtn?.SetActive(false);
            ui.NextBtn?.SetActive(false);
            ui.BuyBtn?.SetActive(false);
            return;
        }

        for (int i = 0; i < Players.Length; i++)
        {
            SceneObject? model = Players[i].PlayerObject;
            if (model == null)
            {
                continue;
            }

            if (vehicleDropPosition != null)
            {
                model.Transform.Position = vehicleDropPosition.Position;
            }

            model.SetActive(i == current);
        }

        PlayerAttributes player = Players[current];
        if (ui.nameText != null)
        {
            ui.nameText.Text = player.Name;
        }

        SetFill(ui.Speed_Bar, player.Speed / BarSpeed);
        SetFill(ui.Handling_Bar, player.Handling / BarHandling);
        SetFill(ui.Acceleration_Bar, player.Acceleration / BarAcceleration);
        if (ui.InfoText != null)
        {
            ui.InfoText.Text = string.Empty;
        }

        if (player.LevelRequired >= 1)
        {
            player.Locked = player.LevelRequired > save.Level;
        }
        else if (player.Locked && player.FreeAtLevel >= 1 && save.Level >= player.FreeAtLevel)
        {
            player.Locked = false;
            LocalSavePlayersData();
        }

        if (player.Locked && ui.InfoText != null && (player.LevelRequired >= 1 || player.FreeAtLevel >= 1))
        {
            ui.InfoText.Text = player.Info;
        }

        ui.PlayLevelsBtn?.SceneObject.SetActive(!player.Locked);
        ui.lockedIndicator?.SceneObject.SetActive(player.Locked);
        ui.PrevBtn?.SetActive(current != 0);
        ui.NextBtn?.SetActive(current != Players.Length - 1);
        bool buyable = CanBuy(current);
        ui.BuyBtn?.SetActive(buyable);
        if (ui.PriceText != null)
        {
            ui.PriceText.Text = buyable ? $"Buy for {(int)MathF.Truncate(player.cashPrice)} coins" : string.Empty;
        }

        FocusDefault();
    }

    /// <summary>Keeps the keyboard focus on something pressable when browsing hides the focused button.</summary>
    private void FocusDefault()
    {
        UiSystem? system = UiSystem.Current;
        if (system == null)
        {
            return;
        }

        Button? focused = system.FocusedButton;
        if (focused != null && focused.SceneObject.ActiveInHierarchy && focused.IsInteractableNow)
        {
            return;
        }

        Button? play = Selection_UI.PlayLevelsBtn;
        if (play != null && play.SceneObject.ActiveSelf)
        {
            system.Select(play);
            return;
        }

        Button? buy = Selection_UI.BuyBtn?.GetComponent<Button>();
        if (buy != null && buy.SceneObject.ActiveSelf)
        {
            system.Select(buy);
        }
    }

    private IEnumerator LoadScene(string sceneName)
    {
        AnalyticsBridge.Event("playerselection_closed", "playerselection_closed", "closed");
        Selection_UI.LoadingScreen?.SetActive(true);
        if (LoadingSequence)
        {
            Lumo_AdsManager.ShowInterstitial(LoadingSequenceID, "Loading Screen");
            yield return new WaitForSeconds(3f);
        }

        async = SceneManager.LoadSceneAsync(sceneName);
        yield return new WaitUntil(() => async.IsDone);
    }

    private static void SetFill(Image? bar, float fill)
    {
        if (bar != null)
        {
            bar.FillAmount = fill;
        }
    }

    private static bool IsPrice(float price) => float.IsFinite(price) && price >= 0f;
}
