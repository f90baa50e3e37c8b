using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Characters;
using Lumo.Content.Hud;
using Lumo.Content.Levels;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Player;
using Lumo.Game.Persistence;
using Lumo.Game.Runs;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Content.Scenes;

/// <summary>
/// The gameplay scene: the level the session names and the ones before it, each under its own root, the level
/// controller tagged "GameController", the "SFXController" with the level's music, the player's character and camera,
/// the HUD and every dialog. The controller keeps the level the session names and removes the others before the first
/// frame; the slots of the levels after it are left empty.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Ad sequence point of the level's interstitials (pause and level end).</summary>
    public const int InterstitialSequence = 4;

    /// <summary>Ad sequence point of the pause menu's rewarded video.</summary>
    public const int RewardedSequence = 5;

    public const float WinDelay = 2f;

    public const float LossDelay = 2f;

    public static void Build(Scene scene)
    {
        Light sun = BuildEnvironment(scene);
        var effects = new SceneObject(scene, Lumo_GameController.EffectsParentName);
        effects.Transform.Position = new Vector3(0f, 1f, 0f);

        // Before the controller, whose creation already talks to the ad service.
        new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
        GamePlayWiring wiring = GamePlayWiring.Create(scene);
        wiring.Host.AddComponent<AnalyticsBridge>();
        wiring.Host.AddComponent<SettingsApplier>();
        GamePlayMenu menu = wiring.Menu;
        LevelRun run = wiring.Host.AddComponent<LevelRun>();
        wiring.Host.AddComponent<GhostRunner>().Run = run;

        int shownLevel = Math.Clamp(GameManager.Instance.CurrentLevel, 1, LevelCatalog.LevelCount);
        GamePlayHud hud = GamePlayHud.Build(scene, menu.Pause);
        SaveNoticeBanner.AddTo(scene);
        GamePlayDialogs dialogs = GamePlayDialogs.Build(
            scene,
            new DialogCommands(
                Resume: menu.Resume,
                Retry: wiring.Controller.RetryLevel,
                NextLevel: wiring.Controller.NextLevel,
                MainMenu: wiring.Controller.MainMenu,
                AskMainMenu: menu.AskMainMenu,
                ShowHelp: menu.ShowHelp,
                HideHelp: menu.HideHelp,
                CancelExit: menu.CancelExit,
                OfferWall: menu.ShowRewardedVideo,
                ShowSettings: menu.ShowSettings,
                HideSettings: menu.HideSettings,
                WatchReplay: run.WatchReplay),
            shownLevel);
        run.TimesTexts.AddRange(dialogs.TimesTexts);
        run.WatchButtons.AddRange(dialogs.WatchButtons);

        AutoType brief = dialogs.MissionBrief.AddComponent<AutoType>();
        AudioSource typing = dialogs.MissionBrief.AddComponent<AudioSource>();
        typing.Volume = 0.4f;
        typing.Bus = AudioBus.Ui;
        brief.T = dialogs.BriefText;
        brief.letterPause = 0.03f;
        brief.sound = GamePlaySounds.TypeClick;
        dialogs.BriefOk.OnClick.AddListener(brief.OK);
        dialogs.BriefTitle.Text = $"LEVEL {shownLevel}: {LevelCatalog.Title(shownLevel).ToUpperInvariant()}";

        // The levels' instructions name the player's keys, and the applier above loads them only once the scene starts.
        Game.Settings.ControlBindings.Load();
        var kit = new LevelKit(scene, wiring.Relay, hud);

        // Only the level played is built: the controller would destroy the others before the first frame, and the next
        // level comes with a fresh load of this scene.
        var levels = new Level_Data[LevelCatalog.LevelCount];
        levels[shownLevel - 1] = LevelCatalog.Levels[shownLevel - 1].Build(kit);

        Transform spawn = levels[shownLevel - 1].playerSpawnPoint;
        PlayerRig rig = CharacterFactory.Build(scene, spawn.Position, spawn.Rotation);
        LevelAtmosphere.For(shownLevel).Apply(sun, rig.Camera.SceneObject.GetComponent<Camera>());
        rig.Health._bar = hud.HealthBar;
        rig.Health.fullHealthColor = GamePlayHud.FullHealthColor;
        rig.Health.lowHealthColor = GamePlayHud.LowHealthColor;
        rig.Health.alarmingHealthColor = GamePlayHud.AlarmingHealthColor;
        rig.Health.damageIndicator = hud.DamageIndicator;
        hud.Minimap.SetTarget(rig.Robots[0]);

        // The map turns as the player looks, marks the player with an arrow pointing that way, and shows only the
        // enemies that have seen the player: the ones to watch.
        hud.Minimap.Heading = rig.Camera.Transform;
        hud.Minimap.PlayerSprite = HudIcons.MapArrow;
        // While the objective is to defeat enemies there is no marker to point at: the pointer leads to the nearest one
        // awake instead, so a player who has not been seen yet still finds the fight.
        Lumo_GameController controller = wiring.Controller;
        Minimap map = hud.Minimap;
        hud.Pointer.WithoutMarker = () => controller.IsHuntUp ? ObjectivePointer.NearestAwakeEnemy(map) : null;
        hud.Minimap.ShowsEnemy = static enemy => enemy.SceneObject.GetComponent<Game.Enemies.BaseBehaviour>() is
            { AttackState: Game.Enemies.State.Chase or Game.Enemies.State.Attack };
        menu.SettingsScreen = dialogs.SettingsScreen;
        menu.SettingsOpening = () => dialogs.EnsureSettings();
        menu.SettingsBusy = () => dialogs.Settings?.IsCapturing == true;
        menu.SettingsClosing = () => dialogs.Settings?.CancelCapture();
        ColourSafePalette palette = wiring.Host.AddComponent<ColourSafePalette>();
        palette.Health = rig.Health;
        palette.Crosshair = rig.Crosshair;
        palette.HealthColours = (GamePlayHud.FullHealthColor, GamePlayHud.LowHealthColor, GamePlayHud.AlarmingHealthColor);
        ShownBySetting subtitles = wiring.Host.AddComponent<ShownBySetting>();
        subtitles.Shown = static () => GameSettings.Subtitles;
        subtitles.Fade = true;
        subtitles.Targets.Add(hud.InstructionPanel);
        subtitles.Targets.Add(hud.MessagePanel);
        Soundscape.WireGamePlay(wiring.Host, hud, [dialogs.MissionBrief, dialogs.LevelComplete, dialogs.FinalComplete, dialogs.LevelFailed, dialogs.PauseMenu]);

        wiring.Wire(new GamePlaySetup
        {
            Levels = levels,
            PlayableLevels = LevelCatalog.PlayableLevels,
            PreviousScene = Game.Session.Scenes.MainMenu,
            NextScene = Game.Session.Scenes.GamePlay,
            ReasonBased = true,
            States =
            [
                new GameOver { Icon = HudIcons.OutOfTime, Reason = "The clock ran out." },
                new GameOver { Icon = HudIcons.Destroyed, Reason = "You were destroyed." },
            ],
            WinDelay = WinDelay,
            LossDelay = LossDelay,
            InterstitialSequence = InterstitialSequence,
            OfferWall = dialogs.OfferWall,
            RewardedSequence = RewardedSequence,
            Brief = brief,
            DefaultButtons = dialogs.DefaultButtons,
            Panels = new Game_Dialogues
            {
                missionBriefDialog = dialogs.MissionBrief,
                LevelComplete = dialogs.LevelComplete,
                FinalComplete = dialogs.FinalComplete,
                LevelFailed = dialogs.LevelFailed,
                ReasonObject = dialogs.ReasonObject,
                GameOverLogo = dialogs.ReasonIcon,
                GameOverText = dialogs.ReasonText,
                GameExit = dialogs.GameExit,
                PauseMenu = dialogs.PauseMenu,
                HelpScreen = dialogs.HelpScreen,
                LoadingScreen = dialogs.LoadingScreen,
                Timer = hud.Timer,
                Timer_txt = hud.TimerText,
                InstructionText = hud.InstructionText,
            },
            Sounds = new SFX_Objects
            {
                BGMusicLoops = [.. kit.MusicLoops],
                LevelCompleteSFX = GamePlaySounds.LevelComplete,
                LevelFailedSFX = GamePlaySounds.LevelFailed,
                CountDown = hud.CountDown,
            },
        });

        BuildFader(scene);
    }

    private static Light BuildEnvironment(Scene scene)
    {
        var sun = new SceneObject(scene, "Directional Light");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        Light light = sun.AddComponent<Light>();

        var ground = new SceneObject(scene, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 30f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 140f);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = LevelKit.Ground;
        renderer.IsStatic = true;
        renderer.CastShadows = false;
        ground.AddComponent<BoxCollider>();
        return light;
    }

    /// <summary>The cover that clears once the level starts. It sits under the dialogs: its fade runs on game time, so
    /// it only clears after the mission brief is confirmed, and the brief must be readable over it.</summary>
    private static void BuildFader(Scene scene)
    {
        Canvas canvas = UiBuilder.Canvas(scene, "Fader", sortOrder: 15);
        Image cover = UiBuilder.Panel(canvas, "ScreenFader", Color.Black);
        // Lets pointer input pass through the cover to whatever lies beneath it while it is still
        // on screen.
        cover.RaycastTarget = false;
        cover.SceneObject.AddComponent<ScreenFader>();
    }
}
