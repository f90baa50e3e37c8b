using System.Collections;
using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Game.Persistence;
using Lumo.Game.Player;

namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    public const string NoRewardsAtWinMessage = "No rewards have been defined in the inspector !";

    /// <summary>Logged when a check arrives after the level's outcome was decided.</summary>
    public const string OutcomeDecidedWarning = "The level's outcome is already decided; this level check is ignored.";

    /// <summary>The clock's label turns this colour for its last 15 seconds and stays so.</summary>
    public static readonly Color ClockWarningColor = new(1f, 0f, 0f, 1f);

    private static readonly WaitForSecondsRealtime AdDelay = new(2f);

    /// <summary>
    /// The session reports a completed objective (<paramref name="reasonIndex"/> 0, without meaning) or the first loss
    /// of the level with its reason index. The objective count decides: objectives left and no loss, the level goes
    /// on; objectives left and a loss, it is lost; none left, it is won.
    /// </summary>
    /// <remarks>The first outcome is final: a later check (a completion after the win, a death during the win delay)
    /// logs <see cref="OutcomeDecidedWarning"/> and changes nothing, so no sound, event, reward or ad is repeated and
    /// a saved win is never presented as a loss.</remarks>
    public void OnLevelCheck(int reasonIndex)
    {
        if (outcome != LevelOutcome.Playing)
        {
            Log.Warning(OutcomeDecidedWarning);
            return;
        }

        GameManager session = GameManager.Instance;
        bool lost = session.GameStatus == GameManager.LooseStatus;
        int objectivesCount = LevelObjectives.Length;
        if (session.Objectives >= 1 && !lost)
        {
            if (objectivesCount > 0)
            {
                ActivateFinishPoint();
            }
            else
            {
                Log.Warning(NoObjectivesMessage);
            }

            return;
        }

        // With no objectives defined the count is always 0; a loss there must still be a loss, not a free win.
        if (session.Objectives >= 1 || (lost && objectivesCount == 0))
        {
            LevelLost(reasonIndex);
        }
        else
        {
            LevelWon(objectivesCount);
        }
    }

    /// <summary>"mm:ss" of <paramref name="t"/> seconds.</summary>
    private static string FormatClock(int t)
    {
        int minutes = t / 60;
        int seconds = t - 60 * minutes;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>One tick of the level clock: counts a second down, shows it, warns for the last 15 and ends the level
    /// at zero. Scheduled every second of game time, so it stands still while the time scale is 0.</summary>
    private void GameTimer()
    {
        if (TimerPaused)
        {
            return;
        }

        GameManager session = GameManager.Instance;
        bool playing = session.GameStatus != GameManager.LooseStatus && session.Objectives >= 1;
        if (LevelTime >= 0f && playing)
        {
            LevelTime -= 1f;
        }

        time = clockTexts[(int)LevelTime];
        if (Game_Elements.Timer_txt != null)
        {
            Game_Elements.Timer_txt.Text = time;
        }

        if (LevelTime > 0f && LevelTime <= 15f)
        {
            if (Game_Elements.Timer_txt != null)
            {
                Game_Elements.Timer_txt.Color = ClockWarningColor;
            }

            SFX_Elements.CountDown?.SetActive(true);
            if (session.Objectives <= 0)
            {
                SFX_Elements.CountDown?.SetActive(false);
            }
        }
        else if (LevelTime == 0f && playing)
        {
            SFX_Elements.CountDown?.SetActive(false);
            session.GameLoose(0);
        }
    }

    private void LevelLost(int reasonIndex)
    {
        outcome = LevelOutcome.Lost;
        DisableAudio();
        if (ReasonBased)
        {
            SetGameOverReason(reasonIndex);
        }

        PlayEffect(SFX_Elements.LevelFailedSFX);
        StartRoutine(OnLevelStatus());
    }

    private void LevelWon(int objectivesCount)
    {
        outcome = LevelOutcome.Won;
        if (objectivesCount > 0)
        {
            ActivateFinishPoint();
        }
        else
        {
            Log.Warning(NoObjectivesMessage);
        }

        if (Level?.GiveReward == true)
        {
            GiveRewards();
        }

        DisableAudio();
        PlayEffect(SFX_Elements.LevelCompleteSFX);
        StartRoutine(OnLevelStatus());
    }

    private void SetGameOverReason(int reasonIndex)
    {
        GameOver[] states = States ?? [];
        if (reasonIndex >= 0 && reasonIndex < states.Length && states[reasonIndex] != null)
        {
            Game_Elements.ReasonObject?.SetActive(true);
            if (Game_Elements.GameOverLogo != null)
            {
                Game_Elements.GameOverLogo.Sprite = states[reasonIndex].Icon;
            }

            if (Game_Elements.GameOverText != null)
            {
                Game_Elements.GameOverText.Text = states[reasonIndex].Reason ?? string.Empty;
            }

            return;
        }

        Log.Error("Game over reason for index " + Decimal(reasonIndex) + " does not exist !");
    }

    /// <summary>Presents the decided outcome: stops the clock, saves a win, opens the dialog after the delay, drops
    /// into slow motion and asks for an interstitial two real seconds later.</summary>
    private IEnumerator OnLevelStatus()
    {
        CancelInvoke();
        GameManager.Instance.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);
        if (outcome == LevelOutcome.Lost)
        {
            string failed = "gameplay_failed_" + Decimal(currentLevel);
            SendEvent(failed, "failed");
            yield return new WaitForSeconds(GameLooseDelay);
            Game_Elements.LevelFailed?.SetActive(true);
        }
        else
        {
            UpdateLevel();
            yield return new WaitForSeconds(GameWinDelay);
            if (currentLevel == PlayableLevels)
            {
                Game_Elements.FinalComplete?.SetActive(true);
            }
            else
            {
                string win = "gameplay_win_" + Decimal(currentLevel);
                SendEvent(win, "win");
                Game_Elements.LevelComplete?.SetActive(true);
            }
        }

        // The end dialog holds the screen: the slow-motion world behind it takes no more player input.
        PlayerInputGate.Block(this);
        Time.TimeScale = 0.1f;
        yield return AdDelay;
        ShowAds(SequenceID);
    }

    private void DisableAudio()
    {
        foreach (SceneObject? loop in SFX_Elements.BGMusicLoops ?? [])
        {
            loop?.SetActive(false);
        }
    }

    /// <summary>Unlocks the next level when this one was the highest unlocked; replaying a passed level changes nothing.</summary>
    private void UpdateLevel()
    {
        SaveData progress = SaveData.Instance;
        if (currentLevel != progress.Level)
        {
            return;
        }

        progress.Level++;

        // The save logs its own failures; the level's dialog must open whatever happened on disk.
        Lumo_SaveLoad.SaveProgress();
    }

    private void ShowAds(int id) => RequestInterstitial(id, "Game Play - Level : " + Decimal(currentLevel));

    private void GiveRewards()
    {
        Reward_Data[] brackets = Level?.RewardLevels ?? [];
        if (brackets.Length == 0)
        {
            Log.Error(NoRewardsAtWinMessage);
            return;
        }

        for (int i = 0; i < brackets.Length; i++)
        {
            CalculateRewardAmount(i);
        }
    }

    /// <summary>Reports the rewards of bracket <paramref name="index"/> when the whole percentage of the time limit
    /// left falls inside it.</summary>
    private void CalculateRewardAmount(int index)
    {
        // Integer arithmetic, multiplying first: 53 s left of 100 is 53 %, where the float quotient gives 52.99.
        int limit = TimeLimit;
        long left = (long)LevelTime;
        int percent = limit > 0 ? (int)(left * 100 / limit) : 0;
        TimePerct = percent;

        Reward_Data? bracket = Level!.RewardLevels[index];
        if (bracket == null || percent < bracket.MinTime || percent > bracket.MaxTime)
        {
            return;
        }

        Reward_Info[] rewards = bracket.RewardInfo ?? [];
        for (int j = 0; j < rewards.Length; j++)
        {
            Reward_Info? reward = rewards[j];
            if (reward is { RewardType: RewardTypes.Coins or RewardTypes.Other })
            {
                Log.Info("Reward # " + Decimal(j) + "-> " + Decimal(reward.RewardAmount) + " " + reward.RewardType);
            }
        }
    }
}
