using System.Diagnostics;
using Lumo.Content;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game;
using Lumo.Game.Session;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Each level's drawn geometry as the renderer meets it: how long the level takes to build behind the loading bar, the
/// triangles in its static batches and in its moving parts, and the draw calls the static batches cost (one per
/// merged mesh) against those of everything drawn on its own.
/// </summary>
public sealed class LevelGeometryScenario : IScenario
{
    public string Name => "levels";

    public void Run(Report report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lumo-bench-levels-" + Guid.NewGuid().ToString("N"));
        var host = GameHost.CreateHeadless(dataDir);
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        GameBuild.RegisterScenes();
        for (int level = 1; level <= LevelCatalog.PlayableLevels; level++)
        {
            GameManager.Instance.CurrentLevel = level;
            long start = Stopwatch.GetTimestamp();
            SceneManager.LoadScene(GamePlayScene.Name);
            host.Frame(1f / 60f);
            host.Frame(1f / 60f);
            report.Figure($"level {level} build and set-up", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

            var renderers = RenderRegistry.Of(SceneManager.ActiveScene).Renderers;
            var batches = new StaticBatches();
            start = Stopwatch.GetTimestamp();
            batches.Update(renderers);
            report.Figure($"level {level} static merge", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
            int staticTriangles = batches.Batches.Sum(b => b.Meshes.Sum(m => m.TriangleCount));
            int staticCalls = batches.Batches.Sum(b => b.Meshes.Count);
            int shadowCalls = batches.Batches.Where(b => b.CastShadows).Sum(b => b.Meshes.Count);
            var loose = renderers.Where(r => !StaticBatches.IsBatched(r) && r.Mesh != null && r.Material != null).ToList();
            report.Figure($"level {level} static triangles", staticTriangles, "");
            report.Figure($"level {level} static draw calls (merged meshes; of them casting shadows)", staticCalls, $"({shadowCalls})");
            report.Figure($"level {level} other renderers (drawn one by one) and their triangles", loose.Count, $"({loose.Sum(r => r.Mesh!.TriangleCount)})");
        }

        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
