namespace Lumo.Game.Camera;

/// <summary>The input axis a <see cref="CameraControl"/> reads.</summary>
public enum MouseCodeEnum
{
    None = 0,
    ScrollWheel = 1,
    X = 2,
    Y = 3,
}
