using System.Text;

namespace Lumo.Desktop.Platform;

/// <summary>
/// Puts the game in a Linux desktop's application menu: a desktop entry that starts this very executable, and the
/// drawn icon beside the other applications' icons, both in the user's data folder (no root needed).
/// </summary>
internal static class DesktopEntry
{
    public const string EntryFileName = "lumo.desktop";

    public const string IconFileName = "lumo.png";

    private const int IconSize = 256;

    /// <summary>Writes the entry and the icon under <c>$XDG_DATA_HOME</c> (else <c>~/.local/share</c>).</summary>
    /// <returns>The process's exit code: 0 when both were written, 1 when they could not be, 2 off Linux.</returns>
    public static int Install(Func<string, string?> environment, string[] command, TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux())
        {
            errors.WriteLine("--install-desktop-entry adds the game to a Linux desktop's menu; elsewhere, start Lumo.Desktop from its folder.");
            return 2;
        }

        string? data = environment("XDG_DATA_HOME");
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            if (string.IsNullOrEmpty(home))
            {
                errors.WriteLine("Neither XDG_DATA_HOME nor HOME is set, so there is no menu folder to add Lumo to.");
                return 1;
            }

            data = Path.Combine(home, ".local", "share");
        }

        string entry = Path.Combine(data, "applications", EntryFileName);
        string icon = Path.Combine(data, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", IconFileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            if (!WindowIcon.Export(icon, IconSize))
            {
                errors.WriteLine($"The icon could not be written to {icon}.");
                return 1;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            File.WriteAllText(entry, Text(command, icon), new UTF8Encoding(false));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Lumo could not be added to the menu: {exception.Message}");
            return 1;
        }

        output.WriteLine($"Lumo is in the application menu: {entry} (icon {icon}).");
        return 0;
    }

    /// <summary>The command that starts this executable: the published build's own file, or <c>dotnet</c> and the
    /// game's assembly when it runs through the SDK.</summary>
    public static string[] CurrentCommand()
    {
        string process = Environment.ProcessPath ?? throw new InvalidOperationException("The executable's path is unknown.");
        string assembly = Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");
        return Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, assembly] : [process];
    }

    /// <summary>The entry's text, starting <paramref name="command"/>.</summary>
    /// <exception cref="ArgumentException">A path holds a line break or another control character, which the file
    /// cannot carry.</exception>
    public static string Text(string[] command, string iconPath) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Lumo\n" +
        "Comment=A robot that turns into a dog, against robots that see, chase and shoot\n" +
        $"Exec={string.Join(' ', command.Select(QuoteArgument))}\n" +
        $"Icon={Escape(iconPath)}\n" +
        "Terminal=false\n" +
        "Categories=Game;ActionGame;\n" +
        "StartupWMClass=Lumo\n";

    /// <summary>
    /// One argument of the entry's Exec line, quoted so a path with spaces, quotes, <c>$</c> or <c>%</c> starts
    /// exactly that file: inside double quotes <c>"</c>, <c>`</c>, <c>$</c> and <c>\</c> take a backslash, then the
    /// value's own escapes double every backslash, and a <c>%</c> (a field code otherwise) is doubled.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in Checked(argument))
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(c);
        }

        return quoted.Append('"').ToString().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }

    private static string Escape(string value) => Checked(value).Replace("\\", "\\\\", StringComparison.Ordinal);

    private static string Checked(string value) => value.Any(char.IsControl)
        ? throw new ArgumentException($"The path '{value.ReplaceLineEndings(" ")}' holds a control character; a desktop entry cannot name it.")
        : value;
}
