/*
 * Checks how web addresses leave the engine, at two levels. SystemUrlOpener is run against a
 * search path the test controls, with an empty folder or a fake opener script in it.
 * Application.OpenUrl is run with a recording opener, which shows which addresses get through its
 * filter.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink logged = new();

    public UrlOpenerTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
        Log.AddSink(logged);
    }

    public void Dispose()
    {
        Log.RemoveSink(logged);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Without_an_opener_on_the_search_path_nothing_opens_the_player_is_told_and_the_caller_gets_false()
    {
        // The folder is still empty, so the search finds no program.
        var opener = new SystemUrlOpener(folder);

        Assert.False(opener.Open(new Uri("https://lumo.example/privacy")));
        Assert.Equal(1, logged.Count(LogLevel.Warning, "No program to open web addresses was found"));
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        // The fake opener is a shell script with Unix permissions, so the test passes without
        // checking anything on other systems.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string record = Path.Combine(folder, "args.txt");
        string marker = Path.Combine(folder, "pwned");
        string fake = Path.Combine(folder, SystemUrlOpener.OpenerName);
        // Records the argument count and the first argument, one per line.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new SystemUrlOpener(folder);
        // The space, ampersand, semicolons and backticks would split the address or start commands
        // if a shell interpreted it. The marker file would then exist.
        var address = new Uri($"https://lumo.example/a b?q=1&x=;touch {marker};`touch {marker}`");

        Assert.True(opener.Open(address));
        // The record is complete only after the script has ended.
        Assert.True(opener.LastProcess!.WaitForExit(10_000), "the fake opener ends at once");

        string[] lines = File.ReadAllLines(record);
        // AbsoluteUri is the escaped form, with the space as %20.
        Assert.Equal(["1", address.AbsoluteUri], lines);
        Assert.False(File.Exists(marker), "nothing in the address ran as a command");
    }

    [Fact]
    public void A_relative_search_path_entry_is_not_used()
    {
        // Relative entries would depend on the current directory.
        Assert.Null(SystemUrlOpener.FindProgram("sh", "bin" + Path.PathSeparator + "usr/bin"));
        Assert.NotNull(SystemUrlOpener.FindProgram("sh", "/nonexistent" + Path.PathSeparator + "/bin"));
    }

    [Theory]
    [InlineData("https://lumo.example/", true)]
    [InlineData("HTTP://lumo.example/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("//lumo.example/", false)]
    [InlineData("xdg-open", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_reach_the_opener(string? url, bool opens)
    {
        var recording = new RecordingUrlOpener();
        Application.UrlOpener = recording;

        Assert.Equal(opens, Application.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, recording.Opened.Count);
    }
}
