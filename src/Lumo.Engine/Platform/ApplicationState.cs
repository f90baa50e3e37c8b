/*
 * Keeps one host's changeable settings beside a one-way quit flag, whose first setting raises the
 * quit event once.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>The application settings and quit request of one host, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState(IUrlOpener urlOpener)
{
    public string Identifier { get; set; } = Application.DefaultIdentifier;

    public string ProductName { get; set; } = "Lumo";

    public string Version { get; set; } = "1.0.0";

    public int TargetFrameRate { get; set; } = 60;

    public int SleepTimeout { get; set; } = Application.SystemSetting;

    public IUrlOpener UrlOpener { get; set; } = urlOpener;

    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        // Set before the handlers run, so a handler that calls Quit again returns at once instead
        // of raising the event recursively.
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception exception)
        {
            // A handler's exception ends here, so Quit's caller never sees it and the request
            // stays set.
            Log.Exception(exception, "quitting");
        }
    }
}
