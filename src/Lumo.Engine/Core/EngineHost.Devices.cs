namespace Lumo.Engine.Core;

public sealed partial class EngineHost
{
    /// <summary>Plugs a platform's devices into this host: each one given replaces the host's, the others stay.</summary>
    /// <remarks>Main thread, between frames. The game reads the devices through the facades
    /// (<see cref="Inputs.Input"/>, <see cref="Audio.AudioListener"/>, ...), which answer from the host they belong
    /// to, so a device installed here never reaches another host.</remarks>
    public void Install(HostDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        if (devices.Input != null)
        {
            Input.Backend = devices.Input;
        }

        if (devices.Audio != null)
        {
            Listener.Backend = devices.Audio;
        }

        if (devices.TextMeasurer != null)
        {
            TextMeasurer = devices.TextMeasurer;
        }

        if (devices.UrlOpener != null)
        {
            Application.UrlOpener = devices.UrlOpener;
        }

        if (devices.Vibrate != null)
        {
            Vibration.VibrateHook = devices.Vibrate;
        }

        if (devices.CancelVibration != null)
        {
            Vibration.CancelHook = devices.CancelVibration;
        }
    }
}
