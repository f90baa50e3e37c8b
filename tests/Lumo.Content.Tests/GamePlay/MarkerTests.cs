using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>A marker counts the player standing on the disc it draws, and nowhere else.</summary>
public sealed class MarkerTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.2f, 0f, true)]
    [InlineData(1.45f, 0f, false)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(1.55f, 0.32f, true)] // the body's edge over the rim
    [InlineData(1.7f, 0.32f, false)]
    public void A_marker_completes_when_the_players_body_stands_on_its_drawn_disc(float fromCentre, float bodyRadius, bool counts)
    {
        var relay = new SceneObject("Relay").AddComponent<LumoDemo>();
        var kit = new LevelKit(SceneManager.ActiveScene, relay, Lumo.Content.Hud.GamePlayHud.Build(SceneManager.ActiveScene, () => { }));
        SceneObject marker = kit.Marker(new SceneObject("Level"), "Marker", new Vector3(4f, 0f, 4f));
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(4f, 0f, 4f) + Vector3.Normalize(new Vector3(1f, 0f, -1f)) * fromCentre;
        if (bodyRadius > 0f)
        {
            var body = player.AddComponent<Engine.Physics.CapsuleCollider>();
            body.Radius = bodyRadius;
            body.IsTrigger = true;
        }

        run.Host.StepFrames(2, GamePlayRun.Frame);

        float drawn = marker.Transform.Find("Pad")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds.Extents.X;
        Assert.Equal(LevelKit.MarkerRadius, drawn, 2);
        Assert.Equal(counts, marker.GetComponent<ReachPoint>()!.Reached);
    }


    /// <summary>
    /// Each level played by standing still: the player waits at the centre of the next marker before it turns on,
    /// and enemies are struck down from afar. Every marker must count the player it turns on under, once it is ready,
    /// and look ready exactly when it counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(GamePlayRun.PlayableLevels), MemberType = typeof(GamePlayRun))]
    public void Every_marker_counts_a_player_standing_still_at_its_centre_when_it_turns_on(int level)
    {
        run.StartLevel(level);
        Level_Data data = run.Controller.Levels.First(l => l != null && l.LevelObject.IsAlive() && l.LevelObject.ActiveInHierarchy);
        Objectives_Info[] objectives = data.Objectives;

        // Several kills can land in one frame: the objective up is read from what is left, not counted along.
        while (GameManager.Instance.Objectives > 0 && !run.Controller.IsLevelOver)
        {
            int k = objectives.Length - GameManager.Instance.Objectives;

            // Stand where the next marker will be, before it turns on.
            ReachPoint? next = objectives.Skip(k).Select(o => o.FinishPoint?.GetComponent<ReachPoint>()).FirstOrDefault(r => r != null);
            if (next != null)
            {
                SceneObject form = Transformation.Instance!.GetActivePlayer()!;
                form.Transform.Position = next.Transform.Position + new Vector3(0f, 0.05f, 0f);
            }

            int remaining = GameManager.Instance.Objectives;
            bool? wasReady = null;
            bool done = run.RunUntil(() => GameManager.Instance.Objectives < remaining || run.Controller.IsLevelOver, 20f, () =>
            {
                foreach (BaseBehaviour enemy in SceneObject.FindObjectsOfType<BaseBehaviour>())
                {
                    enemy.RecieveDamage(1e6f);
                }

                ReachPoint? up = objectives[k].FinishPoint?.GetComponent<ReachPoint>();
                if (up != null && up.IsActiveAndEnabled && !up.Reached)
                {
                    // Drawn live exactly when it counts (a change shows from the marker's next update on).
                    bool ready = up.IsReady;
                    if (wasReady == ready)
                    {
                        Assert.Equal(ready, up.Looks.All(l => l.Part.Material == l.Ready));
                    }

                    wasReady = ready;
                }
            });

            Assert.True(done, $"level {level}, objective {k + 1} of {objectives.Length} ({objectives[k].FinishPoint?.Name ?? "no marker"}) is not done with the player standing at its centre");
        }

        Assert.True(run.RunUntil(() => run.Controller.IsLevelOver, 10f));
        Assert.True(run.Controller.IsLevelWon, $"level {level} is won");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.8f, false)]
    [InlineData(2.5f, false)]
    public void The_players_dot_sits_inside_the_minimaps_checkpoint_exactly_when_the_checkpoint_counts_the_player(float fromCentre, bool inside)
    {
        run.StartLevel(CheckpointRunLevel.Number);
        run.Host.Step(0.5f);
        ReachPoint first = SceneObject.FindObjectsOfType<ReachPoint>().Single(r => r.SceneObject.Name == "Checkpoint1");
        SceneObject form = Transformation.Instance!.GetActivePlayer()!;
        form.Transform.Position = CheckpointRunLevel.CheckpointPositions[0] + new Vector3(-fromCentre, 0.05f, 0f);

        // Held for a frame, so the map still shows this checkpoint when it is read.
        first.Ready = () => false;
        run.Host.Frame(GamePlayRun.Frame);

        var map = SceneObject.FindObjectOfType<Lumo.Engine.Packages.Minimap.Minimap>()!;
        Lumo.Engine.UI.RectTransform Dot(string name) => map.Transform.Find(name)!.SceneObject.GetComponent<Lumo.Engine.UI.RectTransform>()!;
        Lumo.Engine.UI.RectTransform player = Dot("Player"), checkpoint = Dot("Objective");
        float apart = Vector2.Distance(player.AnchoredPosition, checkpoint.AnchoredPosition);
        Assert.Equal(inside, apart <= checkpoint.SizeDelta.X * 0.5f);
        first.Ready = null;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(inside, first.Reached);
    }
}
