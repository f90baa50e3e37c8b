using Lumo.Engine.Core;

namespace Lumo.Content.Proving;

/// <summary>
/// The proving-ground and demo scenes: built for developers, screenshots and benchmarks, never part of the game's
/// scene flow. They join the registry only when asked for by name (the desktop's <c>--scene</c>), after the build's
/// scenes, so the build indexes of the game's own scenes never depend on them.
/// </summary>
public static class ProvingGrounds
{
    private static readonly (string Name, Action<Scene> Build, bool Listed)[] Entries = BuildEntries();

    /// <summary>The scenes offered by name; the scripted variants of another scene (a demo run of it) are left out.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Entries.Where(e => e.Listed).Select(e => e.Name)];

    /// <summary>Whether <paramref name="name"/> is a proving scene, listed or not.</summary>
    public static bool Contains(string name) => Array.Exists(Entries, e => e.Name == name);

    /// <summary>Registers the proving scene <paramref name="name"/> unless it is registered already; false for a name
    /// that is not one.</summary>
    public static bool Register(string name)
    {
        foreach ((string entry, Action<Scene> build, bool _) in Entries)
        {
            if (entry == name)
            {
                if (SceneManager.GetBuildIndex(name) < 0)
                {
                    SceneManager.Register(name, build);
                }

                return true;
            }
        }

        return false;
    }

    private static (string, Action<Scene>, bool)[] BuildEntries()
    {
        List<(string, Action<Scene>, bool)> entries =
        [
            (PlayerTestScene.Name, PlayerTestScene.Build, true),
            (RenderTestScene.Name, RenderTestScene.Build, true),
            (AnimationShowcase.SceneName, AnimationShowcase.Build, true),
            (PlayerTestScene.DemoName, PlayerTestScene.BuildDemo, false),
        ];
        foreach ((string name, Action<Scene> build) in GamePlayDemoScene.Variants())
        {
            entries.Add((name, build, false));
        }

        foreach ((string name, Action<Scene> build) in EnemyTestScene.Variants())
        {
            entries.Add((name, build, name == EnemyTestScene.Name));
        }

        return [.. entries];
    }
}
