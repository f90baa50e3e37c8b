using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The depot at dusk: a concrete yard inside grey walls, a long warehouse behind the far wall, containers
/// stacked two high outside the side walls, lamps along the approach to the gate.</summary>
public static class DepotRaidDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-22.5f, -10.5f), new Vector2(22.5f, 62.5f), seed: 404);
        d.Ground(new GroundStyle(new Color(0.46f, 0.46f, 0.45f), new Color(0.38f, 0.38f, 0.37f), new Color(0.5f, 0.46f, 0.36f), new Color(0.44f, 0.38f, 0.3f), 5f));

        d.Place(ModelKit.Warehouse(34f, 14f, 8f), new Vector3(0f, 0f, 72f));
        d.Place(ModelKit.Warehouse(16f, 12f, 6f), new Vector3(30f, 0f, 74f), -90f);

        Color[] paints = [new(0.6f, 0.22f, 0.16f), new(0.2f, 0.38f, 0.5f), new(0.62f, 0.5f, 0.2f), new(0.3f, 0.45f, 0.35f)];
        int k = 0;
        foreach (float x in (ReadOnlySpan<float>)[-25f, 25f])
        {
            for (float z = 14f; z < 60f; z += 7f)
            {
                for (int level = 0; level < 2 - (k % 3 == 2 ? 1 : 0); level++)
                {
                    d.Place(ModelKit.Container(6f, paints[(k + level) % paints.Length]), new Vector3(x + MathF.Sign(x) * level * 0.3f, level * 2.62f, z), level * 3f);
                }

                k++;
            }
        }

        // Lamps and barriers along the road up to the gate, outside the outer fence.
        for (int i = 0; i < 5; i++)
        {
            d.Lamp(new Vector3(-20f + i * 10f, 0f, -12.5f), 90f);
        }

        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-24.5f, -6f), (24.5f, -4f), (-24.5f, 2f)])
        {
            d.Place(ModelKit.Barrel(Palette.Hazard), new Vector3(x, 0f, z));
            d.Place(ModelKit.Barrel(Palette.Rust), new Vector3(x + 0.7f, 0f, z + 0.3f));
        }

        d.Place(ModelKit.Pipe(40f, 0.3f, Palette.Steel), new Vector3(0f, 3.6f, 63.5f));
        LevelDressing.ReskinCratesAndWalls(root, new Color(0.55f, 0.55f, 0.53f), new Color(0.42f, 0.43f, 0.45f), "Wall", "LowWall");
        LevelDressing.Reskin(root, "Container", size => size.Z >= size.X
            ? ModelKit.Container(size.Z, Tone(size))
            : ModelKit.Turned(ModelKit.Container(size.X, Tone(size))));
        d.Finish(root);
    }

    // Containers lying along the yard and across it take different colours, so neighbours read apart.
    private static Color Tone(Vector3 size) => size.Z >= size.X ? new Color(0.25f, 0.42f, 0.6f) : new Color(0.55f, 0.28f, 0.2f);
}
