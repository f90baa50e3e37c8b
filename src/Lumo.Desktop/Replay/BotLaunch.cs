using Lumo.Content.Characters;
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Bot;

namespace Lumo.Desktop.Replay;

/// <summary>What a bot run and a <c>--level</c> start share between the window and headless: the scene it opens, the
/// character it plays and the exit code the bot's result gives.</summary>
internal static class BotLaunch
{
    /// <summary>A bot run that ended without the level won: lost, or given up.</summary>
    public const int ExitNotWon = 4;

    /// <summary>
    /// The options as a start through the menus would have them: <c>--level</c> or <c>--bot</c> without
    /// <c>--character</c> plays the first character a new game has unlocked (so one every save has), never one the
    /// player could not choose.
    /// </summary>
    public static DesktopOptions Resolve(DesktopOptions options) =>
        (options.Level != null || options.Bot) && options.Character == null && options.Replay == null
            ? options with { Character = FirstUnlocked() }
            : options;

    /// <summary>The scene to start, as the window chooses it: the gameplay scene for <c>--level</c> (unless
    /// <c>--scene</c> names another), else the <c>--scene</c> or the first screen. Null with a one-line error.</summary>
    public static string? Scene(DesktopOptions options, out string? error)
    {
        if (options.Scene != null && SceneManager.GetBuildIndex(options.Scene) < 0)
        {
            // A proving ground joins the registry only when asked for, after the build's own scenes.
            ProvingGrounds.Register(options.Scene);
        }

        string? scene = GameWindow.ChooseLevel(options.Level, out error);
        if (error == null && (scene == null || options.Scene != null))
        {
            scene = GameWindow.ChooseScene(options.Scene, SceneManager.SceneNames, out error, ProvingGrounds.Names);
        }

        return scene;
    }

    /// <summary>The bot <paramref name="options"/> ask for, pressing a backend of its own: as the dog with <c>--dog</c>.</summary>
    public static LevelBot Bot(DesktopOptions options) =>
        new(new ScriptedInputBackend(), options.Dog ? BotForm.Dog : BotForm.Robot);

    /// <summary>The line a bot run ends with and its exit code: 0 for a won level, <see cref="ExitNotWon"/> otherwise.</summary>
    public static int Report(LevelBot bot)
    {
        // As the dog, how much of the level the dog played: a level that needs the gun throughout shows none.
        string asDog = bot.Form == BotForm.Dog ? FormattableString.Invariant($", {bot.DogSeconds:0.0} s of it as the dog") : string.Empty;
        Console.Out.WriteLine(bot.Describe() + asDog);
        return bot.Outcome == BotOutcome.Won ? GameWindow.ExitOk : ExitNotWon;
    }

    private static int FirstUnlocked()
    {
        for (int i = 0; i < CharacterRoster.All.Count; i++)
        {
            if (!CharacterRoster.All[i].Locked)
            {
                return i;
            }
        }

        return 0;
    }
}
