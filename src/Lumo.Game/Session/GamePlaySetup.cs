using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Game.Session;

/// <summary>
/// What a gameplay scene hands its level controller: the levels, the panels and sounds the scene laid out, and the
/// values its designer picked. <see cref="GamePlayWiring.Wire"/> puts them in place.
/// </summary>
public sealed record GamePlaySetup
{
    /// <summary>Every level of the scene, level 1 first.</summary>
    public required Level_Data[] Levels { get; init; }

    /// <summary>The last level that can be played: winning it shows the final dialog.</summary>
    public required int PlayableLevels { get; init; }

    public required Game_Dialogues Panels { get; init; }

    public required SFX_Objects Sounds { get; init; }

    /// <summary>A loss shows its reason from <see cref="States"/>.</summary>
    public bool ReasonBased { get; init; }

    /// <summary>The failure reasons by reason index.</summary>
    public GameOver[] States { get; init; } = [];

    public Scenes PreviousScene { get; init; } = Scenes.MainMenu;

    public Scenes NextScene { get; init; } = Scenes.GamePlay;

    /// <summary>Seconds of game time from the win to its dialog.</summary>
    public float WinDelay { get; init; }

    /// <summary>Seconds of game time from the loss to its dialog.</summary>
    public float LossDelay { get; init; }

    /// <summary>Ad sequence point of the interstitials on pause and at the level's end.</summary>
    public int InterstitialSequence { get; init; }

    /// <summary>The pause menu's offer of a rewarded video, or null for none.</summary>
    public SceneObject? OfferWall { get; init; }

    /// <summary>Ad sequence point of the offer's rewarded video.</summary>
    public int RewardedSequence { get; init; }

    /// <summary>Types the mission brief; the keyboard confirms it.</summary>
    public AutoType? Brief { get; init; }

    /// <summary>The first button of each dialog in drawing order, given the keyboard focus when it opens.</summary>
    public IReadOnlyList<(SceneObject Dialog, Button First)> DefaultButtons { get; init; } = [];
}
