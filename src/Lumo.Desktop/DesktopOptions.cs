using System.Globalization;

namespace Lumo.Desktop;

/// <summary>What the command line asked for.</summary>
/// <remarks><c>--debug</c> starts with the F4 debug view on. <c>--frames N</c> exits after N frames and prints frame statistics; <c>--screenshot FILE</c> saves the
/// last frame; the hidden <c>--bare-window</c> opens a plain window drawing one rectangle, the start-up benchmark's
/// baseline. <c>--record FILE</c> records the run; <c>--bot</c> lets the level play itself, in the window or with
/// <c>--headless</c>, recorded or not, as the dog where the level can be played so with <c>--dog</c>, and exits 0 when it
/// won, 4 when it lost or gave up; <c>--replay FILE</c>
/// plays one back and checks its state hash, as fast as it can with <c>--fast</c>, without a window with
/// <c>--headless</c>; <c>--benchmark</c> plays the bundled replay at real speed and prints frame statistics; <c>--audio-out FILE</c>
/// writes the mix to a WAV file as well.</remarks>
internal sealed record DesktopOptions(
    string? Scene = null,
    int? Level = null,
    int? Character = null,
    string? DataDir = null,
    int? Frames = null,
    string? Screenshot = null,
    bool Mute = false,
    bool FullScreen = false,
    int? Seed = null,
    bool BareWindow = false,
    bool Help = false,
    bool Debug = false,
    string? Record = null,
    string? Replay = null,
    bool Fast = false,
    bool Headless = false,
    bool Bot = false,
    bool Dog = false,
    bool Benchmark = false,
    string? AudioOut = null,
    bool Version = false,
    bool InstallDesktopEntry = false)
{
    public const string Usage =
        "usage: Lumo.Desktop [--scene NAME] [--level N] [--character N] [--data-dir DIR] [--frames N]\n" +
        "                    [--screenshot FILE] [--mute] [--fullscreen] [--seed N] [--debug]\n" +
        "                    [--bot [--dog]] [--record FILE] [--replay FILE [--fast]] [--headless] [--benchmark]\n" +
        "                    [--audio-out FILE.wav] [--version] [--install-desktop-entry]";

    /// <summary>Parses the arguments; on a mistake returns null with a one-line <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--scene":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { Scene = v });
                    break;
                case "--data-dir":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { DataDir = v });
                    break;
                case "--screenshot":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { Screenshot = v });
                    break;
                case "--level":
                    options = Number(options, arg, Value(), 1, ref error, (o, v) => o with { Level = v });
                    break;
                case "--character":
                    options = Number(options, arg, Value(), 0, ref error, (o, v) => o with { Character = v });
                    break;
                case "--frames":
                    options = Number(options, arg, Value(), 1, ref error, (o, v) => o with { Frames = v });
                    break;
                case "--seed":
                    options = Number(options, arg, Value(), int.MinValue, ref error, (o, v) => o with { Seed = v });
                    break;
                case "--record":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { Record = v });
                    break;
                case "--audio-out":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { AudioOut = v });
                    break;
                case "--replay":
                    options = Text(options, arg, Value(), ref error, (o, v) => o with { Replay = v });
                    break;
                case "--fast":
                    options = options with { Fast = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bot":
                    options = options with { Bot = true };
                    break;
                case "--dog":
                    options = options with { Dog = true };
                    break;
                case "--benchmark":
                    options = options with { Benchmark = true };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--fullscreen":
                    options = options with { FullScreen = true };
                    break;
                case "--debug":
                    options = options with { Debug = true };
                    break;
                case "--bare-window":
                    options = options with { BareWindow = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--install-desktop-entry":
                    options = options with { InstallDesktopEntry = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    break;
            }

            if (error != null)
            {
                return null;
            }
        }

        error = Conflict(options);
        return error == null ? options : null;
    }

    /// <summary>Options that make no sense together, as one line; null when they fit.</summary>
    private static string? Conflict(DesktopOptions options)
    {
        if (options.Record != null && options.Replay != null)
        {
            return "--record and --replay cannot be used together";
        }

        if (options.Benchmark && (options.Record != null || options.Replay != null || options.Headless))
        {
            return "--benchmark plays its own replay in the window; it takes no --record, --replay or --headless";
        }

        if (options.Fast && options.Replay == null)
        {
            return "--fast needs --replay FILE";
        }

        if (options.Bot && options.Replay != null)
        {
            return "--bot plays a level itself; it takes no --replay";
        }

        if (options.Bot && options.Level == null && options.Scene == null)
        {
            return "--bot needs --level N: it plays a level, not the menus";
        }

        if (options.Dog && !options.Bot)
        {
            return "--dog is how the bot plays; it needs --bot";
        }

        if (options.Headless && options.Replay == null && !options.Bot)
        {
            return "--headless needs --replay FILE or --bot";
        }

        return null;
    }

    private static DesktopOptions Text(
        DesktopOptions options, string name, string? value, ref string? error, Func<DesktopOptions, string, DesktopOptions> set)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs a value";
            return options;
        }

        return set(options, value);
    }

    private static DesktopOptions Number(
        DesktopOptions options, string name, string? value, int minimum, ref string? error, Func<DesktopOptions, int, DesktopOptions> set)
    {
        if (value == null || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            error = $"{name} needs a whole number, got '{value}'";
            return options;
        }

        if (number < minimum)
        {
            error = $"{name} must be {minimum} or more, got {number}";
            return options;
        }

        return set(options, number);
    }
}
