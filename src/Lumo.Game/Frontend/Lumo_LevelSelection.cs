using System.Collections;
using System.Globalization;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// The level grid: the buttons under <see cref="LevelsPanel"/>, ordered by their names, become levels 1, 2, ...; the
/// unlocked ones are enabled, and a pick records the level and loads the gameplay behind a loading screen.
/// </summary>
/// <remarks>
/// <para>A button whose name is not a decimal number goes after the numbered ones, with a warning. Only levels 1 to
/// <see cref="PlayableLevels"/> can be played, and while <see cref="Locked"/> at most the save's <c>Level</c>; other
/// picks are refused with a warning. Once a load has started the screen takes no more input.</para>
/// <para>Keys: arrows move the focus, Enter or pad A picks, the number keys pick a level directly, Escape or pad B goes
/// back on the press.</para>
/// </remarks>
public sealed class Lumo_LevelSelection : Behaviour
{
    /// <summary>Scene loaded by the back operations (set per scene).</summary>
    public Scenes PreviousScene;

    /// <summary>Scene loaded when a level is picked (set per scene).</summary>
    public Scenes NextScene;

    /// <summary>True: levels unlock one by one with progress; false: every playable level is open.</summary>
    public bool Locked;

    /// <summary>Number of levels that exist; buttons beyond it stay disabled.</summary>
    public int PlayableLevels = 6;

    public SceneObject? LoadingScreen;
    public SceneObject? LevelsPanel;
    public Image? FillBar;

    /// <summary>Click sound of every level button.</summary>
    public AudioSource? ButtonClick;

    /// <summary>Ad sequence point of the interstitial requested when the screen opens.</summary>
    public int SequenceID;

    public bool LoadingSequence;
    public int LoadingSequenceID;

    private readonly List<Button> LevelButtons = [];
    private SceneLoadOperation? async;
    private bool loading;

    /// <summary>The level buttons in level order.</summary>
    public IReadOnlyList<Button> Buttons => LevelButtons;

    /// <summary>A load has started; the screen ignores input from now on.</summary>
    public bool IsLoading => loading;

    /// <summary>Plays <paramref name="level"/> (1-based) when it is open.</summary>
    public void PlayLevel(int level)
    {
        if (loading)
        {
            return;
        }

        int open = OpenLevels();
        if (level < 1 || level > open)
        {
            Log.Warning($"Level {level} cannot be played: levels 1 to {open} are open.");
            return;
        }

        loading = true;
        GameManager.Instance.CurrentLevel = level;
        AnalyticsBridge.Event("levelselection_closed", "levelselection_clesed", "closed");
        LoadingScreen?.SetActive(true);
        StartRoutine(LevelStart());
    }

    public void BackBtn()
    {
        if (loading)
        {
            return;
        }

        loading = true;
        LoadingScreen?.SetActive(true);
        StartRoutine(GoBack());
    }

    protected override void Start()
    {
        if (FillBar != null)
        {
            FillBar.FillAmount = 0f;
        }

        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        LoadingScreen?.SetActive(false);
        InitializeGame();
        CacheButtons();
        LevelsInit();
        AnalyticsBridge.Event("levelselection_started", "levelselection_started", "started");
        Lumo_AdsManager.ShowInterstitial(SequenceID, "Level Selection");
        FocusHighestOpen();
    }

    protected override void Update()
    {
        if (loading)
        {
            if (async != null && FillBar != null)
            {
                FillBar.FillAmount = async.Progress >= 0.9f ? 1f : async.Progress;
            }

            return;
        }

        if (MenuInput.BackPressed)
        {
            loading = true;
            SceneManager.LoadScene(PreviousScene.ToString());
            return;
        }

        int number = MenuInput.NumberPressed();
        if (number >= 1 && number <= LevelButtons.Count)
        {
            // Through the button, so a closed level stays closed and the click sounds as with the pointer.
            LevelButtons[number - 1].Press();
        }
    }

    private static void InitializeGame() => GameManager.EnsureProgressLoaded();

    private void CacheButtons()
    {
        LevelButtons.Clear();
        if (LevelsPanel == null)
        {
            Log.Error("Lumo_LevelSelection.LevelsPanel is not set; the grid has no levels.");
            return;
        }

        var found = new List<(Button Button, int Order, bool Numbered)>();
        foreach (Button button in LevelsPanel.GetComponentsInChildren<Button>())
        {
            bool numbered = int.TryParse(button.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int order);
            if (!numbered)
            {
                Log.Warning($"Level button '{button.Name}' is not named with a number; it goes after the numbered ones.");
            }

            found.Add((button, order, numbered));
        }

        // OrderBy is stable: equal names keep their hierarchy order.
        foreach ((Button button, _, _) in found.OrderBy(b => b.Numbered ? 0 : 1).ThenBy(b => b.Numbered ? b.Order : 0))
        {
            LevelButtons.Add(button);
        }

        for (int i = 0; i < LevelButtons.Count; i++)
        {
            int level = i + 1;
            LevelButtons[i].OnClick.AddListener(() => PlayLevel(level));
            LevelButtons[i].OnClick.AddListener(() => ButtonClick?.Play());
        }
    }

    private void LevelsInit()
    {
        int open = OpenLevels();
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            bool playable = i < open;
            LevelButtons[i].Interactable = playable;
            TextLabel? label = LevelButtons[i].GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label != null)
            {
                label.Text = playable ? (i + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
            }
        }
    }

    /// <summary>Levels 1 to this one can be played now.</summary>
    private int OpenLevels() => Locked ? Math.Min(SaveData.Instance.Level, PlayableLevels) : PlayableLevels;

    private void FocusHighestOpen()
    {
        int open = Math.Min(OpenLevels(), LevelButtons.Count);
        if (open >= 1)
        {
            UiSystem.Current?.Select(LevelButtons[open - 1]);
        }
    }

    private IEnumerator LevelStart()
    {
        if (LoadingSequence)
        {
            Lumo_AdsManager.ShowInterstitial(LoadingSequenceID, "Loading Screen");
            yield return new WaitForSeconds(2f);
        }

        async = SceneManager.LoadSceneAsync(NextScene.ToString());
        yield return new WaitUntil(() => async.IsDone);
    }

    private IEnumerator GoBack()
    {
        async = SceneManager.LoadSceneAsync(PreviousScene.ToString());
        yield return new WaitUntil(() => async.IsDone);
    }
}
