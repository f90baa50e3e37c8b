/*
 * Has the level bot play levels 4 to 6 to their end, and checks in smaller tests the layout and
 * rules those wins rest on: the drain, the repair kits, the key names in the instructions and the
 * places where enemies wake. The full playthroughs share PlayToTheEnd, which writes a save, loads
 * the level, confirms the brief, runs the bot and checks the result. The smaller tests load a
 * level themselves and place the player or cast rays directly. Positions and counts come from the
 * level classes, so the tests follow changes to a layout.
 */
using System.Numerics;
using System.Text.Json;
using Lumo.Content.Enemies;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Bot;
using Lumo.Game.Enemies;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Levels 4 to 6 played headless from the brief to the win by the level bot, the last one to the final
/// dialog.</summary>
public sealed class LaterLevelsTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Includes inactive objects, so waves that are still asleep are counted too.
    /// </summary>
    private static List<BaseBehaviour> Enemies() =>
        [.. SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_depot_raid_is_entered_through_the_drain_as_the_dog_or_crouching_won_in_time_and_opens_level_five(bool asDog)
    {
        var bot = new LevelBot(run.Keys, asDog ? BotForm.Dog : BotForm.Robot);
        PlayToTheEnd(DepotRaidLevel.Number, bot, 210f);

        // Proves the way in as well as the win. As the dog, some time must have been spent in that
        // form; as the robot, some time crouching and none as the dog, so the bot cannot have
        // changed form to get through.
        Assert.True(asDog ? bot.DogSeconds > 0f : bot.CrouchSeconds > 0f && bot.DogSeconds == 0f, asDog ? "the dog crawled through the drain" : "the robot crouched through it");
        Assert.Contains(run.Logs.Entries, e => e.Message.StartsWith("Reward # 0-> ", StringComparison.Ordinal));
        Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), "the won dialog opens");
    }

    [Fact]
    public void The_depot_keeps_the_standing_robot_and_the_sentries_out_of_the_drain_and_its_enemies_asleep_at_first()
    {
        run.Load(GamePlayScene.Name, level: DepotRaidLevel.Number);
        run.Host.Step(0.5f);

        // The ray starts 5 cm above the floor and goes straight up, so the distance measured is
        // that much less than the drain's height. It must be at least 0.8, yet 0.2 short of a
        // standing robot.
        Vector3 drainFloor = new(DepotRaidLevel.DrainX, 0.05f, DepotRaidLevel.FrontWallZ);
        Assert.True(Physics.Raycast(drainFloor, Vector3.UnitY, out RaycastHit roof, 5f), "the drain has a roof");
        Assert.InRange(roof.Distance, 0.8f, Characters.CharacterFactory.RobotHeight - 0.2f);
        var path = new NavMeshPath();
        // Asks for a walking route from a point at Z 14 on the drain's line to the player's spawn.
        // Any status but Complete means that agents on the navigation mesh cannot get from one to
        // the other.
        NavMesh.CalculatePath(new Vector3(DepotRaidLevel.DrainX, 0f, 14f), DepotRaidLevel.SpawnPosition, NavMesh.AllAreas, path);
        Assert.NotEqual(NavMeshPathStatus.Complete, path.Status);
        // Both waves exist from the start, while the bot's search on the next line finds nobody:
        // they are present but asleep.
        Assert.Equal(DepotRaidLevel.Sentries.Length + DepotRaidLevel.Reinforcements.Length, Enemies().Count);
        Assert.Null(LevelBot.NearestEnemy(Vector3.Zero, out _));
        // Each enemy is one objective, and the three ones are the single steps before, between and
        // after the two waves.
        Assert.Equal(1 + DepotRaidLevel.Sentries.Length + 1 + DepotRaidLevel.Reinforcements.Length + 1, GameManager.Instance.Objectives);
        Assert.True(run.Named("Timer").ActiveSelf, "the raid runs against the clock");
    }

    [Fact]
    public void The_foundry_is_won_round_by_round_through_the_heavy_and_opens_level_six()
    {
        var bot = new LevelBot(run.Keys);
        PlayToTheEnd(FoundryLevel.Number, bot, 300f);

        Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), "the won dialog opens");
    }

    [Fact]
    public void The_core_is_won_against_the_clock_and_ends_the_game_on_the_final_dialog()
    {
        var bot = new LevelBot(run.Keys);
        PlayToTheEnd(CoreLevel.Number, bot, 270f);

        Assert.Contains(run.Logs.Entries, e => e.Message.StartsWith("Reward # 0-> ", StringComparison.Ordinal));
        Assert.True(run.RunUntil(() => run.Named("FinalComplete").ActiveSelf, 5f), "the final dialog opens");
        // The last level must open the final dialog in place of the usual one, not on top of it.
        Assert.False(run.Named("LevelComplete").ActiveSelf, "there is no next level to offer");
    }

    [Fact]
    public void A_repair_kit_heals_either_form_once_and_waits_while_the_player_is_unhurt()
    {
        // The depot's sentries sleep until the drain is crawled through: nothing else hurts the player here.
        run.StartLevel(DepotRaidLevel.Number);
        // Sorted by Z so that the first and second kit are the same ones whatever order the search
        // returns.
        SceneObject[] kits = [.. SceneObject.FindObjectsOfType<RepairKit>().Select(k => k.SceneObject).OrderBy(k => k.Transform.Position.Z)];
        Assert.Equal(DepotRaidLevel.RepairPositions.Length, kits.Length);
        PlayerHealthManager health = PlayerHealthManager.Instance!;

        StandOn(kits[0]);
        Assert.True(kits[0].ActiveSelf, "a player at full health leaves the kit lying");

        health.ApplyDamage(60f);
        StandOn(kits[0]);
        Assert.False(kits[0].ActiveSelf, "the hurt robot takes it");
        // 100 less 60 leaves 40, and the kit gives back 40, which makes 80. Standing on the same
        // spot again must leave it at 80, since the kit is used up.
        Assert.Equal(40f + 40f, health.CurrentHealth);
        StandOn(kits[0]);
        Assert.Equal(80f, health.CurrentHealth);

        run.Host.Step(0.5f);
        Transformation.Instance!.DoTransform();
        Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f), "the switch ends");
        // The robot carries a TPCharacter and the dog does not, so null here shows that the active
        // form really changed.
        Assert.Null(Transformation.Instance.GetActivePlayer()!.GetComponent<TPCharacter>());
        StandOn(kits[1]);
        Assert.False(kits[1].ActiveSelf, "the dog takes a kit too");
        // From 80 another 40 would make 120, so this also shows that healing stops at the maximum.
        Assert.Equal(health.maxHealth, health.CurrentHealth);
    }

    /// <summary>
    /// Moves whichever form is active onto the pickup, 5 cm above the ground, and steps 0.3 seconds
    /// so that the contact can be noticed. The caller looks at the kit afterwards, because it may
    /// or may not have been taken.
    /// </summary>
    private void StandOn(SceneObject pickup)
    {
        SceneObject form = Transformation.Instance!.GetActivePlayer()!;
        form.Transform.Position = pickup.Transform.Position with { Y = 0.05f };
        run.Host.Step(0.3f);
    }

    [Fact]
    public void The_depots_instructions_name_the_keys_the_player_bound()
    {
        // The rebinding has to come before the level is loaded, because the instruction checked
        // below is read straight after loading.
        Game.Settings.ControlBindings.Rebind(Game.Settings.ControlBindings.Find("Switch")!, Game.Settings.ControlInput.Of(Key.F), out _);
        Game.Settings.ControlBindings.Rebind(Game.Settings.ControlBindings.Find("Crouch")!, Game.Settings.ControlInput.Of(Key.X), out _);
        VirtualInput.Bindings = InputBindings.CreateDefault();

        run.Load(GamePlayScene.Name, level: DepotRaidLevel.Number);

        string brief = run.Controller.Levels[DepotRaidLevel.Number - 1].Objectives[0].Instruction;
        Assert.Contains("as the dog (F) or crouching (X)", brief, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Whoever_crawls_out_of_the_drain_anywhere_across_its_mouth_stands_on_the_inside_marker(float across)
    {
        run.Load(GamePlayScene.Name, level: DepotRaidLevel.Number);
        var inside = run.Named("Inside").GetComponent<ReachPoint>()!;

        // A body clears the drain's side walls by its radius; it is out once its centre passes the wall's inner face.
        float reach = DepotRaidLevel.DrainHalfWidth - Characters.CharacterFactory.RobotRadius;
        // Spreads the three cases over the left limit, the middle and the right limit a body's
        // centre can reach. In Z the point lies half the wall's thickness plus 5 cm beyond the
        // wall's centre, just inside the depot.
        var mouth = new Vector3(DepotRaidLevel.DrainX + across * reach, 0f, DepotRaidLevel.FrontWallZ + DepotRaidLevel.FrontWallThickness / 2f + 0.05f);
        // Height is dropped, so the marker's radius is compared with the distance along the ground
        // alone.
        Vector3 offset = (mouth - inside.Transform.Position) with { Y = 0f };
        Assert.True(offset.Length() <= inside.Radius, $"{offset.Length():F2} m from the marker's middle at the drain's mouth, its disc reaches {inside.Radius} m");
    }

    [Fact]
    public void A_robot_that_aims_while_the_drains_roof_keeps_it_crouched_still_creeps_on()
    {
        run.StartLevel(DepotRaidLevel.Number);
        run.Host.Step(0.5f);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        // Puts the robot under the roof, 0.3 short of the front wall's centre line. Crouch is
        // pressed and released again, so a robot that is still down afterwards is held there by
        // the roof and not by the key.
        robot.Transform.SetPositionAndRotation(new Vector3(DepotRaidLevel.DrainX, 0f, DepotRaidLevel.FrontWallZ - 0.3f), Quaternion.Identity);
        run.Keys.Press(Key.C);
        run.Host.Step(0.5f);
        run.Keys.Release(Key.C);
        run.Host.Step(0.2f);
        Assert.True(robot.GetComponent<TPCharacter>()!.IsCrouching, "the roof keeps the robot crouched");

        run.Keys.Press(Engine.Inputs.MouseButton.Right);
        run.Host.Step(0.3f);
        Assert.True(aimNshoot.Aiming, "the robot aims");
        // Taken once the robot is aiming, so the distance covers just the 1.5 seconds of walking;
        // it must exceed 0.5 m.
        Vector3 start = robot.Transform.Position;
        run.Keys.Press(Key.W);
        run.Host.Step(1.5f);
        run.Keys.Release(Key.W);
        run.Keys.Release(Engine.Inputs.MouseButton.Right);
        float moved = Vector3.Distance(start, robot.Transform.Position);
        Assert.True(moved > 0.5f, $"the aiming robot moved {moved:F2} m from {start}");
    }

    public static TheoryData<int, string> Wakings() => new()
    {
        { DepotRaidLevel.Number, "Inside" },
        { DepotRaidLevel.Number, "Relay" },
        { FoundryLevel.Number, "FoundryDoor" },
        { FoundryLevel.Number, "FurnaceValve" },
        { CoreLevel.Number, "Breach" },
        { CoreLevel.Number, "Shutdown" },
    };

    /// <summary>
    /// The level and marker select, through the switch, where the player stands and which wave
    /// wakes. A pair added to Wakings needs its own arm above the last one, which takes whatever is
    /// left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wakings))]
    public void Enemies_woken_by_a_marker_wake_where_the_player_on_it_cannot_see_them(int level, string marker)
    {
        (Vector3 At, (EnemyKind Kind, Vector3 Position, float Yaw)[] Wave) waking = (level, marker) switch
        {
            (4, "Inside") => (DepotRaidLevel.InsidePosition, DepotRaidLevel.Sentries),
            (4, "Relay") => (DepotRaidLevel.RelayPosition, DepotRaidLevel.Reinforcements),
            (5, "FoundryDoor") => (FoundryLevel.DoorPosition, FoundryLevel.Foreman),
            (5, "FurnaceValve") => (FoundryLevel.ValvePosition, FoundryLevel.Ambush),
            (6, "Breach") => (CoreLevel.BreachPosition, CoreLevel.Escort),
            _ => (CoreLevel.ShutdownPosition, CoreLevel.Wardens),
        };
        run.Load(GamePlayScene.Name, level: level);
        run.Host.Step(0.5f);

        // The player's eye is taken as 1.7 m above the marker's position.
        Vector3 eye = waking.At + new Vector3(0f, 1.7f, 0f);
        foreach ((EnemyKind kind, Vector3 position, _) in waking.Wave)
        {
            // Feet, chest and head: a crate that hides the chest of a heavy still shows its head.
            float scale = kind.Scale;
            // Chest and head grow with the enemy's scale while the feet stay at 0.4 m: a scale of
            // 1.5 would give 0.4, 1.5 and 2.55.
            foreach (float height in (float[])[0.4f, 1.0f * scale, 1.7f * scale])
            {
                Vector3 line = position + new Vector3(0f, height, 0f) - eye;
                // The ray ends at the point being checked, so any hit means something stands in
                // between. It tests layer 0 alone and ignores triggers, which block no view.
                bool hidden = Physics.Raycast(eye, Vector3.Normalize(line), out RaycastHit wall, line.Length(), 1 << 0, QueryTriggerInteraction.Ignore);
                Assert.True(hidden, $"the {kind} at {position} is hidden from {marker} up to {height} m");
                // The cover must be static, since something that can move would not hide the enemy
                // for certain. A collider without a MeshRenderer fails too, because the null
                // result is not equal to true.
                Assert.True(wall.Collider!.GetComponent<Engine.Rendering.MeshRenderer>()?.IsStatic == true, $"the {kind} at {position} is hidden from {marker} by the level, not by {wall.Collider.Name}");
            }
        }
    }

    /// <summary>Opens the level with the save at it, confirms the brief and lets the bot play until the level ends;
    /// asserts it was won with every enemy down, that no marker was ever up while an enemy was awake (a kill would have
    /// moved the level past it), and that the save opens the next level.</summary>
    private void PlayToTheEnd(int level, LevelBot bot, float seconds)
    {
        // The save is written at this level so that the check on the file at the end measures
        // progress made from here. Keep the order: write the save, clear Initialized, then load
        // the scene.
        SaveData.Instance = new SaveData { Level = level };
        Lumo_SaveLoad.SaveProgress();
        GameManager.Instance.Initialized = false;
        run.Load(GamePlayScene.Name, level: level);
        run.Host.Step(0.5f);
        // Taps Enter until the brief closes, but at most three times, so a brief that stays open
        // fails the assertion below instead of looping forever.
        for (int tap = 0; tap < 3 && run.Named("MissionBrief").ActiveSelf; tap++)
        {
            run.Tap(Key.Enter);
        }

        Assert.False(run.Named("MissionBrief").ActiveSelf, "the brief is confirmed");
        // Collected before play and including the sleeping waves, so the check for defeated
        // enemies covers those that wake later.
        List<BaseBehaviour> enemies = Enemies();
        string? overlap = null;
        bool over = run.RunUntil(() => run.Controller.IsLevelOver, seconds, () =>
        {
            bot.BeforeFrame();
            ReachPoint? marker = SceneObject.FindObjectOfType<ReachPoint>();
            BaseBehaviour? awake = LevelBot.NearestEnemy(Vector3.Zero, out _);
            if (marker != null && awake != null)
            {
                // Keeps the first overlap and asserts on it after the run, so a level that never
                // ends or is lost is reported first, with the state of the whole fight.
                overlap ??= $"{awake.Name} was awake while {marker.Name} was up";
            }
        });

        string state = string.Join(", ", enemies.Select(e => $"{e.Name} {e.AttackState} {e.Health}"));
        string where = $"objectives left {GameManager.Instance.Objectives}, player at {Transformation.Instance?.GetActivePlayer()?.Transform.Position}, health {PlayerHealthManager.Instance!.CurrentHealth}, {state}";
        Assert.True(over, $"level {level} ends: {where}");
        Assert.True(run.Controller.IsLevelWon, $"level {level} is won: {where}");
        Assert.Null(overlap);
        Assert.All(enemies, e => Assert.True(e.isDead, $"{e.Name} is defeated"));
        Assert.Equal(0, GameManager.Instance.Objectives);
        var saved = JsonDocument.Parse(File.ReadAllText(run.SavePath)).RootElement;
        // Holds for the last level as well: winning the core, level 6, leaves 7 in the save
        // although no next level is offered.
        Assert.Equal(level + 1, saved.GetProperty("Level").GetInt32());
    }
}
