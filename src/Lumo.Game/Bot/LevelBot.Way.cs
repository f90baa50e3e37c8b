using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Enemies;
using Lumo.Game.Session;

namespace Lumo.Game.Bot;

/// <summary>The bot on its way: the mesh's path, a crawl through a low opening, the pickups within reach, getting unstuck.</summary>
public sealed partial class LevelBot
{
    /// <summary>Where the bot runs with nobody to fight: through the crawl under way, else to the marker that is up.</summary>
    private Vector3? Destination(Vector3 at)
    {
        if (crawl is { } passage)
        {
            return crawling ? passage.Far : passage.Near;
        }

        return SceneObject.FindObjectOfType<ReachPoint>()?.Transform.Position;
    }

    /// <summary>
    /// A marker the mesh does not lead to is reached through a low opening: to its near side along the mesh, then
    /// straight through, low, until out at the far side.
    /// </summary>
    private void UpdateCrawl(Vector3 at, BaseBehaviour? enemy)
    {
        if (crawl is { } passage)
        {
            if (crawling && passage.IsThrough(at))
            {
                crawl = null;
                crawling = false;
            }
            else if (!crawling && Flat(passage.Near - at).Length() < 0.6f)
            {
                crawling = true;
            }

            return;
        }

        ReachPoint? marker = SceneObject.FindObjectOfType<ReachPoint>();
        if (enemy != null || marker == null || frame % 30 != 0 || Reaches(at, marker.Transform.Position))
        {
            return;
        }

        LowPassage.FindAll(at, passages);
        float best = float.MaxValue;
        foreach (LowPassage candidate in passages)
        {
            float d = Vector3.Distance(candidate.Near, at) + Vector3.Distance(candidate.Far, marker.Transform.Position);
            if (d < best)
            {
                best = d;
                crawl = candidate;
            }
        }
    }

    /// <summary>The mesh leads to <paramref name="to"/>, or to within a step of it (a pickup's own spot may be off the
    /// mesh, next to a crate).</summary>
    private bool Reaches(Vector3 from, Vector3 to) =>
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path)
        && (path.Status == NavMeshPathStatus.Complete
            || (path.Status == NavMeshPathStatus.Partial && path.Corners.Count > 0 && Flat(path.Corners[^1] - to).Length() < ReachSlack));

    /// <summary>Towards the next corner of the mesh's path to <paramref name="goal"/> (straight on where the mesh
    /// does not lead); aiming, the robot turns to face its way, else the stick points it, relative to the camera.</summary>
    private void Head(SceneObject form, Vector3 at, Vector3 goal, bool aiming)
    {
        Vector3 corner = goal;
        if (!crawling && NavMesh.CalculatePath(at, goal, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.Complete && path.Corners.Count > 1)
        {
            corner = path.Corners[1];
            for (int i = 1; i < path.Corners.Count - 1 && Flat(path.Corners[i] - at).Length() < 0.6f; i++)
            {
                corner = path.Corners[i + 1];
            }
        }

        Vector2 stick = CameraRelative(corner - at);
        if (aiming)
        {
            TurnTowards(form, corner - at);
        }

        if (Unstick(at, stick != Vector2.Zero) is { } sideways)
        {
            stick = sideways;
        }

        hands.Move(stick);
    }

    /// <summary>Walking and not getting anywhere for two seconds on end, the bot jumps and sidesteps for half a
    /// second.</summary>
    private Vector2? Unstick(Vector3 at, bool walking)
    {
        if (frame < unstickUntil)
        {
            return new Vector2(unstickSide, 0.3f);
        }

        bool walkedLastFrame = headedAt == frame - 1;
        headedAt = frame;
        if (!walking || crawling || !walkedLastFrame)
        {
            stuckCheckAt = frame + 120;
            lastPlace = at;
            return null;
        }

        if (frame >= stuckCheckAt)
        {
            bool stuck = Flat(at - lastPlace).Length() < 0.4f;
            stuckCheckAt = frame + 120;
            lastPlace = at;
            if (stuck)
            {
                unstickUntil = frame + 30;
                unstickSide = -unstickSide;
                hands.Hold(VirtualInput.Jump, true);
                return new Vector2(unstickSide, 0.3f);
            }
        }

        return null;
    }

    /// <summary>The nearest pickup of a kind still lying within <paramref name="within"/> metres that the mesh leads
    /// to (a box behind a wall is no help), looked for twice a second and kept in between.</summary>
    private Vector3? NearestActive<T>(Vector3 from, float within, ref PickupChoice choice)
        where T : Component
    {
        if (choice.Pickup is { } kept && kept.IsAlive() && kept.SceneObject.ActiveInHierarchy && frame - choice.ChosenAt < 30)
        {
            return kept.Transform.Position;
        }

        if (choice.Pickup == null && frame - choice.ChosenAt < 30)
        {
            return null;
        }

        choice = new PickupChoice(null, frame);
        float best = within;
        foreach (T pickup in SceneObject.FindObjectsOfType<T>())
        {
            float d = Vector3.Distance(pickup.Transform.Position, from);
            if (d < best && Reaches(from, pickup.Transform.Position))
            {
                best = d;
                choice = new PickupChoice(pickup, frame);
            }
        }

        return choice.Pickup?.Transform.Position;
    }

    private static Vector2 CameraRelative(Vector3 direction)
    {
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        Vector3 flat = Flat(direction);
        if (camera == null || flat.LengthSquared() < 0.01f)
        {
            return Vector2.Zero;
        }

        flat = Vector3.Normalize(flat);
        Vector3 forward = Vector3.Normalize(Flat(camera.Transform.Forward));
        Vector3 right = Vector3.Normalize(Flat(camera.Transform.Right));
        return new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
    }

    /// <summary>The pickup last chosen (null: none within reach) and the frame it was chosen at.</summary>
    private readonly record struct PickupChoice(Component? Pickup, int ChosenAt);
}
