using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The core under a deep blue night: a plaza of blue-grey panels with glowing seams, dark walls, a tower
/// beyond the chamber whose heart glows violet over everything, and pylons round the edge.</summary>
public static class CoreDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-26.5f, -8.5f), new Vector2(26.5f, 78.5f), seed: 606);
        d.Ground(new GroundStyle(new Color(0.26f, 0.28f, 0.34f), new Color(0.22f, 0.24f, 0.3f), new Color(0.22f, 0.22f, 0.28f), new Color(0.16f, 0.16f, 0.2f), 7f), flatMargin: 2f);

        // The plaza's floor: panels of two tones in a four-metre grid, seams of light every other line.
        const float tile = 4f;
        for (float x = -24f; x <= 24f; x += tile)
        {
            for (float z = -6f; z <= 76f; z += tile)
            {
                bool dark = ((int)((x + 24f) / tile) + (int)((z + 6f) / tile)) % 2 == 0;
                d.Place(ModelKit.FloorPanel(tile - 0.12f, dark ? Palette.PanelDark : Palette.Panel), new Vector3(x, 0.012f, z));
            }
        }

        for (float x = -22f; x <= 22f; x += 2f * tile)
        {
            d.PlaceGlow(ModelKit.Strip(84f, 0.1f, Palette.SeamBlue), new Vector3(x, 0.014f, 35f));
        }

        for (float z = -4f; z <= 76f; z += 2f * tile)
        {
            d.PlaceGlow(ModelKit.Turned(ModelKit.Strip(52f, 0.1f, Palette.SeamBlue)), new Vector3(0f, 0.014f, z));
        }

        d.Place(ModelKit.CoreTower(28f), new Vector3(0f, 0f, 96f));
        d.PlaceGlow(ModelKit.CoreHeart(28f), new Vector3(0f, 0f, 96f));
        foreach ((Vector3 at, float yaw) in d.AroundEdge(5f, 14f))
        {
            d.Place(ModelKit.FloodlightMast(9f), at, yaw);
            d.PlaceGlow(ModelKit.FloodlightLamps(9f), at, yaw);
        }

        int k = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(16f, 10f, 8f, salt: 4))
        {
            k++;
            d.Place(ModelKit.Rock(k % 6, 1.5f + d.Random(k) * 2.5f, new Color(0.3f, 0.3f, 0.36f)), d.OnGround(at), yaw + k * 37f);
        }

        LevelDressing.ReskinCratesAndWalls(root, Palette.PanelDark, Palette.Panel, "Wall", "Pillar");
        d.Finish(root);
    }
}
