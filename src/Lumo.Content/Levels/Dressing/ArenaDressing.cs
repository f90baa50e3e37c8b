using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The scrapyard: an oily gravel pit under an overcast sky, heaped round with scrap and stacks of crushed cars,
/// a yellow crane over the far corner and oil drums against the walls.</summary>
public static class ArenaDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-19.5f, -1.5f), new Vector2(19.5f, 43.5f), seed: 303);
        d.Ground(new GroundStyle(new Color(0.5f, 0.42f, 0.32f), new Color(0.26f, 0.23f, 0.2f), new Color(0.46f, 0.36f, 0.26f), new Color(0.4f, 0.28f, 0.2f), 6f), flatMargin: 2f);

        // Heaps tall enough to show over the walls, ringing the yard.
        int i = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(5f, 8f, 3f))
        {
            i++;
            d.Place(ModelKit.ScrapPile(i % 7, 6f), d.OnGround(at, 0.1f), yaw + i * 47f, 1.3f + d.Random(i) * 0.8f);
        }

        Color[] paints = [new(0.55f, 0.2f, 0.18f), new(0.25f, 0.35f, 0.5f), new(0.6f, 0.55f, 0.3f), new(0.3f, 0.42f, 0.3f)];
        foreach ((float x, float z, float yaw) in (ReadOnlySpan<(float, float, float)>)[(-25f, 12f, 80f), (-26f, 30f, 100f), (25f, 28f, 95f), (12f, 49f, 10f), (-10f, 50f, -8f)])
        {
            // Three crushed cars to a stack, each a little askew.
            for (int level = 0; level < 3; level++)
            {
                int seed = (int)(x * 7 + z + level);
                d.Place(ModelKit.CrushedCar(seed & 7, paints[(seed & 0x7FFF) % paints.Length]), d.OnGround(new Vector3(x, 0f, z), 0f) + new Vector3(0f, level * 0.95f, 0f), yaw + level * 9f - 9f);
            }
        }

        // Its jib swings out over the heaps, away from the yard.
        d.Place(ModelKit.Crane(13f), d.OnGround(new Vector3(26f, 0f, 50f), 0.1f), 60f);
        for (int k = 0; k < 14; k++)
        {
            float side = k % 2 == 0 ? -21f : 21f;
            Color tone = k % 3 == 0 ? new Color(0.2f, 0.3f, 0.45f) : k % 3 == 1 ? Palette.Rust : new Color(0.5f, 0.15f, 0.12f);
            d.Place(ModelKit.Barrel(tone), new Vector3(side + (k % 4 < 2 ? 0f : 0.7f * MathF.Sign(side)), 0f, 6f + k * 2.4f), k * 33f);
        }

        d.Lamp(new Vector3(-20.5f, 0f, 20f), 0f);
        d.Lamp(new Vector3(20.5f, 0f, 20f), 180f);
        LevelDressing.ReskinCratesAndWalls(root, new Color(0.45f, 0.3f, 0.22f), new Color(0.3f, 0.26f, 0.24f), "ArenaWall", "LowWall", "Pillar");
        d.Finish(root);
    }
}
