/*
 * Loads one scene per enemy kind, named EnemyTestScene.Name plus the kind, and lets its timeline
 * play without any input from the test. The attack state is sampled after every frame and judged
 * only once the loop ends, so the states may come in whatever order.
 */
using Lumo.Content.Enemies;
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Enemies;

namespace Lumo.Content.Tests.Proving;

/// <summary>The enemies' proving ground run headless: each kind patrols, is drawn into a fight by the stand-in, warns
/// before it strikes, strikes, and dies when struck down.</summary>
public sealed class EnemyTestSceneTests : ProvingSceneTest
{
    [Theory]
    [InlineData("Brawler")]
    [InlineData("Shooter")]
    [InlineData("Heavy")]
    public void Each_kind_patrols_fights_the_stand_in_with_warnings_and_dies(string kind)
    {
        string name = EnemyTestScene.Name + kind;
        Assert.True(ProvingGrounds.Register(name));
        SceneManager.LoadScene(name);
        Host.StepFrames(2, Frame);
        BaseBehaviour enemy = SceneObject.FindObjectOfType<BaseBehaviour>()!;
        AttackTelegraph telegraph = enemy.GetComponent<AttackTelegraph>()!;
        var seen = new HashSet<State>();
        var trace = new List<string>();
        // Dividing by Frame turns the death's time in seconds into a frame count. Stopping five
        // frames short keeps the samples to the time before the scripted blow.
        for (int frame = 0; frame < (int)(EnemyTestDirector.FirstDeathAt / Frame) - 5; frame++)
        {
            Host.Frame(Frame);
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

        // One second more carries the run past FirstDeathAt.
        Host.Step(1f);
        Assert.True(enemy.isDead, "struck down on the timeline");
        Assert.Equal(0, Logs.CountLevel(LogLevel.Error));
    }
}
