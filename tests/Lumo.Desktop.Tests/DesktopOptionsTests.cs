/*
 * Covers how the command line becomes a `DesktopOptions` and how the window then picks its first
 * scene. `Parse` gives either options or null with a one-line error; `ChooseScene` and
 * `ChooseLevel` likewise return a scene name, or null with a message when the request is refused.
 * The tests call these methods directly, without opening a window.
 */
namespace Lumo.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's -5 starts with a dash yet must be read as a value, unlike `--mute` after
        // `--scene` in the mistakes below.
        DesktopOptions? options = DesktopOptions.Parse(
            ["--scene", "RenderTest", "--level", "3", "--character", "0", "--data-dir", "/tmp/d", "--frames", "120",
             "--screenshot", "out.png", "--mute", "--fullscreen", "--seed", "-5", "--debug"], out string? error);

        Assert.Null(error);
        // Comparing the whole value also catches an argument that lands in the wrong property.
        Assert.Equal(new DesktopOptions("RenderTest", 3, 0, "/tmp/d", 120, "out.png", Mute: true, FullScreen: true, Seed: -5, Debug: true), options);
    }

    [Theory]
    [InlineData("--frames", "lots", "--frames needs a whole number")]
    [InlineData("--frames", "0", "--frames must be 1 or more")]
    [InlineData("--level", "0", "--level must be 1 or more")]
    [InlineData("--character", "-1", "--character must be 0 or more")]
    [InlineData("--scene", "--mute", "--scene needs a value")]
    [InlineData("--audio-out", null, "--audio-out needs a value")]
    [InlineData("--explode", null, "unknown option '--explode'")]
    public void Mistakes_are_reported_in_one_line(string option, string? value, string expected)
    {
        // A null value leaves the option as the last argument, with nothing after it to read.
        string[] args = value == null ? [option] : [option, value];

        Assert.Null(DesktopOptions.Parse(args, out string? error));
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Several rows break more than one rule and so pin which error wins. `--bot --replay b` also
    /// lacks a level but is told about the replay; `--headless --bot --record a` is told about the
    /// missing level, since `--bot` already satisfies `--headless`.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "--record and --replay cannot be used together")]
    [InlineData(new[] { "--fast" }, "--fast needs --replay FILE")]
    [InlineData(new[] { "--record", "a", "--fast" }, "--fast needs --replay FILE")]
    [InlineData(new[] { "--bot", "--replay", "b" }, "--bot plays a level itself; it takes no --replay")]
    [InlineData(new[] { "--bot" }, "--bot needs --level N")]
    [InlineData(new[] { "--headless", "--bot", "--record", "a" }, "--bot needs --level N")]
    [InlineData(new[] { "--headless" }, "--headless needs --replay FILE or --bot")]
    [InlineData(new[] { "--headless", "--record", "a" }, "--headless needs --replay FILE or --bot")]
    [InlineData(new[] { "--benchmark", "--replay", "b" }, "--benchmark plays its own replay")]
    [InlineData(new[] { "--level", "1", "--dog" }, "--dog is how the bot plays; it needs --bot")]
    public void Replay_options_that_do_not_fit_together_are_refused(string[] args, string expected)
    {
        Assert.Null(DesktopOptions.Parse(args, out string? error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Replay_options_are_read()
    {
        // Options not given must keep their defaults, because the expected values name only those
        // on the command line.
        Assert.Equal(new DesktopOptions(Replay: "run.lumoreplay", Fast: true, Headless: true), DesktopOptions.Parse(["--replay", "run.lumoreplay", "--fast", "--headless"], out _));
        Assert.Equal(new DesktopOptions(Level: 1, Record: "run.lumoreplay", Bot: true, Headless: true), DesktopOptions.Parse(["--level", "1", "--record", "run.lumoreplay", "--bot", "--headless"], out _));
        Assert.Equal(new DesktopOptions(Benchmark: true), DesktopOptions.Parse(["--benchmark"], out _));
        Assert.Equal(new DesktopOptions(Level: 2, Bot: true), DesktopOptions.Parse(["--level", "2", "--bot"], out _));
        Assert.Equal(new DesktopOptions(Level: 4, Headless: true, Bot: true, Dog: true), DesktopOptions.Parse(["--headless", "--bot", "--dog", "--level", "4"], out _));
        Assert.Equal(new DesktopOptions(Replay: "r", Headless: true, AudioOut: "run.wav"), DesktopOptions.Parse(["--replay", "r", "--headless", "--audio-out", "run.wav"], out _));
    }

    // --level and --bot skip the character screen, so they must not start with a character a new game has locked.
    [Theory]
    [InlineData(new[] { "--level", "4" }, 0)]
    [InlineData(new[] { "--level", "4", "--character", "2" }, 2)]
    [InlineData(new[] { "--bot", "--scene", "GamePlay" }, 0)]
    [InlineData(new[] { "--scene", "Menu" }, null)]
    public void A_level_started_from_the_command_line_plays_an_unlocked_character_unless_one_is_named(string[] args, int? character) =>
        Assert.Equal(character, Lumo.Desktop.Replay.BotLaunch.Resolve(DesktopOptions.Parse(args, out _)!).Character);

    /// <summary>
    /// With nothing requested, Consent wins even when it is second in the list; the second row has
    /// no Consent and falls back to its first name. A request beats Consent, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "Splash", "Consent" }, "Consent")]
    [InlineData(null, new[] { "RenderTest", "Other" }, "RenderTest")]
    [InlineData("Other", new[] { "Consent", "Other" }, "Other")]
    public void The_start_scene_is_the_one_asked_for_else_consent_else_the_first(string? requested, string[] names, string expected) =>
        Assert.Equal(expected, GameWindow.ChooseScene(requested, names, out _));

    /// <summary>
    /// The theory above uses made-up name lists; this one uses the scenes the game really
    /// registers, so renaming or dropping its Consent scene fails here.
    /// </summary>
    [Fact]
    public void A_fresh_start_opens_the_consent_scene_of_the_games_build()
    {
        Game.GameHost.CreateHeadless();
        Content.GameBuild.RegisterScenes();

        Assert.Equal("Consent", GameWindow.ChooseScene(null, Engine.Core.SceneManager.SceneNames, out _));
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes()
    {
        Assert.Null(GameWindow.ChooseScene("Nowhere", ["Consent", "RenderTest"], out string? error));
        Assert.Equal("Unknown scene 'Nowhere'. Scenes: Consent, RenderTest.", error);
    }

    /// <summary>
    /// A null result has two meanings, told apart by the error: null with no error means that no
    /// level was asked for, null with an error means that the level was refused.
    /// </summary>
    [Fact]
    public void A_level_asked_for_starts_the_gameplay_when_it_is_built_and_is_refused_otherwise()
    {
        // The limit comes from the catalogue, so the test keeps working as playable levels are
        // added.
        int built = Lumo.Content.Levels.LevelCatalog.PlayableLevels;
        Assert.Equal("GamePlay", GameWindow.ChooseLevel(1, out string? none));
        Assert.Null(none);
        Assert.Equal("GamePlay", GameWindow.ChooseLevel(built, out _));
        Assert.Null(GameWindow.ChooseLevel(null, out string? unasked));
        Assert.Null(unasked);

        // One past the last built level, zero and a negative number cover both sides of the valid
        // range, 1 to `built`.
        foreach (int refused in new[] { built + 1, 0, -3 })
        {
            Assert.Null(GameWindow.ChooseLevel(refused, out string? error));
            Assert.Equal($"Level {refused} cannot be played yet: levels 1 to {built} are built.", error);
        }
    }

    [Fact]
    public void An_unknown_scene_also_lists_the_proving_grounds_but_not_their_scripted_variants()
    {
        // The extra names only extend the message here: the scene is still refused. The exact
        // comparison below fails if a further name gets into the list or the order changes.
        Assert.Null(GameWindow.ChooseScene("Nowhere", ["MainMenu", "GamePlay"], out string? error, Lumo.Content.Proving.ProvingGrounds.Names));
        Assert.Equal("Unknown scene 'Nowhere'. Scenes: MainMenu, GamePlay. Proving grounds: PlayerTest, RenderTest, AnimationShowcase, EnemyTest.", error);
    }
}
