using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;

namespace Lumo.Game.Bot;

/// <summary>
/// A way through that is too low to walk standing, as a player spots one: a block of the level hanging over the
/// floor at crawling height, with a clear floor under it from one side to the other.
/// </summary>
/// <param name="Near">Where to stand before crawling, on the side the bot comes from.</param>
/// <param name="Far">Where the crawl comes out, clear of the opening.</param>
internal readonly record struct LowPassage(Vector3 Near, Vector3 Far)
{
    /// <summary>The underside of an opening is between these heights above the floor: the dog and the crouching robot
    /// fit beneath, the standing robot does not.</summary>
    public const float LowestRoof = 0.7f;

    public const float HighestRoof = 1.6f;

    /// <summary>How far from the opening's middle the crawl starts and ends.</summary>
    public const float Approach = 2.6f;

    /// <summary>How far behind the middle of the one crawling its back reaches, with a margin.</summary>
    public const float BackOfTheBody = 0.6f;

    /// <summary>Clear space above that lets the robot stand up.</summary>
    public const float StandingHeadRoom = 2.2f;

    /// <summary>The openings of the active scene, each with the side facing <paramref name="from"/> as its near side.</summary>
    public static void FindAll(Vector3 from, List<LowPassage> into)
    {
        into.Clear();
        foreach (BoxCollider box in SceneObject.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || box.GetComponent<MeshRenderer>() is not { IsStatic: true })
            {
                continue;
            }

            Transform block = box.Transform;
            Vector3 size = block.LocalScale;
            float underside = block.Position.Y - size.Y / 2f;
            if (underside < LowestRoof || underside > HighestRoof)
            {
                continue;
            }

            // The crossing runs along the block's thinner side: through the wall, not along it.
            Vector3 across = size.Z <= size.X ? block.Forward : block.Right;
            across = Vector3.Normalize(across with { Y = 0f });
            Vector3 middle = block.Position with { Y = 0f };
            if (Vector3.Dot(from - middle, across) > 0f)
            {
                across = -across;
            }

            var passage = new LowPassage(middle - across * Approach, middle + across * Approach);
            if (passage.IsClear())
            {
                into.Add(passage);
            }
        }
    }

    /// <summary>Out on the far side with head room, even at its back: the crawl is over, whatever comes next.</summary>
    public bool IsThrough(Vector3 at)
    {
        Vector3 across = Vector3.Normalize(Far - Near);
        if (Vector3.Dot(at - (Near + Far) / 2f, across) <= 0f)
        {
            return false;
        }

        Vector3 back = (at - across * BackOfTheBody) with { Y = at.Y + 0.2f };
        return !Physics.Raycast(back, Vector3.UnitY, StandingHeadRoom, 1 << 0, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Nothing stands on the crawling line at knee height: a bar in front of a shut gate is no way through.</summary>
    private bool IsClear()
    {
        Vector3 knee = new(0f, 0.4f, 0f);
        Vector3 line = Far - Near;
        float length = line.Length();
        return !Physics.Raycast(Near + knee, line / length, length, 1 << 0, QueryTriggerInteraction.Ignore);
    }
}
