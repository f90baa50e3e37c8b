/*
 * Places a marker and a player in the active scene by hand, without loading a level, and steps two
 * frames so the marker can react. Each case then checks that the pad is drawn at
 * LevelKit.MarkerRadius and that ReachPoint agrees with the distance.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>A marker counts the player standing on the disc it draws, and nowhere else.</summary>
public sealed class MarkerTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(1.45f, false)]
    [InlineData(1.6f, false)]
    public void A_marker_completes_when_the_player_stands_on_its_drawn_disc(float fromCentre, bool counts)
    {
        var relay = new SceneObject("Relay").AddComponent<LumoDemo>();
        var kit = new LevelKit(SceneManager.ActiveScene, relay, Lumo.Content.Hud.GamePlayHud.Build(SceneManager.ActiveScene, () => { }));
        SceneObject marker = kit.Marker(new SceneObject("Level"), "Marker", new Vector3(4f, 0f, 4f));
        var player = new SceneObject("Player") { Tag = "Player" };
        // The offset runs along the diagonal to tell a disc from a square: 1.45 from the centre is
        // only about 1.03 on X and on Z, so a square reaching 1.2 each way would wrongly count it.
        player.Transform.Position = new Vector3(4f, 0f, 4f) + Vector3.Normalize(new Vector3(1f, 0f, -1f)) * fromCentre;

        run.Host.StepFrames(2, GamePlayRun.Frame);

        float drawn = marker.Transform.Find("Pad")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds.Extents.X;
        Assert.Equal(LevelKit.MarkerRadius, drawn, 2);
        Assert.Equal(counts, marker.GetComponent<ReachPoint>()!.Reached);
    }
}
