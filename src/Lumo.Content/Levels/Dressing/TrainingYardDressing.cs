using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The training yard: a packed-earth drill ground in morning light, sandbag walls along the fence, a row of
/// targets past the far end, the recruits' tents down one side and floodlights on the corners.</summary>
public static class TrainingYardDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-16f, -6f), new Vector2(16f, 38f), seed: 101);
        d.Ground(new GroundStyle(new Color(0.6f, 0.5f, 0.36f), new Color(0.52f, 0.5f, 0.32f), new Color(0.4f, 0.55f, 0.3f), new Color(0.5f, 0.44f, 0.32f), 4f));

        // Sandbags just outside the fence, broken where a floodlight stands.
        foreach ((Vector3 at, float yaw) in d.AroundEdge(1.2f, 5f))
        {
            d.Place(ModelKit.Sandbags(3.6f), at, yaw + 90f);
        }

        for (int i = 0; i < 6; i++)
        {
            d.Place(ModelKit.Target, new Vector3(-12.5f + i * 5f, 0f, 42f + (i % 2) * 1.5f), 180f);
        }

        for (int i = 0; i < 4; i++)
        {
            d.Place(ModelKit.Tent(5f), new Vector3(-23f, 0f, 2f + i * 9f), 90f);
            d.Place(ModelKit.Crate, new Vector3(-19.5f, 0f, 6.5f + i * 9f), 10f + i * 25f, 0.8f);
        }

        d.Place(ModelKit.Tent(7f), new Vector3(23f, 0f, 30f), -90f);
        foreach ((float x, float z, float yaw) in (ReadOnlySpan<(float, float, float)>)[(-18.5f, -8.5f, 45f), (18.5f, -8.5f, -45f), (-18.5f, 40.5f, 135f), (18.5f, 40.5f, -135f)])
        {
            d.Place(ModelKit.FloodlightMast(7f), new Vector3(x, 0f, z), yaw);
            d.PlaceGlow(ModelKit.FloodlightLamps(7f), new Vector3(x, 0f, z), yaw);
        }

        for (int i = 0; i < 6; i++)
        {
            d.Place(ModelKit.Barrel(Palette.Canvas), new Vector3(20f + (i % 2) * 0.7f, 0f, 8f + i * 0.8f));
        }

        Trees(d, 30f, 18, 0);
        LevelDressing.ReskinCratesAndWalls(root, Palette.Concrete, Palette.Sand, "LowWall");
        d.Finish(root);
    }

    /// <summary>A loose belt of trees <paramref name="margin"/> metres beyond the play area's edge.</summary>
    internal static void Trees(LevelDressing d, float margin, int spacing, int salt, bool conifers = true)
    {
        int i = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(margin, spacing, 14f, salt))
        {
            i++;
            float height = 6f + d.Random(salt * 31 + i) * 5f;
            Vector3 place = d.OnGround(at, 0.3f);
            if (conifers && i % 3 != 0)
            {
                d.Place(ModelKit.Conifer(i % 5, height), place, yaw + i * 37f);
            }
            else
            {
                d.Place(ModelKit.Broadleaf(i % 4, height), place, yaw + i * 53f);
            }
        }
    }
}
