/*
 * Tests how a gameplay level is set up and how its objectives advance, and holds the scene those
 * tests run in. A test describes its levels as LevelShape values, sets any other options on
 * LevelSceneFixture and calls Start, which picks the level, loads the scene and runs two frames.
 * Loading calls Build, which turns the shapes into objects and wires the controller to them, so
 * shapes and options have to be set before Start. The tests then read the fixture's properties,
 * the GameManager session, and the recorded logs, analytics and ad requests.
 */
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Session;

public sealed class LevelSetupTests : IDisposable
{
    private readonly LevelSceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Level_two_of_three_keeps_only_its_root_and_shows_its_first_objective()
    {
        // The three levels have different numbers of objectives, so a count of 3 can only come
        // from level 2.
        scene.Levels = [LevelShape.Untimed(2), LevelShape.Untimed(3), LevelShape.Untimed(1)];
        scene.Start(level: 2);

        Assert.True(scene.Roots[0].IsDestroyed && scene.Roots[2].IsDestroyed, "the roots of levels 1 and 3 are gone for the scene");
        Assert.True(scene.Roots[1].ActiveInHierarchy, "level 2's root is active");
        Assert.Equal(3, GameManager.Instance.Objectives);
        Assert.Equal(1, scene.Controller.ShownObjectives);
        Assert.Equal("L2 objective 1", scene.InstructionText.Text);
        Assert.True(scene.Markers[1][0].ActiveSelf, "the first objective's marker is up");
        // ActiveSelf is the marker's own flag. The root is active here, so later markers stay out
        // of sight only if set-up switched each of them off.
        Assert.False(scene.Markers[1][1].ActiveSelf || scene.Markers[1][2].ActiveSelf, "later markers wait their turn");
        Assert.True(scene.Analytics("gameplay_started_2", "started"), "the start of level 2 is reported");
        // The placement has to be given: AdRequests looks at 7 by default, while the hide request
        // carries -1 and the banner 3.
        Assert.Equal(1, scene.AdRequests(AdRequestKind.HideBanner, placement: -1));
        Assert.Equal(1, scene.AdRequests(AdRequestKind.Banner, placement: 3));
        Assert.True(scene.Logs.Contains(LogLevel.Info, "Show Banner Called ----------> Sequence ID : 3 | Scene : Gameplay"), "the banner names the gameplay");
    }

