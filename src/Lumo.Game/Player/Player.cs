using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>The two forms of one selectable character and its transformation effect.</summary>
public struct Player
{
    /// <summary>The robot form, placed in the scene.</summary>
    public SceneObject? transformerPlayer;

    /// <summary>The dog form, placed in the scene.</summary>
    public SceneObject? dogPlayer;

    /// <summary>The transformation effect; its instance plays "ToRobot" and "ToDog" on layer 0.</summary>
    public Template? transformingObjTemplate;
}
