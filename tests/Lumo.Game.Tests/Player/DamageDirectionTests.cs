/*
 * Checks the bearing and the edge glow for hits from four sides. The camera and player are set up
 * first, then Show lights one of four images, and stepping the sandbox's host fades it out.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Player;

/// <summary>The edge glows that show where a hit on the player came from, relative to the camera's view.</summary>
public sealed class DamageDirectionTests
{
    /// <summary>
    /// Bearings are taken from the player, not the camera: a hit from (5, 0) gives 90 degrees,
    /// whereas from the camera at z = -4 it would be about 51. The third value indexes the edges as
    /// ahead, behind, left, right.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0, 0f)]
    [InlineData(0f, -5f, 1, 180f)]
    [InlineData(-5f, 0f, 2, -90f)]
    [InlineData(5f, 0f, 3, 90f)]
    public void The_glow_towards_the_attacker_lights_and_fades(float x, float z, int lit, float bearing)
    {
        using var sandbox = new SessionSandbox();
        var camera = new SceneObject("Main Camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Lumo.Engine.Rendering.Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -4f), Quat.Euler(15f, 0f, 0f));
        var player = new SceneObject("Robot") { Tag = "Player" };
        player.Transform.Position = Vector3.Zero;
        var hud = new SceneObject("Glows");
        DamageDirectionIndicator glows = hud.AddComponent<DamageDirectionIndicator>();
        Image[] edges = [Edge(hud), Edge(hud), Edge(hud), Edge(hud)];
        (glows.Ahead, glows.Behind, glows.Left, glows.Right) = (edges[0], edges[1], edges[2], edges[3]);

        glows.Show(new Vector3(x, 0f, z));

        // 180 and -180 are the same direction, so the sign is dropped for that case alone.
        Assert.Equal(bearing, Math.Abs(bearing) == 180f ? Math.Abs(glows.LastBearing) : glows.LastBearing, 1);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == lit ? DamageDirectionIndicator.PeakAlpha : 0f, edges[i].Color.A, 3);
        }

        sandbox.Host.Step(DamageDirectionIndicator.FadeTime + 0.1f);
        Assert.All(edges, e => Assert.Equal(0f, e.Color.A, 3));
    }

    private static Image Edge(SceneObject parent)
    {
        Image image = new SceneObject("Edge", parent.Transform).AddComponent<Image>();
        // Starts fully transparent, so any alpha after Show comes from the indicator.
        image.Color = new Color(1f, 0f, 0f, 0f);
        return image;
    }
}
