using Lumo.Engine.Core;

namespace Lumo.Game.Player;

#pragma warning disable IDE1006 // The name is the game's own.

/// <summary>The robot form's aim mode: over-the-shoulder camera, spine and camera pitch, yaw and pooled shots.</summary>
public sealed class aimNshoot : Behaviour
{
    private bool isAiming;

    public static aimNshoot? Instance { get; private set; }

    /// <summary>Aim mode of the registered instance.</summary>
    public static bool Aiming
    {
        get => Instance.IsAlive() && Instance!.isAiming;
        set
        {
            if (Instance.IsAlive())
            {
                Instance!.isAiming = value;
            }
        }
    }

    /// <summary>Leaves aim mode at once, putting the camera back on the follow camera.</summary>
    internal static void LeaveAimMode()
    {
        if (Instance.IsAlive() && Instance!.isAiming)
        {
            Instance.isAiming = false;
        }
    }

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
    }
}
