using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>
/// The application's place on the machine: its data folder, identity, links, quitting, and frame settings.
/// </summary>
/// <remarks>Everything here belongs to the current host. The data folder is the one the host was created with: the
/// desktop passes <c>--data-dir</c> or <see cref="DefaultDataPath"/> (<c>$XDG_DATA_HOME/lumo</c>, or
/// <c>~/.local/share/lumo</c>); a headless host gets a fresh temporary folder unless it is given one.</remarks>
public static class Application
{
    /// <summary>The package identifier until the game sets its own.</summary>
    public const string DefaultIdentifier = "com.lumo.game";

    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen on while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that leaves screen sleep to the system (the default).</summary>
    public const int SystemSetting = -2;

    /// <summary>The package identifier (store pages and links are built from it).</summary>
    public static string Identifier
    {
        get => State.Identifier;
        set => State.Identifier = value;
    }

    /// <summary>The game's name as players see it ("Lumo" by default).</summary>
    public static string ProductName
    {
        get => State.ProductName;
        set => State.ProductName = value;
    }

    /// <summary>The game's version as shown in the front-end ("1.0.0" by default).</summary>
    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    /// <summary>The folder for saves, settings, logs and screenshots (the host's data folder); created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            string folder = EngineHost.Current.DataFolder;
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Data folder {folder} could not be created: {exception.Message}");
            }

            return folder;
        }
    }

    /// <summary>Frames per second the desktop loop aims for (0: uncapped); a cap, not a fixed rate.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Screen sleep timeout in seconds; <see cref="NeverSleep"/> keeps the screen on.</summary>
    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    /// <summary>Opens links; the desktop starts the system browser, tests record.</summary>
    public static IUrlOpener UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>True once <see cref="Quit"/> was called; the desktop loop then closes the window.</summary>
    public static bool QuitRequested => State.QuitRequested;

    /// <summary>Raised when quitting, before the window closes: stores flush here.</summary>
    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    private static ApplicationState State => EngineHost.Current.Application;

    /// <summary>Points the current host at another data folder (the desktop's <c>--data-dir</c>).</summary>
    public static void SetPersistentDataPath(string path) => EngineHost.Current.DataFolder = Path.GetFullPath(path);

    /// <summary>
    /// The desktop's data folder when <c>--data-dir</c> is not given: <c>$XDG_DATA_HOME/lumo</c>, or
    /// <c>~/.local/share/lumo</c>.
    /// </summary>
    /// <remarks>
    /// Only an absolute <c>XDG_DATA_HOME</c> counts, as the XDG rules ask; a relative one is ignored.
    /// </remarks>
    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "lumo");
    }

    /// <summary>Opens an absolute http or https address; anything else is refused with a warning.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            Log.Warning($"Refused to open '{url}': only absolute http or https addresses are opened.");
            return false;
        }

        try
        {
            return UrlOpener.Open(uri!);
        }
        catch (Exception exception)
        {
            Log.Warning($"Could not open {uri}: {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="url"/> is an absolute http or https address, the only kind <see cref="OpenUrl"/>
    /// opens.
    /// </summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// Asks the game to close: <see cref="Quitting"/> is raised once, then the desktop loop closes the window.
    /// </summary>
    public static void Quit() => State.Quit();
}

/// <summary>Opens a checked web address.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="uri"/>, already checked to be an http or https address; false when nothing could open
    /// it.
    /// </summary>
    bool Open(Uri uri);
}

/// <summary>Remembers every address it was asked to open; the headless default.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>The addresses asked for, oldest first.</summary>
    public List<Uri> Opened { get; } = [];

    /// <summary>Records <paramref name="uri"/> and logs it; always succeeds.</summary>
    public bool Open(Uri uri)
    {
        Opened.Add(uri);
        Log.Info($"Open URL: {uri}");
        return true;
    }
}

/// <summary>Starts the system's browser for an address, without a shell, so the address cannot become a command.</summary>
/// <remarks>The opener program (<c>xdg-open</c> on Linux) is looked up on the search path first: where there is none,
/// the address is not opened, that is logged, and the caller is told so.</remarks>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly string? searchPath;

    /// <param name="searchPath">Folders to look for the opener in, as in PATH; null reads PATH.</param>
    public SystemUrlOpener(string? searchPath = null) => this.searchPath = searchPath;

    /// <summary>The program that opens addresses on this system.</summary>
    public static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The opener started last (tests wait for it).</summary>
    internal System.Diagnostics.Process? LastProcess { get; private set; }

    /// <summary>Starts the opener found on the search path with the address as its single argument; false when none was found or it did not start.</summary>
    public bool Open(Uri uri)
    {
        string? program = FindProgram(OpenerName, searchPath ?? Environment.GetEnvironmentVariable("PATH"));
        if (program == null)
        {
            Log.Warning($"No program to open web addresses was found ({OpenerName} is not on the search path); {uri.AbsoluteUri} was not opened.");
            return false;
        }

        var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            LastProcess?.Dispose();
            LastProcess = System.Diagnostics.Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            Log.Warning($"{OpenerName} could not be started for {uri.AbsoluteUri}: {exception.Message}");
            return false;
        }

        if (LastProcess == null)
        {
            Log.Warning($"{OpenerName} did not start for {uri.AbsoluteUri}.");
            return false;
        }

        Log.Info($"Opened {uri.AbsoluteUri} with {OpenerName}.");
        return true;
    }

    /// <summary>The full path of <paramref name="name"/> in the first folder of <paramref name="path"/> holding it as
    /// an executable file, or null.</summary>
    internal static string? FindProgram(string name, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Relative entries would make the choice depend on the working folder.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string file) =>
        OperatingSystem.IsWindows() || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
