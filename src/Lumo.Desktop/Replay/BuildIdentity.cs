using Lumo.Content;
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>Names the build a replay was recorded with: the version and a digest of the game's assemblies.</summary>
/// <remarks>The assemblies are built deterministically, so their module ids change exactly when their code does.</remarks>
internal static class BuildIdentity
{
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        var hasher = new StateHasher();
        foreach (Type type in new[] { typeof(EngineHost), typeof(GameManager), typeof(GameBuild), typeof(BuildIdentity) })
        {
            hasher.Add(type.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }

        // Read before any engine host exists (a replay's header is checked first), so from the assembly, not the host.
        string version = typeof(BuildIdentity).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        return $"{version} {StateHasher.Format(hasher.Value)[..8]}";
    }
}