    [Fact]
    public void Set_up_hides_every_dialog_and_moves_the_items_before_play()
    {
        var item = new SceneObject("Crate");
        var spot = new SceneObject("CrateSpot");
        // The spot lies away from the origin where the new crate starts, so the position check
        // fails if the crate is not moved.
        spot.Transform.SetPositionAndRotation(new Vector3(4, 0, 9), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        scene.Levels = [LevelShape.Untimed(1) with { Items = [(item, spot.Transform)] }];
        scene.Start(level: 1);

        Assert.Equal(new Vector3(4, 0, 9), item.Transform.Position);
        foreach (SceneObject dialog in scene.HiddenAtStart)
        {
            Assert.False(dialog.ActiveSelf, $"{dialog.Name} is hidden at set-up");
        }

        Assert.True(scene.Brief.ActiveSelf, "the mission brief opens");
        // The game stands still while the brief is open. The text still finishes during the step
        // below, so its typing does not wait for game time.
        Assert.Equal(0f, Time.TimeScale);
        scene.Host.Step(1f);
        Assert.Equal("L1 objective 1", scene.BriefText);

        scene.ConfirmBrief();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(scene.Brief.ActiveSelf, "OK closes the brief");
    }

    [Fact]
    public void An_untimed_level_hides_the_clock_and_keeps_its_limit_for_rewards()
    {
        // An untimed shape has no minutes or seconds of its own, so they are given here: 1 x 60 +
        // 30 = 90, the limit expected below although no clock runs.
        scene.Levels = [LevelShape.Untimed(1) with { Minutes = 1, Seconds = 30 }];
        scene.Start(level: 1);
        scene.Host.Step(3f);

        Assert.False(scene.Timer.ActiveSelf, "no clock panel in an untimed level");
        Assert.False(scene.Controller.IsInvoking(), "no clock is scheduled");
        Assert.Equal(90f, scene.Controller.LevelTime);
    }

    /// <summary>
    /// The scene has two levels: 0 and -3 lie below the range and become 1, while 7 lies above it
    /// and becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 2)]
    [InlineData(-3, 1)]
    public void A_level_outside_the_scene_is_logged_and_clamped(int requested, int played)
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1)];
        scene.Start(level: requested);

        Assert.Equal(played, scene.Controller.CurrentLevelNumber);
        Assert.True(scene.Logs.Contains(LogLevel.Error, $"Level {requested} does not exist"), "the bad level number is reported");
        // Level numbers start at 1 and Roots at 0.
        Assert.True(scene.Roots[played - 1].ActiveInHierarchy, "the clamped level is the one set up");
    }

    [Fact]
    public void Configuration_mistakes_are_logged_with_their_messages_and_play_goes_on()
    {
        // Two mistakes in one level: the second objective's instruction is null, and rewards are
        // switched on with a null list.
        scene.Levels = [LevelShape.Untimed(2) with { EmptySecondInstruction = true, GiveReward = true, Rewards = null }];
        scene.Start(level: 1);

        Assert.True(scene.Logs.Contains(LogLevel.Warning, "Please write insctruction for Level->1 Objective->2 in the inspector !"),
            "an empty instruction names its level and objective");
        Assert.True(scene.Logs.Contains(LogLevel.Error, Lumo_GameController.NoRewardsAtSetupMessage), "rewards enabled but absent");
        Assert.Equal(2, GameManager.Instance.Objectives);

        GameManager.Instance.TaskComplete();
        // The first completion moves on to the objective with the null instruction, which shows as
        // empty text.
        Assert.Equal(string.Empty, scene.InstructionText.Text);
        // Build sets PlayableLevels to the number of levels, so this error must stay away unless a
        // test changes the value.
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error, "PlayableLevels"));
    }

    [Fact]
    public void More_playable_levels_than_the_scene_holds_is_reported_and_play_goes_on()
    {
        scene.Levels = [LevelShape.Untimed(1), LevelShape.Untimed(1)];
        // Configure runs at the end of Build, after the wiring has set the value to 2, so set-up
        // sees 3.
        scene.Configure = c => c.PlayableLevels = 3;
        scene.Start(level: 2);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "PlayableLevels is 3 but the gameplay scene has only 2 levels"),
            "the scene's last level would offer a next level that does not exist");
        Assert.Equal(2, scene.Controller.CurrentLevelNumber);
        Assert.True(scene.Roots[1].ActiveInHierarchy, "the level is set up all the same");
    }

    [Fact]
    public void A_level_without_objectives_says_so_in_the_brief_and_shows_no_marker()
    {
        // The controller receives null instead of an empty array, which is the harder of the two
        // ways to have no objectives.
        scene.Levels = [LevelShape.Untimed(0) with { NullObjectives = true }];
        scene.Start(level: 1);

        Assert.True(scene.Logs.Contains(LogLevel.Error, Lumo_GameController.NoObjectivesMessage), "the missing objectives are reported");
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal(0, scene.Controller.ShownObjectives);
        Assert.Equal(string.Empty, scene.InstructionText.Text);
        // Gives the brief time to type its message before it is compared.
        scene.Host.Step(1f);
        Assert.Equal(Lumo_GameController.NoObjectivesBrief, scene.BriefText);
    }

    [Fact]
    public void Objectives_advance_marker_and_text_and_the_last_completion_only_removes_its_marker()
    {
        scene.Levels = [LevelShape.Untimed(3) with { MarkerlessSecond = true }];
        scene.Start(level: 1);
        SceneObject[] markers = scene.Markers[0];

        GameManager.Instance.TaskComplete();
        Assert.Equal("L1 objective 2", scene.InstructionText.Text);
        Assert.False(markers[0].ActiveSelf, "a completed objective's marker goes");
        // This is the third objective's marker: it must not come up early just because the second
        // objective has none to show.
        Assert.False(markers[2].ActiveSelf, "an objective without a marker shows no marker");

        GameManager.Instance.TaskComplete();
        Assert.Equal("L1 objective 3", scene.InstructionText.Text);
        Assert.True(markers[2].ActiveSelf, "after the markerless objective the next marker comes up");
        // Counts the objectives shown so far, the markerless one included.
        Assert.Equal(3, scene.Controller.ShownObjectives);

        GameManager.Instance.TaskComplete();
        Assert.All(markers, m => Assert.False(m.ActiveSelf, $"{m.Name} is gone once everything is done"));
        // No fourth objective exists to take over, so the last instruction stays on screen.
        Assert.Equal("L1 objective 3", scene.InstructionText.Text);
        Assert.True(scene.Controller.IsLevelWon, "three completions win a level of three objectives");
    }

    [Fact]
    public void The_effects_player_is_the_created_object_even_when_another_has_its_name()
    {
        // Shares the player's name, so a controller that looked its player up by name could end up
        // with this object instead of the one it made.
        var impostor = new SceneObject(Lumo_GameController.EffectsPlayerName);
        scene.Levels = [LevelShape.Untimed(1)];
        scene.Start(level: 1);

        SceneObject? player = scene.Controller.EffectsPlayer;
        Assert.NotNull(player);
        Assert.NotSame(impostor, player);
        Assert.Same(scene.EffectsParent.Transform, player!.Transform.Parent);
        Assert.Equal(128, player.GetComponent<AudioSource>()!.Priority);
    }

    [Fact]
    public void Without_an_effects_parent_the_player_is_made_at_the_root_and_the_error_logged()
    {
        scene.WithoutEffectsParent = true;
        scene.Levels = [LevelShape.Untimed(1)];
        scene.Start(level: 1);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "No object named \"SFXController\""), "the missing parent is reported");
        // No parent means that the player sits at the top of the scene; it is still created, and
        // only the error tells of the difference.
        Assert.Null(scene.Controller.EffectsPlayer!.Transform.Parent);
    }

    [Fact]
    public void The_command_line_level_and_character_start_a_new_session()
    {
        try
        {
            LaunchOptions.Level = 2;
            LaunchOptions.Character = 0;
            // The options are read when a session is created, so they have to be set before this
            // reset. Level 2 and character 0 both differ from the usual 1.
            GameManager.ResetInstance();

            Assert.Equal(2, GameManager.Instance.CurrentLevel);
            Assert.Equal(0, GameManager.Instance.CurrentPlayer);
        }
        finally
        {
            // LaunchOptions is static. Both values are cleared before the reset, since a session
            // created earlier would still take them and pass them to the next test.
            LaunchOptions.Level = null;
            LaunchOptions.Character = null;
            GameManager.ResetInstance();
        }
    }

    [Fact]
    public void The_first_scene_of_the_process_reads_the_save_once()
    {
        scene.Levels = [LevelShape.Untimed(1)];
        scene.Start(level: 1);

        Assert.True(GameManager.Instance.Initialized, "the save is read at the first set-up");
        // The run starts without a save file, so the first read ends in writing one.
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, Lumo_SaveLoad.FileName)), "a new game is written");
    }
}

