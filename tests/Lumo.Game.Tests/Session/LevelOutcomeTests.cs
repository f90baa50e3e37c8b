/*
 * Checks how a level ends: the sounds, the save, the dialogs, the analytics, the interstitial and
 * the reward brackets. Each test describes its levels, starts one through LevelSceneFixture,
 * confirms the brief, and reports a completion or loss through GameManager. Sound, music, reason
 * and save are handled at once, while the dialog waits for the win delay of 1 second or the loss
 * delay of 0.5, so tests look both before and after stepping the host. The first outcome decides
 * the level, and later reports only add warnings.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

public sealed class LevelOutcomeTests : IDisposable
{
    private readonly LevelSceneFixture scene = new();
    private readonly NullAudioBackend audio = new();

    public LevelOutcomeTests()
    {
        // Field initializers run before this body, so the fixture has already created its host
        // when the recording backend is put in place.
        AudioListener.Backend = audio;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Follows the persistent data path, which leads to the fixture's private folder while its host
    /// is in use.
    /// </summary>
    private string SavePath => Path.Combine(Application.PersistentDataPath, Lumo_SaveLoad.FileName);

    /// <summary>
    /// Depends on the wording of the backend's call log. The spaces around the clip name keep it
    /// from matching inside a longer word.
    /// </summary>
    private int Played(AudioClip clip) => audio.Calls.Count(c => c.StartsWith("Start ", StringComparison.Ordinal) && c.Contains($" {clip.Name} ", StringComparison.Ordinal));

    [Fact]
    public void Winning_the_highest_level_plays_the_win_saves_the_unlock_and_opens_the_dialog_after_the_delay()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1), LevelShape.Untimed(1), LevelShape.Untimed(1)];
        scene.Start(level: 3);
        scene.ConfirmBrief();
        // Set after Start, because the first set-up reads the save and would replace it. Level 3
        // is now the highest one unlocked, so winning it raises the stored level to 4.
        SaveData.Instance.Level = 3;

        GameManager.Instance.TaskComplete();

        Assert.Equal(1, Played(scene.WinClip));
        Assert.Equal(0, Played(scene.LossClip));
        Assert.All(scene.Music, m => Assert.False(m.ActiveSelf, "the music stops when the level ends"));
        Assert.Equal(4, SaveData.Instance.Level);
        // The file already holds the unlock before any time has passed, so leaving during the win
        // delay does not lose it.
        Assert.Contains("\"Level\": 4", File.ReadAllText(SavePath), StringComparison.Ordinal);
        Assert.False(scene.LevelComplete.ActiveSelf, "the dialog waits for the win delay");
        Assert.False(PlayerInputGate.IsBlocked, "the player still moves during the win delay");

        // Just past the win delay of 1 second.
        scene.Host.Step(1.1f);
        Assert.True(scene.LevelComplete.ActiveSelf, "the won dialog opens after the delay");
        Assert.True(PlayerInputGate.IsBlocked, "the slow-motion world behind the dialog takes no player input");
        Assert.False(scene.FinalComplete.ActiveSelf, "level 3 of 4 is not the last");
        Assert.True(scene.Analytics("gameplay_win_3", "win"), "the win is reported with the level number");
        Assert.Equal(0.1f, Time.TimeScale);

        // The dialog opened at about 1.0 seconds, so the advert is due at about 3.0. This step
        // reaches 2.8 and the next 3.2. The wait uses real time: at a time scale of 0.1 these
        // steps would be only about 0.2 game seconds.
        scene.Host.Step(1.7f);
        Assert.Equal(0, scene.AdRequests(AdRequestKind.Interstitial));
        scene.Host.Step(0.4f);
        Assert.Equal(1, scene.AdRequests(AdRequestKind.Interstitial));
        Assert.True(scene.Logs.Contains(LogLevel.Info, "Show Ad Called ----------> Sequence ID : 7 | Scene : Game Play - Level : 3"),
            "the interstitial comes two real seconds after the dialog, at the controller's sequence point");
    }

    [Fact]
    public void Replaying_a_passed_level_writes_no_save()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1)];
        scene.Start(level: 1);
        scene.ConfirmBrief();
        // Level 2 is already unlocked, so winning level 1 has nothing to add.
        SaveData.Instance.Level = 2;
        // Start left a save file behind; with it removed, a write at the win would show as a new
        // file.
        File.Delete(SavePath);

        GameManager.Instance.TaskComplete();
        scene.Host.Step(1.5f);

        Assert.Equal(2, SaveData.Instance.Level);
        Assert.False(File.Exists(SavePath), "nothing is written when nothing is unlocked");
        Assert.True(scene.LevelComplete.ActiveSelf, "the replayed level still shows its won dialog");
    }

    [Fact]
    public void The_last_playable_level_opens_the_final_dialog()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1), LevelShape.Untimed(1)];
        // The scene holds three levels but only two count as playable, so level 2 is the last.
        // Configure runs after the wiring, which had set the number to 3.
        scene.Configure = c => c.PlayableLevels = 2;
        scene.Start(level: 2);
        scene.ConfirmBrief();

        GameManager.Instance.TaskComplete();
        scene.Host.Step(1.5f);

        Assert.True(scene.FinalComplete.ActiveSelf, "winning the last playable level shows the final dialog");
        Assert.False(scene.LevelComplete.ActiveSelf, "and not the ordinary one");
        // No value is given, so the check would match a win event with any value.
        Assert.False(scene.Analytics("gameplay_win_2"), "the final win sends no win event");
    }

    [Fact]
    public void A_loss_shows_its_reason_plays_the_failure_and_opens_the_lost_dialog()
    {
        scene.Levels = [LevelShape.Untimed(2)];
        scene.Configure = c => c.ReasonBased = true;
        scene.Start(level: 1);
        scene.ConfirmBrief();

        // Index 1 picks the second entry of the fixture's States, "You were destroyed".
        GameManager.Instance.GameLoose(1);

        Assert.Equal(1, Played(scene.LossClip));
        Assert.True(scene.ReasonObject.ActiveSelf, "the reason part is shown");
        Assert.Equal("You were destroyed", scene.ReasonText.Text);
        Assert.All(scene.Music, m => Assert.False(m.ActiveSelf, "the music stops when the level ends"));
        scene.Host.Step(0.6f);
        Assert.True(scene.LevelFailed.ActiveSelf, "the lost dialog opens after the loss delay");
        Assert.True(scene.Analytics("gameplay_failed_1", "failed"), "the loss is reported with the level number");
        // A loss unlocks nothing.
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_reason_index_without_an_entry_is_logged_and_the_dialog_opens_without_it()
    {
        scene.Levels = [LevelShape.Untimed(2)];
        scene.Configure = c =>
        {
            c.ReasonBased = true;
            // Only entry 0 remains, so index 1 lies just past the end of the list.
            c.States = [c.States[0]];
        };
        scene.Start(level: 1);
        scene.ConfirmBrief();

        GameManager.Instance.GameLoose(1);
        scene.Host.Step(0.6f);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "Game over reason for index 1 does not exist !"), "the missing reason is reported");
        Assert.False(scene.ReasonObject.ActiveSelf, "no reason is shown");
        Assert.True(scene.LevelFailed.ActiveSelf, "the lost dialog still opens");
    }

    [Fact]
    public void A_death_during_the_win_delay_does_not_turn_the_win_into_a_loss()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1)];
        scene.Start(level: 1);
        scene.ConfirmBrief();

        GameManager.Instance.TaskComplete();
        // Only 0.3 of the 1 second win delay has passed: the win is decided and saved, but its
        // dialog is not open yet.
        scene.Host.Step(0.3f);
        // The session has no loss yet, so it sets its status and passes the call on; the
        // controller answers with the first of two warnings. The completion after it brings the
        // second.
        GameManager.Instance.GameLoose(1);
        GameManager.Instance.TaskComplete();
        scene.Host.Step(1f);

        // The session's status and the level's outcome can differ: the status reads as a loss
        // while the controller keeps the win.
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.Equal(2, scene.Logs.Count(LogLevel.Warning, Lumo_GameController.OutcomeDecidedWarning));
        Assert.True(scene.LevelComplete.ActiveSelf, "the win stands");
        Assert.False(scene.LevelFailed.ActiveSelf, "no lost dialog after a saved win");
        Assert.Equal(1, Played(scene.WinClip));
        Assert.Equal(0, Played(scene.LossClip));
        Assert.Equal(2, SaveData.Instance.Level);
        Assert.False(scene.Analytics("gameplay_failed_1"), "no failure is reported after a win");
        scene.Host.Step(2.5f);
        // Exactly one interstitial shows that the late reports did not start a second end routine.
        Assert.Equal(1, scene.AdRequests(AdRequestKind.Interstitial));
    }

    [Fact]
    public void Absent_music_reasons_and_items_are_taken_as_empty()
    {
        // Null and not empty: the controller has to accept lists that were never filled in for the
        // items here, and for the reasons and music below.
        scene.Levels = [LevelShape.Untimed(1) with { Items = null! }];
        scene.Configure = c =>
        {
            c.ReasonBased = true;
            c.States = null!;
            c.SFX_Elements.BGMusicLoops = null!;
        };
        scene.Start(level: 1);
        scene.ConfirmBrief();

        GameManager.Instance.GameLoose(0);
        scene.Host.Step(0.6f);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "Game over reason for index 0 does not exist !"), "no reasons means no reason 0");
        Assert.True(scene.LevelFailed.ActiveSelf, "the loss is presented all the same");
        // None of the null lists may end in a logged exception, even where the level seems to play
        // on.
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error, "Exception"));
    }

    [Fact]
    public void A_level_without_objectives_is_lost_on_a_loss()
    {
        // The count is 0 from the start, the same as in a finished level, so the count alone
        // cannot tell a loss from a win.
        scene.Levels = [LevelShape.Untimed(0)];
        scene.Start(level: 1);
        scene.ConfirmBrief();

        GameManager.Instance.GameLoose(0);
        scene.Host.Step(0.6f);

        Assert.True(scene.LevelFailed.ActiveSelf, "a loss is a loss even with nothing to complete");
        Assert.False(scene.Controller.IsLevelWon);
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_dialog_still_opens()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1)];
        scene.Start(level: 1);
        scene.ConfirmBrief();
        File.Delete(SavePath);
        // A folder in the file's place makes the write fail. The file has to go first, since a
        // folder cannot be created over it.
        Directory.CreateDirectory(SavePath);

        GameManager.Instance.TaskComplete();
        scene.Host.Step(1.5f);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "could not be written"), "the failed write is reported");
        Assert.True(scene.LevelComplete.ActiveSelf, "the player still sees the win");
    }

    /// <summary>
    /// Both ends of a bracket belong to it. 30 of 120 seconds is 25 percent, inside 20 to 40 but
    /// below 26 to 50. 53 of 100 must come out as 53, because the bracket 53 to 53 admits no other
    /// value. A limit of 0 counts as 0 percent, which misses 1 to 100 and meets 0 to 0.
    /// </summary>
    [Theory]
    [InlineData(30, 120, 20, 40, true)]
    [InlineData(30, 120, 26, 50, false)]
    [InlineData(53, 100, 53, 53, true)]
    [InlineData(100, 100, 0, 100, true)]
    [InlineData(0, 0, 1, 100, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void Reward_brackets_take_the_whole_percentage_of_time_left(int left, int limit, int min, int max, bool applies)
    {
        // The level is untimed but has a limit, so no clock changes the time left that the test
        // sets by hand.
        scene.Levels =
        [
            LevelShape.Untimed(1) with
            {
                Seconds = limit,
                GiveReward = true,
                Rewards =
                [
                    new Reward_Data
                    {
                        MinTime = min,
                        MaxTime = max,
                        RewardInfo = [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = 50 }, new Reward_Info { RewardType = RewardTypes.Other, RewardAmount = 2 }],
                    },
                ],
            },
        ];
        scene.Start(level: 1);
        scene.ConfirmBrief();
        // Set after Start, since set-up fills LevelTime from the limit, and before the completion
        // that reads it.
        scene.Controller.LevelTime = left;

        GameManager.Instance.TaskComplete();

        // Whole-number division drops the fraction, and the guard keeps a zero limit from being
        // divided by.
        Assert.Equal(limit > 0 ? left * 100 / limit : 0, (int)scene.Controller.TimePercentage);
        // The number after "Reward #" is the position inside the bracket's own list, so the two
        // rewards are logged as 0 and 1.
        Assert.Equal(applies, scene.Logs.Contains(LogLevel.Info, "Reward # 0-> 50 Coins"));
        Assert.Equal(applies, scene.Logs.Contains(LogLevel.Info, "Reward # 1-> 2 Other"));
    }

    [Fact]
    public void Overlapping_brackets_all_apply_and_missing_rewards_are_logged_at_the_win()
    {
        // No clock runs, so all 100 seconds are left and the percentage is 100, which falls in all
        // three brackets. The middle one has no reward list and must not stop the third from
        // applying.
        scene.Levels =
        [
            LevelShape.Untimed(1) with
            {
                Seconds = 100,
                GiveReward = true,
                Rewards =
                [
                    new Reward_Data { MinTime = 0, MaxTime = 100, RewardInfo = [new Reward_Info { RewardAmount = 10 }] },
                    new Reward_Data { MinTime = 50, MaxTime = 100, RewardInfo = null! },
                    new Reward_Data { MinTime = 90, MaxTime = 100, RewardInfo = [new Reward_Info { RewardAmount = 30 }] },
                ],
            },
            LevelShape.Untimed(1) with { GiveReward = true, Rewards = [] },
        ];
        scene.Start(level: 1);
        scene.ConfirmBrief();
        GameManager.Instance.TaskComplete();

        Assert.True(scene.Logs.Contains(LogLevel.Info, "Reward # 0-> 10 Coins"), "the wide bracket applies");
        Assert.True(scene.Logs.Contains(LogLevel.Info, "Reward # 0-> 30 Coins"), "the overlapping top bracket applies too");
        // The win logs the rewards but leaves the stored coins at 0.
        Assert.Equal(0, SaveData.Instance.Coins);

        // Level 2 has rewards switched on with an empty list, which is reported as an error at the
        // win.
        scene.Start(level: 2);
        scene.ConfirmBrief();
        GameManager.Instance.TaskComplete();
        Assert.True(scene.Logs.Contains(LogLevel.Error, Lumo_GameController.NoRewardsAtWinMessage), "the win reports the missing brackets");
    }
}
