/*
 * Checks the desktop entry the game installs on Linux: how its command is quoted, which paths are
 * refused, and where the entry and its icon land. Install gets its environment through a lookup
 * function and its messages through writers, so the tests steer it with a dictionary and a
 * temporary root and leave the real home folder alone.
 */
using Lumo.Desktop.Platform;

namespace Lumo.Desktop.Tests.Platform;

public class DesktopEntryTests
{
    /// <summary>The Exec line's two layers of escapes: the quoted argument's, then the value's, which doubles each
    /// backslash; a % is a field code unless doubled.</summary>
    [Theory]
    [InlineData("/opt/lumo/Lumo.Desktop", "\"/opt/lumo/Lumo.Desktop\"")]
    [InlineData("/home/ann/My Games/Lumo.Desktop", "\"/home/ann/My Games/Lumo.Desktop\"")]
    [InlineData("/x/$HOME/`id`", "\"/x/\\\\$HOME/\\\\`id\\\\`\"")]
    [InlineData("/x/say \"hi\"", "\"/x/say \\\\\"hi\\\\\"\"")]
    [InlineData("/x/back\\slash", "\"/x/back\\\\\\\\slash\"")]
    [InlineData("/x/100% done", "\"/x/100%% done\"")]
    public void An_exec_argument_is_quoted_so_it_names_exactly_that_file(string argument, string expected) =>
        Assert.Equal(expected, DesktopEntry.QuoteArgument(argument));

    /// <summary>
    /// The entry is a text file of one key per line, so a newline inside a path would end the Exec
    /// line early.
    /// </summary>
    [Theory]
    [InlineData("/x/two\nlines")]
    [InlineData("/x/tab\there")]
    public void A_path_with_a_control_character_is_refused_rather_than_written(string path) =>
        Assert.Throws<ArgumentException>(() => DesktopEntry.Text([path], "/icons/lumo.png"));

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as given; an unset one and a relative one both fall back
    /// to .local/share under HOME.
    /// </summary>
    [LinuxTheory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_entry_and_its_icon_go_to_the_users_data_folder_and_start_the_given_command(bool xdgSet, bool xdgRelative)
    {
        string root = Directory.CreateTempSubdirectory("lumo-entry").FullName;
        string home = Path.Combine(root, "home");
        string data = xdgSet ? Path.Combine(root, "xdg") : Path.Combine(home, ".local", "share");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = xdgSet ? data : xdgRelative ? "relative/share" : null,
        };
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = DesktopEntry.Install(name => environment.GetValueOrDefault(name), ["/opt/lumo folder/Lumo.Desktop"], output, errors);

        Assert.True(code == 0, $"installed; errors: {errors}");
        string entry = File.ReadAllText(Path.Combine(data, "applications", DesktopEntry.EntryFileName));
        string icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", DesktopEntry.IconFileName);
        Assert.StartsWith("[Desktop Entry]\n", entry);
        Assert.Contains("\nExec=\"/opt/lumo folder/Lumo.Desktop\"\n", entry);
        Assert.Contains($"\nIcon={icon}\n", entry);
        byte[] png = File.ReadAllBytes(icon);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width stands at byte 16 and the height at byte 20.
        Assert.Equal((256, 256), (BigEndian(png, 16), BigEndian(png, 20)));
        Assert.Contains(icon, output.ToString());
    }

    [LinuxFact]
    public void Without_a_home_or_a_data_folder_nothing_is_written_and_the_exit_code_is_one()
    {
        var errors = new StringWriter();

        int code = DesktopEntry.Install(_ => null, ["/opt/lumo/Lumo.Desktop"], new StringWriter(), errors);

        Assert.Equal(1, code);
        Assert.Contains("HOME", errors.ToString());
    }

    /// <summary>
    /// Joins four bytes with the first as the highest: 0, 0, 1, 0 gives 1 &lt;&lt; 8, which is 256.
    /// At least four bytes must follow from the given position.
    /// </summary>
    private static int BigEndian(byte[] data, int at) => data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3];
}