/// <summary>One level of the fixture: how many objectives, the clock and the rewards.</summary>
internal sealed record LevelShape(int ObjectiveCount, bool Timed, int Minutes, int Seconds)
{
    public bool GiveReward { get; init; }

    /// <summary>
    /// An empty list by default; null stands for a list that was not filled in, and is handed to
    /// the controller as it is.
    /// </summary>
    public Reward_Data[]? Rewards { get; init; } = [];

    /// <summary>
    /// Objects to move and the places to move them to. The test creates both before Start.
    /// </summary>
    public (SceneObject Item, Transform Spot)[] Items { get; init; } = [];

    /// <summary>
    /// Affects the objective at index 1, so it does nothing in a level with fewer than two
    /// objectives. The same holds for EmptySecondInstruction.
    /// </summary>
    public bool MarkerlessSecond { get; init; }

    public bool EmptySecondInstruction { get; init; }

    /// <summary>
    /// Hands the controller null whatever ObjectiveCount says; markers are still built for that
    /// count.
    /// </summary>
    public bool NullObjectives { get; init; }

    /// <summary>
    /// Minutes and seconds are 0 here; a test that needs a limit without a clock adds them using
    /// "with".
    /// </summary>
    public static LevelShape Untimed(int objectives) => new(objectives, false, 0, 0);

