using System.Globalization;
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    public const string NoObjectivesMessage = "No Objectives have been defined in the inspector !";

    public const string NoRewardsAtSetupMessage = "No Rewards have been defined in the inspector !";

    /// <summary>The mission brief of a level that has no objective to describe.</summary>
    public const string NoObjectivesBrief = "No objectives";

    public const string EffectsParentName = "SFXController";

    public const string EffectsPlayerName = "FX_AudioSource";

    /// <summary>Shows the mission brief: the first objective's instruction typed out while the game stands still.</summary>
    public void ShowMissionBrief()
    {
        SceneObject? brief = Game_Elements.missionBriefDialog;
        if (brief == null)
        {
            Log.Error("The mission brief dialog is not set; the level starts without a brief.");
            return;
        }

        brief.SetActive(true);
        Objectives_Info[] objectives = LevelObjectives;
        string message = objectives.Length > 0 ? objectives[0]?.Instruction ?? string.Empty : NoObjectivesBrief;
        TypeBrief(brief, message);
    }

    /// <summary>Shows the instruction of the next objective and counts it as shown.</summary>
    public void ShowInstruction()
    {
        Objectives_Info[] objectives = LevelObjectives;
        if (FinishCount >= objectives.Length)
        {
            return;
        }

        if (Game_Elements.InstructionText != null)
        {
            Game_Elements.InstructionText.Text = objectives[FinishCount]?.Instruction ?? string.Empty;
        }

        FinishCount++;
    }

    private void Init()
    {
        if (!GameManager.Instance.Initialized)
        {
            InitializeGame();
        }

        InitializeAudio(EffectsPlayerName);
        if (!SpecifyCurrentLevel())
        {
            return;
        }

        InitializeLevel();
        ActivateLevel();
        SpawnPlayer();
        LevelSpecificDecisions();
        PrepareAnimators();
        ShowMissionBrief();
    }

    /// <summary>Binds every animator of the scene now, those still asleep too (enemies of later waves, the other
    /// form), so one waking in a fight makes nothing.</summary>
    private void PrepareAnimators()
    {
        foreach (Animator animator in SceneObject.FindObjectsOfType<Animator>(includeInactive: true))
        {
            if (!InOtherLevel(animator.Transform))
            {
                animator.Prepare();
            }
        }
    }

    /// <summary>Under the root of a level other than the one played (those go at the end of this frame).</summary>
    private bool InOtherLevel(Transform transform)
    {
        for (int k = 0; k < Levels.Length; k++)
        {
            if (k != currentLevel - 1 && Levels[k]?.LevelObject is { } root && transform.IsChildOf(root.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private static void InitializeGame() => GameManager.EnsureProgressLoaded();

    /// <summary>Creates the sound-effect player under the "SFXController" object.</summary>
    /// <remarks>The new object is kept by reference: a lookup by name could find another object of that name.</remarks>
    private void InitializeAudio(string name)
    {
        AudioSource_Parent = FindAnywhere(EffectsParentName);
        var player = new SceneObject(name);
        if (AudioSource_Parent != null)
        {
            player.Transform.SetPositionAndRotation(AudioSource_Parent.Transform.Position, AudioSource_Parent.Transform.Rotation);
            player.Transform.SetParent(AudioSource_Parent.Transform, true);
        }
        else
        {
            Log.Error($"No object named \"{EffectsParentName}\" in the scene: the sound-effect player \"{name}\" is created at the scene's root.");
        }

        player.AddComponent<AudioSource>().Priority = 128;
        FX_AudioSource = player;
    }

    /// <summary>Copies the session's level, clamped to the scene's levels; false when the scene has no level at all.</summary>
    private bool SpecifyCurrentLevel()
    {
        int requested = GameManager.Instance.CurrentLevel;
        if (Levels.Length == 0)
        {
            Log.Error("No levels are defined in the gameplay scene; there is nothing to set up.");
            currentLevel = 0;
            return false;
        }

        if (PlayableLevels > Levels.Length)
        {
            // Winning the scene's last level would then offer a next level that does not exist.
            Log.Error($"PlayableLevels is {PlayableLevels} but the gameplay scene has only {Levels.Length} levels; the last level of the scene will not show the final dialog.");
        }

        currentLevel = Math.Clamp(requested, 1, Levels.Length);
        if (currentLevel != requested)
        {
            Log.Error($"Level {requested} does not exist: the scene has levels 1 to {Levels.Length}; level {currentLevel} is played instead.");
        }

        if (Levels[currentLevel - 1] == null)
        {
            Log.Error($"Level {currentLevel} has no definition in the gameplay scene; there is nothing to set up.");
            return false;
        }

        return true;
    }

    private void InitializeLevel()
    {
        Time.TimeScale = 1f;
        Game_Dialogues ui = Game_Elements;
        ui.LevelComplete?.SetActive(false);
        ui.FinalComplete?.SetActive(false);
        ui.LevelFailed?.SetActive(false);
        ui.GameExit?.SetActive(false);
        ui.LoadingScreen?.SetActive(false);
        ui.PauseMenu?.SetActive(false);
        ui.HelpScreen?.SetActive(false);

        Level_Data level = Level!;
        Objectives_Info[] objectives = LevelObjectives;
        if (objectives.Length == 0)
        {
            Log.Error(NoObjectivesMessage);
        }
        else
        {
            for (int i = 0; i < objectives.Length; i++)
            {
                objectives[i]?.FinishPoint?.SetActive(false);
                if (string.IsNullOrEmpty(objectives[i]?.Instruction))
                {
                    Log.Warning("Please write insctruction for Level->" + Decimal(GameManager.Instance.CurrentLevel) + " Objective->" + Decimal(i + 1) + " in the inspector !");
                }
            }
        }

        foreach (ItemSpawner? spawner in level.Items ?? [])
        {
            if (spawner?.Item != null && spawner.SpawnPoint != null)
            {
                SetItemPosition(spawner.Item, spawner.SpawnPoint);
            }
        }

        if (level.GiveReward && (level.RewardLevels ?? []).Length == 0)
        {
            Log.Error(NoRewardsAtSetupMessage);
        }

        string started = "gameplay_started_" + Decimal(currentLevel);
        SendEvent(started, "started");
    }

    private void ActivateLevel()
    {
        for (int k = 0; k < Levels.Length; k++)
        {
            SceneObject? root = Levels[k]?.LevelObject;
            if (root == null)
            {
                continue;
            }

            if (k == currentLevel - 1)
            {
                root.SetActive(true);
            }
            else
            {
                Destroy(root);
            }
        }

        GameManager.Instance.Objectives = LevelObjectives.Length;
        LevelTime = TimeLimit;
    }

    private void SpawnPlayer()
    {
        SceneObject? player = Transformation.Instance.IsAlive() ? Transformation.Instance!.GetActivePlayer() : null;
        Transform? spawn = Level!.playerSpawnPoint;
        if (player == null || spawn == null)
        {
            Log.Warning("The player or the level's spawn point is missing; the player stays where the scene put it.");
            return;
        }

        player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
    }

    private void LevelSpecificDecisions()
    {
        if (LevelObjectives.Length > 0)
        {
            ActivateFinishPoint();
        }

        isTimerEnabled = Level!.isTimeBased;
        if (isTimerEnabled && TimeLimit <= 0)
        {
            // A clock that starts at zero could never count or end the level: play the level untimed instead.
            Log.Error($"Level {currentLevel} is time-based but its time limit is {TimeLimit} seconds; it is played without a clock.");
            isTimerEnabled = false;
        }

        Game_Elements.Timer?.SetActive(isTimerEnabled);
        if (isTimerEnabled)
        {
            clockTexts = new NumberTexts((int)LevelTime + 1, FormatClock);

            InvokeRepeating(nameof(GameTimer), 0f, 1f);
        }
    }

    /// <summary>Moves the marker to the next objective: shows the first one at set-up, then after each completion
    /// hides the current marker and shows the next (the last completion only hides the last marker).</summary>
    private void ActivateFinishPoint()
    {
        Objectives_Info[] objectives = LevelObjectives;
        int count = objectives.Length;
        int k = FinishCount;
        if (count == 0 || k > count)
        {
            return;
        }

        if (k > 0)
        {
            objectives[k - 1]?.FinishPoint?.SetActive(false);
        }

        if (k < count)
        {
            objectives[k]?.FinishPoint?.SetActive(true);
            ShowInstruction();
        }
    }

    private static void SetItemPosition(SceneObject item, Transform position) =>
        item.Transform.SetPositionAndRotation(position.Position, position.Rotation);

    /// <summary>The level's time limit in seconds, also the reference of the reward percentage.</summary>
    private int TimeLimit => Level is { } level ? level.Minutes * 60 + level.Seconds : 0;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Finds an object by name whether or not it is active (the effects parent may start inactive).</summary>
    private SceneObject? FindAnywhere(string name)
    {
        SceneObject? active = SceneObject.Find(name);
        if (active != null)
        {
            return active;
        }

        var all = new List<SceneObject>();
        SceneObject.Scene.GetAllObjects(all);
        return all.Find(o => o != null && !o.IsDestroyed && o.Name == name);
    }
}
