using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Session;

/// <summary>The gameplay scene's dialogs and labels, set per scene.</summary>
public sealed class Game_Dialogues
{
    /// <summary>Carries the typing text of the mission brief.</summary>
    public SceneObject missionBriefDialog = null!;

    /// <summary>Won dialog of every level but the last playable one.</summary>
    public SceneObject LevelComplete = null!;

    /// <summary>Won dialog of the last playable level.</summary>
    public SceneObject FinalComplete = null!;

    public SceneObject LevelFailed = null!;

    /// <summary>The part of the lost dialog that shows the reason; active only when a reason is shown.</summary>
    public SceneObject ReasonObject = null!;

    public Image GameOverLogo = null!;

    public TextLabel GameOverText = null!;

    public SceneObject GameExit = null!;

    public SceneObject PauseMenu = null!;

    public SceneObject HelpScreen = null!;

    /// <summary>Cover shown just before another scene is loaded.</summary>
    public SceneObject LoadingScreen = null!;

    /// <summary>The clock panel; active only in a time-based level.</summary>
    public SceneObject Timer = null!;

    public TextLabel Timer_txt = null!;

    public TextLabel InstructionText = null!;
}
