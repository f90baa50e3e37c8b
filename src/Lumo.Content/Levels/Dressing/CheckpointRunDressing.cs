using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Levels.Dressing;

/// <summary>The checkpoint run: a mown course among rolling green hills in afternoon sun, course flags along the fence,
/// arches over the far end, rocks and trees over the hills.</summary>
public static class CheckpointRunDressing
{
    public static void Dress(SceneObject root)
    {
        var d = new LevelDressing(new Vector2(-26f, -8f), new Vector2(26f, 70f), seed: 202);
        d.Ground(new GroundStyle(new Color(0.42f, 0.6f, 0.3f), new Color(0.5f, 0.62f, 0.32f), new Color(0.36f, 0.56f, 0.28f), new Color(0.5f, 0.46f, 0.34f), 12f), flatMargin: 4f);

        Color[] flags = [new(0.95f, 0.45f, 0.1f), Palette.TargetWhite, new(0.85f, 0.2f, 0.2f)];
        int n = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(1.5f, 7f))
        {
            d.Place(ModelKit.Flag(flags[n % flags.Length]), at, yaw + 90f);
            n++;
        }

        // Arches just past the fence, framing the course from the start.
        d.Place(ModelKit.Arch(7f, new Color(0.95f, 0.45f, 0.1f)), new Vector3(0f, 0f, 73f));
        d.Place(ModelKit.Arch(6f, new Color(0.85f, 0.2f, 0.2f)), new Vector3(-29f, 0f, 40f), 90f);
        d.Place(ModelKit.Arch(6f, new Color(0.85f, 0.2f, 0.2f)), new Vector3(29f, 0f, 20f), 90f);

        int r = 0;
        foreach ((Vector3 at, float yaw) in d.AroundEdge(9f, 9f, 10f, salt: 3))
        {
            r++;
            d.Place(ModelKit.Rock(r % 6, 0.8f + d.Random(r) * 1.6f, Palette.RockGrey), d.OnGround(at), yaw + r * 41f);
            if (r % 2 == 0)
            {
                d.Place(ModelKit.Bush(r % 5), d.OnGround(at + new Vector3(2f, 0f, 1f), 0.1f), r * 29f);
            }
        }

        TrainingYardDressing.Trees(d, 22f, 11, 5, conifers: false);
        TrainingYardDressing.Trees(d, 40f, 14, 6);
        LevelDressing.ReskinCratesAndWalls(root, Palette.TargetWhite, Palette.Concrete, "Pillar");
        d.Finish(root);
    }
}
