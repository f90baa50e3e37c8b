using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The foundry at night: a sooty yard and hall inside brick-trimmed walls, furnaces glowing beyond the back
/// wall with their chimneys over the roofline, pipe runs and catwalks along the sides.</summary>
public static class FoundryDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-24.5f, -8.5f), new Vector2(24.5f, 72.5f), seed: 505);
        d.Ground(new GroundStyle(new Color(0.24f, 0.23f, 0.23f), new Color(0.32f, 0.22f, 0.17f), new Color(0.2f, 0.18f, 0.17f), new Color(0.15f, 0.14f, 0.13f), 5f));

        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-15f + i * 15f, 0f, 79f + (i % 2) * 3f);
            d.Place(ModelKit.Furnace(12f), at, 180f);
            d.PlaceGlow(ModelKit.FurnaceMouth(12f), at, 180f);
        }

        foreach (float x in (ReadOnlySpan<float>)[-27f, 27f])
        {
            float yaw = x < 0f ? 90f : -90f;
            // Two pipes on the walls' outer faces, above head height, and a catwalk beside them.
            d.Place(ModelKit.Pipe(78f, 0.35f, Palette.Rust), new Vector3(x - MathF.Sign(x) * 1.6f, 3.4f, 32f), yaw);
            d.Place(ModelKit.Pipe(78f, 0.22f, Palette.Steel), new Vector3(x - MathF.Sign(x) * 1.2f, 4.1f, 32f), yaw);
            d.Place(ModelKit.Catwalk(30f, 3.5f), new Vector3(x + MathF.Sign(x) * 0.5f, 0f, 12f), yaw);
            d.Place(ModelKit.Catwalk(30f, 3.5f), new Vector3(x + MathF.Sign(x) * 0.5f, 0f, 52f), yaw);
            for (float z = 0f; z < 72f; z += 12f)
            {
                d.Lamp(new Vector3(x + MathF.Sign(x) * 2.5f, 0f, z), yaw + 90f, 5f, Palette.Molten);
            }
        }

        d.Place(ModelKit.Pipe(50f, 0.45f, Palette.Rust), new Vector3(0f, 6f, 75f));
        for (int i = 0; i < 10; i++)
        {
            d.Place(ModelKit.Barrel(i % 2 == 0 ? Palette.Rust : Palette.Steel), new Vector3(-22f + i * 4.9f, 0f, -10.5f - (i % 3) * 0.6f), i * 21f);
        }

        int k = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(12f, 18f, 6f, salt: 2))
        {
            k++;
            d.Place(ModelKit.ScrapPile(k % 5, 3.5f), d.OnGround(at, 0.1f), yaw + k * 61f, 1f, new Color(0.7f, 0.68f, 0.66f));
        }

        LevelDressing.ReskinCratesAndWalls(root, Palette.Brick, new Color(0.25f, 0.24f, 0.24f), "Wall", "LowWall", "Pillar");
        d.Finish(root);
    }
}
