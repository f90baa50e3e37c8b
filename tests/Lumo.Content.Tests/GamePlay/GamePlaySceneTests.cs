/*
 * Plays the gameplay scene headless through GamePlayRun and checks what a player would see or
 * hear: the brief, clock, music, pause menu, end dialogs and the written save. xUnit builds a new
 * instance of the class for each test, so each gets its own run, which Dispose ends. A test opens
 * a level with Load, which leaves the brief up, or with StartLevel, which also confirms it. It
 * then taps keys or lets the bot play while the host steps frames, and reads the result from
 * objects found by name and from static singletons such as GameManager.Instance.
 */
using System.Text.Json;
using Lumo.Content.Hud;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;
using Lumo.Game.Bot;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

public sealed class GamePlaySceneTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_tutorial_level_is_played_from_the_brief_to_the_unlock_of_level_two()
    {
        // Load steps just two frames and presses nothing, so the brief and the stopped clock can
        // be checked here; StartLevel would already have confirmed the brief.
        run.Load(GamePlayScene.Name, level: 1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.Named("MissionBrief").ActiveSelf, "the level opens on its brief");

        Image cover = run.Named("ScreenFader").GetComponent<Image>()!;
        Assert.True(cover.Enabled, "the level starts covered, under the brief");
        run.Host.Step(1f);
        run.Tap(Key.Enter);
        Assert.False(run.Named("MissionBrief").ActiveSelf, "Enter confirms the brief");
        Assert.Equal(1f, Time.TimeScale);
        run.Host.Step(1.1f);
        Assert.False(cover.Enabled, "the cover fades away once the game runs");

        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Assert.NotNull(robot.GetComponent<TPCharacter>());
        // The bot sets its keys before each frame for up to 120 seconds. If the level has not
        // ended by then, the result is false and the next message shows how many objectives were
        // left.
        bool won = run.RunUntil(() => run.Controller.IsLevelOver, 120f, new LevelBot(run.Keys).BeforeFrame);
        Assert.True(won, $"the level ends once every marker is reached (objectives left: {GameManager.Instance.Objectives})");
        Assert.True(run.Controller.IsLevelWon, "reaching every marker wins the tutorial");
        // Guards against a win that came without walking: the robot was fetched before the bot
        // played, and its own position must now lie beyond Z 25.
        Assert.True(robot.Transform.Position.Z > 25f, "the robot walked the yard on its own motor");
        Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), "the won dialog opens");

        var saved = JsonDocument.Parse(File.ReadAllText(run.SavePath)).RootElement;
        Assert.Equal(2, saved.GetProperty("Level").GetInt32());
        // A fresh SaveData drops the progress held in memory, so the level asserted below is the
        // one LoadProgress read back. The log is checked as well, because a hash that does not
        // match is reported there as a warning.
        SaveData.Instance = new SaveData();
        Lumo_SaveLoad.LoadProgress();
        Assert.False(run.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the written save carries a valid hash");
        Assert.Equal(2, SaveData.Instance.Level);
    }

    [Fact]
    public void The_checkpoint_run_can_be_won_in_time_and_reports_its_reward()
    {
        run.StartLevel(2);

        bool over = run.RunUntil(() => run.Controller.IsLevelOver, 100f, new LevelBot(run.Keys).BeforeFrame);

        // A level that is over may still be lost, so both flags must hold; the message gives the
        // objectives and the clock to tell a slow run from a stuck one.
        Assert.True(over && run.Controller.IsLevelWon, $"a runner heading straight for each checkpoint beats the clock (left {GameManager.Instance.Objectives}, clock {run.Named("TimerText").GetComponent<TextLabel>()!.Text})");
        // Matches just the start of the message, so the size of the reward can change without
        // breaking the test.
        Assert.Contains(run.Logs.Entries, e => e.Message.StartsWith("Reward # 0-> ", StringComparison.Ordinal));
        Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), "level 3 follows: the won dialog opens");
    }

    [Fact]
    public void Level_two_keeps_only_its_root_and_starts_its_clock_and_music()
    {
        run.Load(GamePlayScene.Name, level: 2);

        // One comparison covers both cases: for level 2 the root must be present, for any other
        // number it must be gone. Destroyed objects are skipped, so an entry still in the list
        // does not count as present.
        for (int level = 1; level <= LevelCatalog.LevelCount; level++)
        {
            var roots = new List<SceneObject>();
            SceneManager.ActiveScene.GetAllObjects(roots);
            bool present = roots.Exists(o => o != null && !o.IsDestroyed && o.Name == $"Level {level}");
            Assert.True(present == (level == 2), $"level {level}'s root is {(present ? "present" : "gone")}");
        }

        // Levels is indexed from zero, so skipping two entries leaves level 3 and everything after
        // it.
        Assert.All(run.Controller.Levels.Skip(2), level => Assert.Null(level));

        Assert.Equal(CheckpointRunLevel.CheckpointPositions.Length, GameManager.Instance.Objectives);
        Assert.True(run.Named("Timer").ActiveSelf, "the checkpoint run shows its clock");
        Assert.Equal("01:29", run.Named("TimerText").GetComponent<TextLabel>()!.Text);
        // The call must begin with Start, name the clip and end in loop, so the same music played
        // once would not pass.
        Assert.Contains(run.Audio.Calls, c => c.StartsWith("Start ", StringComparison.Ordinal) && c.Contains(" Music_Run ", StringComparison.Ordinal) && c.EndsWith("loop", StringComparison.Ordinal));
        SceneObject player = Transformation.Instance!.GetActivePlayer()!;
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -2f), player.Transform.Position);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_pause_menu_asks_before_leaving()
    {
        run.StartLevel(2);

        run.Tap(Key.Escape);
        Assert.True(run.Named("PauseMenu").ActiveSelf, "Escape opens the pause menu");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Engine.Audio.AudioListener.Pause, "the pause menu silences the game");

        // Searches below the pause menu, so a button of the same name in another dialog cannot be
        // pressed by mistake.
        run.Named("PauseMenu").Transform.FindRecursive("Main_menu")!.GetComponent<Button>()!.Press();
        Assert.True(run.Named("GameExit").ActiveSelf, "leaving a level in progress is confirmed first");
        run.Tap(Key.Escape);
        Assert.False(run.Named("GameExit").ActiveSelf, "Escape backs out of the confirmation");

        // The Escape before this one closed just the confirmation and left the pause menu up; it
        // takes this further press to resume the game.
        run.Tap(Key.Escape);
        Assert.False(run.Named("PauseMenu").ActiveSelf, "a second Escape resumes");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Engine.Audio.AudioListener.Pause, "and the sound comes back");
    }

    [Fact]
    public void The_pause_menu_offers_an_ad_free_session_once_the_offer_is_ready()
    {
        run.StartLevel(2);
        run.Host.Step(2.5f);

        // The consent screen initialises the ad service earlier in a real run.
        Game.Frontend.Lumo_AdsManager.InitializeAds();
        run.Tap(Key.Escape);
        SceneObject offer = run.Named("OfferWall");
        Assert.True(offer.ActiveInHierarchy, "the pause menu shows the offer");
        offer.GetComponent<Button>()!.Press();
        // The wait comes from the mediation's own viewing time plus half a second, so the test
        // follows if that time changes.
        run.Host.Step(Engine.Packages.AdMediation.AdMediation.Instance!.RewardedViewSeconds + 0.5f);

        Assert.True(GameManager.Instance.SessionAd, "a watched video makes the session ad-free");
        Assert.False(offer.ActiveSelf, "the offer goes once it is granted");
    }

    [Fact]
    public void The_players_death_loses_the_level_with_its_reason_on_the_hud_bar()
    {
        run.StartLevel(2);
        Image bar = run.Named("HealthBar").GetComponent<Image>()!;

        // Health starts at 100, so 70 damage leaves 30 and a fill of 0.3, compared to two
        // decimals. The 1.2 seconds give the bar time to get there.
        PlayerHealthManager.Instance!.ApplyDamage(70f);
        run.Host.Step(1.2f);
        Assert.Equal(0.3f, bar.FillAmount, 2);
        Assert.Equal(GamePlayHud.LowHealthColor, bar.Color);

        // These 40 points exceed the 30 left, so the player dies. The dialog opens after a delay,
        // hence a limit of LossDelay plus three seconds.
        PlayerHealthManager.Instance.ApplyDamage(40f);
        Assert.True(run.RunUntil(() => run.Named("LevelFailed").ActiveSelf, GamePlayScene.LossDelay + 3f), "death opens the lost dialog");
        Assert.True(run.Named("Reason").ActiveSelf, "the lost dialog shows why");
        Assert.Equal("You were destroyed.", run.Named("ReasonText").GetComponent<TextLabel>()!.Text);
        Assert.Same(HudIcons.Destroyed, run.Named("ReasonIcon").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_level_past_the_catalogue_plays_the_last_level_and_says_so()
    {
        // Derived from the catalogue, so the number stays one past the end when levels are added.
        int past = LevelCatalog.LevelCount + 1;
        run.Load(GamePlayScene.Name, level: past);
        run.Host.Step(1f);

        Assert.True(run.Logs.Contains(LogLevel.Error, $"Level {past} does not exist: the scene has levels 1 to {LevelCatalog.LevelCount}; level {LevelCatalog.LevelCount} is played instead."), "the bad number is reported");
        Assert.Equal(LevelCatalog.LevelCount, run.Controller.CurrentLevelNumber);
        Assert.True(run.Named($"Level {LevelCatalog.LevelCount}").ActiveInHierarchy, "the last level is the one set up");
        Assert.True(GameManager.Instance.Objectives > 0, "and it is a real level, with objectives");
    }

    [Fact]
    public void The_mission_brief_is_read_over_the_level_not_over_a_black_screen()
    {
        run.Load(GamePlayScene.Name, level: 4);
        // The time scale is 0 throughout this step, so the cover has to clear while the game is
        // stopped.
        run.Host.Step(1.5f);

        Assert.Equal(0f, Engine.Core.Time.TimeScale);
        Assert.True(run.Controller.Game_Elements.missionBriefDialog!.ActiveSelf, "the brief is up, the game stopped");
        var cover = run.Named("ScreenFader").GetComponent<Engine.UI.Image>()!;
        // Either outcome counts as gone: the image is disabled, or it is still enabled with an
        // alpha of at most 0.01.
        Assert.False(cover.Enabled && cover.Color.A > 0.01f, $"the black cover is gone (alpha {cover.Color.A:F2})");
    }
}