    public static LevelShape TimedLevel(int objectives, int minutes, int seconds) => new(objectives, true, minutes, seconds);
}

/// <summary>
/// A gameplay scene built in code: a level controller tagged "GameController" with every dialog, label and sound it
/// expects, and levels whose objectives have markers under their roots, in a run of its own
/// (<see cref="HeadlessFixture"/>).
/// </summary>
internal sealed class LevelSceneFixture : HeadlessFixture
{
    public LevelSceneFixture()
    {
        // The name is written out because this class has a method called Analytics, which the
        // short name would find first. Collection is switched on so that the method has recorded
        // events to search.
        Engine.Packages.Analytics.Analytics.SetCollectionEnabled(true);
        // Registering only stores the builder. Build runs at each load of the scene, so it sees
        // whatever the properties hold by then.
        SceneManager.Register("GamePlay", Build);
        // The other two scenes hold a single named object, enough for a test to tell which scene
        // was loaded.
        SceneManager.Register("MainMenu", scene => new SceneObject(scene, "MainMenuMarker"));
        SceneManager.Register("LevelSelection", scene => new SceneObject(scene, "LevelSelectionMarker"));
    }

    public LevelShape[] Levels { get; set; } = [LevelShape.Untimed(1)];

    /// <summary>
    /// Called with the wired controller as the last step of Build, so it can override anything the
    /// wiring has set.
    /// </summary>
    public Action<Lumo_GameController>? Configure { get; set; }

    public bool WithoutEffectsParent { get; set; }

    /// <summary>
    /// Goes up by one at each load of the gameplay scene, so a test can tell a reload from a scene
    /// that stayed.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Null until Start has loaded the scene. A reload puts a new controller here, so a reference
    /// taken earlier points to the old one.
    /// </summary>
    public Lumo_GameController Controller { get; private set; } = null!;

    /// <summary>The pause menu's commands, as the HUD's and dialogs' buttons call them.</summary>
    public GamePlayMenu Menu { get; private set; } = null!;

    public SceneObject EffectsParent { get; private set; } = null!;

    /// <summary>
    /// One root per level in level order: level n is at index n - 1, as in Markers.
    /// </summary>
    public SceneObject[] Roots { get; private set; } = [];

    public List<SceneObject[]> Markers { get; } = [];

    public SceneObject Brief { get; private set; } = null!;

    public SceneObject Timer { get; private set; } = null!;

    public TextLabel TimerText { get; private set; } = null!;

    public TextLabel InstructionText { get; private set; } = null!;

    public SceneObject LevelComplete { get; private set; } = null!;

    public SceneObject FinalComplete { get; private set; } = null!;

    public SceneObject LevelFailed { get; private set; } = null!;

    public SceneObject ReasonObject { get; private set; } = null!;

    public TextLabel ReasonText { get; private set; } = null!;

    public SceneObject PauseMenu { get; private set; } = null!;

    public SceneObject Help { get; private set; } = null!;

    public SceneObject Exit { get; private set; } = null!;

    public SceneObject LoadingScreen { get; private set; } = null!;

    public SceneObject CountDown { get; private set; } = null!;

    public SceneObject[] Music { get; private set; } = [];

    /// <summary>
    /// Created once with the fixture and not in Build, so the clip a test compares with stays the
    /// same object across reloads.
    /// </summary>
    public AudioClip WinClip { get; } = new("win", new short[10]);

    public AudioClip LossClip { get; } = new("loss", new short[10]);

    /// <summary>
    /// The brief is missing from this list because set-up opens it, and the clock panel because its
    /// state depends on the level.
    /// </summary>
    public SceneObject[] HiddenAtStart { get; private set; } = [];

    /// <summary>What the brief shows (or is typing).</summary>
    public string BriefText => Brief.GetComponentInChildren<TextLabel>(true)?.Text ?? string.Empty;

