using System.Numerics;
using System.Text.Json;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game.Bot;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The level bot as a player at the devices: it follows the player's bindings and settings, reads the level
/// it sees being played, says how it ended, and finds the way in a player finds.</summary>
public sealed class LevelBotTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(ArenaLevel.Number, "standard controls")]
    [InlineData(ArenaLevel.Number, "aim toggles")]
    [InlineData(ArenaLevel.Number, "aim and fire on keys, look slow")]
    [InlineData(DepotRaidLevel.Number, "crouch and switch on other keys")]
    [InlineData(DepotRaidLevel.Number, "no bullets left")]
    public void The_bot_wins_with_the_controls_the_player_set(int level, string setup)
    {
        switch (setup)
        {
            case "aim toggles":
                GameSettings.AimToggle = true;
                break;
            case "aim and fire on keys, look slow":
                Rebind("Aim", Key.R);
                Rebind("Fire", Key.F);
                GameSettings.MouseSensitivity = 0.05f;
                break;
            case "no bullets left":
                // The nearest box lies inside the wall: walking at it from outside gets nowhere.
                KeyValueStore.SetInt(aimNshoot.BulletsKey, 0);
                break;
            case "crouch and switch on other keys":
                Rebind("Crouch", Key.X);
                Rebind("Switch", Key.E);
                break;
        }

        var bot = new LevelBot(run.Keys);
        StartAt(level);
        Assert.True(run.RunUntil(() => bot.Done, 300f, bot.BeforeFrame), $"the bot finishes level {level}: {bot.Describe()}");

        Assert.Equal(BotOutcome.Won, bot.Outcome);
        Assert.Equal(level, bot.Level);
        Assert.Equal($"level {level} won by the bot in", bot.Describe()[..$"level {level} won by the bot in".Length]);
        Assert.True(level != DepotRaidLevel.Number || bot.CrouchSeconds > 0f, "the robot crouched through the drain on the rebound key");
    }

    // Found by the hour-long soak: a bot started as the next level loads saw the last level's controller, still over
    // and won, and reported the new level won before it began.
    [Fact]
    public void A_bot_started_while_the_last_level_still_ends_waits_for_the_next_and_plays_it()
    {
        var first = new LevelBot(run.Keys);
        StartAt(TrainingYardLevel.Number);
        Assert.True(run.RunUntil(() => first.Done, 120f, first.BeforeFrame), first.Describe());

        GameManager.Instance.CurrentLevel = CheckpointRunLevel.Number;
        SceneManager.LoadScene(GamePlayScene.Name);
        var second = new LevelBot(run.Keys);
        second.BeforeFrame();
        Assert.Equal(BotOutcome.Playing, second.Outcome);

        Assert.True(run.RunUntil(() => second.Done, 120f, second.BeforeFrame), second.Describe());
        Assert.Equal((CheckpointRunLevel.Number, BotOutcome.Won), (second.Level, second.Outcome));
        Assert.Equal(CheckpointRunLevel.Number + 1, JsonDocument.Parse(File.ReadAllText(run.SavePath)).RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_destroyed_robot_is_a_lost_level_and_a_level_still_going_at_the_limit_is_given_up()
    {
        var bot = new LevelBot(run.Keys);
        StartAt(ArenaLevel.Number);
        run.RunUntil(() => false, 3f, bot.BeforeFrame);
        PlayerHealthManager.Instance!.ApplyDamage(10_000f);
        Assert.True(run.RunUntil(() => bot.Done, 20f, bot.BeforeFrame), bot.Describe());
        Assert.Equal(BotOutcome.Lost, bot.Outcome);
        Assert.StartsWith("level 3 lost by the bot after", bot.Describe(), StringComparison.Ordinal);

        var patient = new LevelBot(run.Keys) { GiveUpSeconds = 5f };
        GameManager.Instance.CurrentLevel = FoundryLevel.Number;
        SceneManager.LoadScene(GamePlayScene.Name);
        Assert.True(run.RunUntil(() => patient.Done, 6f, patient.BeforeFrame), patient.Describe());
        Assert.Equal(BotOutcome.GaveUp, patient.Outcome);
        Assert.False(run.Controller.IsLevelOver, "the level itself goes on");
        Assert.Equal("level 5 given up by the bot: still going after 5 s", patient.Describe());
    }

    [Fact]
    public void The_depots_drain_is_a_low_passage_and_the_barred_gate_is_not()
    {
        StartAt(DepotRaidLevel.Number);
        var found = new List<LowPassage>();

        LowPassage.FindAll(DepotRaidLevel.SpawnPosition, found);

        // The drain's warning sign hangs over the same opening: it may count as one more way through the drain.
        Assert.All(found, p => Assert.True(MathF.Abs(p.Near.X - DepotRaidLevel.DrainX) < 0.1f, $"{p} is the drain"));
        LowPassage drain = Assert.Single(found, p => p.Far.Z > DepotRaidLevel.FrontWallZ + LowPassage.Approach - 0.1f);
        Assert.True(drain.Near.Z < DepotRaidLevel.FrontWallZ && drain.Far.Z > DepotRaidLevel.FrontWallZ, $"from outside, in: {drain}");
        Assert.False(drain.IsThrough(new Vector3(DepotRaidLevel.DrainX, 0f, DepotRaidLevel.FrontWallZ)), "under the lintel the crawl goes on");
        Assert.True(drain.IsThrough(drain.Far), "out at the far side it is over");
    }

    private static void Rebind(string action, Key key)
    {
        ControlBindings.Rebind(ControlBindings.Find(action)!, ControlInput.Of(key), out _);
        Assert.Contains(VirtualInput.Bindings.Rows, r => r.Control == ControlBindings.Find(action)!.Control && r.Code == (int)key);
    }

    /// <summary>Opens the level with the save at it, as the level list would; the bot reads the brief itself.</summary>
    private void StartAt(int level)
    {
        SaveData.Instance = new SaveData { Level = level };
        Lumo_SaveLoad.SaveProgress();
        GameManager.Instance.Initialized = false;
        GameManager.Instance.CurrentPlayer = 0;
        run.Load(GamePlayScene.Name, level: level);
    }
}
