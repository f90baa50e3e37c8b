using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>One objective of a level.</summary>
public sealed class Objectives_Info
{
    /// <summary>The objective's marker, active only while the objective is the current one; may be absent.</summary>
    public SceneObject? FinishPoint;

    /// <summary>Shown while the objective is current; the first objective's text is also the mission brief. An empty
    /// text is allowed and reported at set-up.</summary>
    public string Instruction = string.Empty;
}