    /// <summary>Loads the fixture's gameplay scene for <paramref name="level"/> and runs its set-up frame.</summary>
    public void Start(int level)
    {
        // Comes before the load, because set-up takes the level to play from the session.
        GameManager.Instance.CurrentLevel = level;
        SceneManager.LoadScene("GamePlay");
        Host.Frame(1f / 60f);
        Host.Frame(1f / 60f);
    }

    /// <summary>The player presses the brief's OK: the game runs again.</summary>
    public void ConfirmBrief() => Brief.GetComponent<AutoType>()!.OK();

    /// <summary>The analytics event was recorded with its name as the parameter name and the given value.</summary>
    public bool Analytics(string eventName, string? value = null) => Engine.Packages.Analytics.Analytics.Lines.Any(line =>
        line.Contains("\"kind\":\"event\"", StringComparison.Ordinal)
        && line.Contains($"\"name\":\"{eventName}\"", StringComparison.Ordinal)
        && line.Contains($"\"{eventName}\":\"{value}", StringComparison.Ordinal));

    /// <summary>Ad requests of one kind at the controller's sequence point (7) or at <paramref name="placement"/>.</summary>
    public int AdRequests(AdRequestKind kind, int placement = 7) =>
        AdMediation.Service.Requests.Count(r => r.Kind == kind && r.Placement == placement);

    /// <summary>
    /// Builds the scene from the inside out: the effects parent, the dialogs and sounds, then the
    /// levels, and last the controller, whose wiring needs references to all of them. Runs again at
    /// each load and replaces the objects in the fixture's properties.
    /// </summary>
    private void Build(Scene scene)
    {
        Builds++;
        // This list outlives a load, unlike Roots, which is replaced. Without the clear, a second
        // build would add to it and Markers[0] would still hold the old scene's objects.
        Markers.Clear();
        // When the parent is left out, EffectsParent keeps its earlier value, which is null at the
        // first load.
        if (!WithoutEffectsParent)
        {
            EffectsParent = new SceneObject(scene, Lumo_GameController.EffectsParentName);
            EffectsParent.Transform.Position = new Vector3(0, 2, 0);
        }

        var canvas = new SceneObject(scene, "Canvas");
        // A panel hangs under the canvas unless a parent is given.
        SceneObject Panel(string name, Transform? parent = null) => new(name, parent ?? canvas.Transform);
        TextLabel Label(string name, Transform? parent = null) => Panel(name, parent).AddComponent<TextLabel>();

        new SceneObject(scene, "Ads").AddComponent<AdMediation>();
        Brief = Panel("MissionBrief");
        AutoType typer = Brief.AddComponent<AutoType>();
        typer.T = Label("BriefText", Brief.Transform);
        // A short pause between letters, so that a one-second step is enough for a brief: 14
        // letters take about 0.14 seconds.
        typer.letterPause = 0.01f;
        LevelComplete = Panel("LevelComplete");
        FinalComplete = Panel("FinalComplete");
        LevelFailed = Panel("LevelFailed");
        ReasonObject = Panel("Reason", LevelFailed.Transform);
        // Starts hidden, so if it is active later, the controller has shown a reason.
        ReasonObject.SetActive(false);
        ReasonText = Label("ReasonText", ReasonObject.Transform);
        Exit = Panel("GameExit");
        PauseMenu = Panel("PauseMenu");
        Help = Panel("Help");
        LoadingScreen = Panel("Loading");
        Timer = Panel("Timer");
        TimerText = Label("TimerText", Timer.Transform);
        InstructionText = Label("Instruction");
        // These panels are created active, so finding them inactive after Start proves that set-up
        // hid them.
        HiddenAtStart = [LevelComplete, FinalComplete, LevelFailed, Exit, LoadingScreen, PauseMenu, Help];

        CountDown = new SceneObject(scene, "CountDown");
        CountDown.SetActive(false);
        Music = [MusicLoop(scene, "Music A"), MusicLoop(scene, "Music B")];

        var levels = new Level_Data[Levels.Length];
        Roots = new SceneObject[Levels.Length];
        for (int k = 0; k < Levels.Length; k++)
        {
            // Numbers start at 1, so the first level's texts and names read "L1" and "Level 1".
            levels[k] = BuildLevel(scene, k + 1, Levels[k]);
            Roots[k] = levels[k].LevelObject;
        }

        // The controller and its pause menu come from the same wiring as the game's own gameplay scene.
        GamePlayWiring wiring = GamePlayWiring.Create(scene);
        Controller = wiring.Controller;
        Menu = wiring.Menu;
        // Position in States decides which reason a loss shows: 0 for time, 1 for destruction. The
        // interstitial sequence 7 is the placement AdRequests counts by default, so the two have
        // to change together.
        wiring.Wire(new GamePlaySetup
        {
            Levels = levels,
            PlayableLevels = levels.Length,
            PreviousScene = Scenes.MainMenu,
            NextScene = Scenes.GamePlay,
            WinDelay = 1f,
            LossDelay = 0.5f,
            InterstitialSequence = 7,
            States =
            [
                new GameOver { Reason = "Out of time" },
                new GameOver { Reason = "You were destroyed" },
            ],
            Brief = typer,
            Panels = new Game_Dialogues
            {
                missionBriefDialog = Brief,
                LevelComplete = LevelComplete,
                FinalComplete = FinalComplete,
                LevelFailed = LevelFailed,
                ReasonObject = ReasonObject,
                GameOverLogo = Panel("ReasonIcon", ReasonObject.Transform).AddComponent<Image>(),
                GameOverText = ReasonText,
                GameExit = Exit,
                PauseMenu = PauseMenu,
                HelpScreen = Help,
                LoadingScreen = LoadingScreen,
                Timer = Timer,
                Timer_txt = TimerText,
                InstructionText = InstructionText,
            },
            Sounds = new SFX_Objects
            {
                BGMusicLoops = Music,
                LevelCompleteSFX = WinClip,
                LevelFailedSFX = LossClip,
                CountDown = CountDown,
            },
        });
        // Stays last, because an earlier call would be overwritten by the wiring.
        Configure?.Invoke(Controller);
    }

