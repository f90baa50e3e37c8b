using Lumo.Engine.Core;
using Lumo.Game.Camera;
using Lumo.Game.Player;

namespace Lumo.Content.Characters;

/// <summary>What <see cref="CharacterFactory.Build"/> placed: the forms, the switch, the camera and the panels.</summary>
public sealed class PlayerRig
{
    public required Transformation Transformation { get; init; }

    public required PlayerHealthManager Health { get; init; }

    public required SmoothCameraAdvanced Camera { get; init; }

    /// <summary>The robot form of every character, in character-index order.</summary>
    public required IReadOnlyList<SceneObject> Robots { get; init; }

    /// <summary>The dog form of every character, in character-index order.</summary>
    public required IReadOnlyList<SceneObject> Dogs { get; init; }

    public required SceneObject TransformerControls { get; init; }

    public required SceneObject DogControls { get; init; }

    /// <summary>The aim mode's crosshair (red over a target).</summary>
    public required Lumo.Engine.UI.Image Crosshair { get; init; }

    /// <summary>The ammunition count on the robot's panel.</summary>
    public required Lumo.Engine.UI.TextLabel AmmunitionLabel { get; init; }
}
