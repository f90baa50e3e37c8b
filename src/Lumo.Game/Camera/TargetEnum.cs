namespace Lumo.Game.Camera;

/// <summary>The follow-camera value a <see cref="CameraControl"/> changes.</summary>
public enum TargetEnum
{
    Height = 0,
    Distance = 1,
    PanX = 2,
    PanY = 3,

    /// <summary>Changes nothing.</summary>
    Pivot = 4,
}
