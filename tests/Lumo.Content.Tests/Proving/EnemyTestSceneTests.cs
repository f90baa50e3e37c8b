using Lumo.Content.Enemies;
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Enemies;

namespace Lumo.Content.Tests.Proving;

/// <summary>The enemies' proving ground run headless: each kind patrols, is drawn into a fight by the stand-in, warns
/// before it strikes, strikes, and dies when struck down.</summary>
public sealed class EnemyTestSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumo-enemytest-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;
    private readonly CapturingLogSink logs = new();

    public EnemyTestSceneTests()
    {
        host = EngineHost.CreateHeadless(dataDir);
        Input.Backend = new ScriptedInputBackend();
        Log.AddSink(logs);
        GameBuild.RegisterScenes();
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(EnemyKind.Brawler)]
    [InlineData(EnemyKind.Shooter)]
    [InlineData(EnemyKind.Heavy)]
    public void Each_kind_patrols_fights_the_stand_in_with_warnings_and_dies(EnemyKind kind)
    {
        string name = EnemyTestScene.Name + kind;
        Assert.True(ProvingGrounds.Register(name));
        SceneManager.LoadScene(name);
        host.StepFrames(2, Frame);
        BaseBehaviour enemy = SceneObject.FindObjectOfType<BaseBehaviour>()!;
        AttackTelegraph telegraph = enemy.GetComponent<AttackTelegraph>()!;
        var seen = new HashSet<State>();
        var trace = new List<string>();
        for (int frame = 0; frame < (int)(EnemyTestDirector.FirstDeathAt / Frame) - 5; frame++)
        {
            host.Frame(Frame);
            seen.Add(enemy.AttackState);
            if (frame % 30 == 0)
            {
                trace.Add($"{frame / 60f:0.0}s {enemy.AttackState} at {enemy.Transform.Position} target {enemy.View!.Target?.Name}");
            }
        }

        string story = string.Join("\n", trace);
        Assert.Contains(State.Patrol, seen);
        Assert.True(seen.Contains(State.Attack), $"the {kind} attacks:\n{story}");
        Assert.True(telegraph.Warnings > 0, $"and warns first:\n{story}");

        host.Step(1f);
        Assert.True(enemy.isDead, "struck down on the timeline");
        Assert.Equal(0, logs.CountLevel(LogLevel.Error));
    }
}