    private static SceneObject MusicLoop(Scene scene, string name)
    {
        var loop = new SceneObject(scene, name);
        AudioSource source = loop.AddComponent<AudioSource>();
        source.Loop = true;
        return loop;
    }

    private Level_Data BuildLevel(Scene scene, int number, LevelShape shape)
    {
        var root = new SceneObject(scene, $"Level {number}");
        // Every level starts inactive, so an active root after Start was switched on by set-up.
        root.SetActive(false);
        // Spawn point and markers are children of the root and go with it when set-up removes the
        // levels not being played.
        var spawn = new SceneObject($"Spawn {number}", root.Transform);
        var markers = new SceneObject[shape.ObjectiveCount];
        var objectives = new Objectives_Info[shape.ObjectiveCount];
        for (int i = 0; i < shape.ObjectiveCount; i++)
        {
            markers[i] = new SceneObject($"Marker {number}.{i + 1}", root.Transform);
            bool markerless = shape.MarkerlessSecond && i == 1;
            if (markerless)
            {
                // The controller gets no reference to this marker and cannot hide it, so it is
                // switched off here. Tests that expect all markers to be down rely on that.
                markers[i].SetActive(false);
            }

            // The flags take effect here: a markerless objective has a null FinishPoint but keeps
            // its text, and an empty instruction is null and not an empty string.
            objectives[i] = new Objectives_Info
            {
                FinishPoint = markerless ? null : markers[i],
                Instruction = shape.EmptySecondInstruction && i == 1 ? null! : $"L{number} objective {i + 1}",
            };
        }

        // Added in level order, which keeps index n - 1 for level n. The markerless object is in
        // the array too, so its indexes match the objectives.
        Markers.Add(markers);
        // The null-forgiving marks only silence the compiler: null items, objectives or rewards
        // reach the controller as null, which lets a shape describe an incomplete level.
        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn.Transform,
            Items = shape.Items == null ? null! : [.. shape.Items.Select(i => new ItemSpawner { Item = i.Item, SpawnPoint = i.Spot })],
            Objectives = shape.NullObjectives ? null! : objectives,
            isTimeBased = shape.Timed,
            Minutes = shape.Minutes,
            Seconds = shape.Seconds,
            GiveReward = shape.GiveReward,
            RewardLevels = shape.Rewards!,
        };
    }
}
