using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using SupportSphere = Jitter2.Collision.SupportPrimitives.Sphere;

namespace Lumo.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<RaycastHit> hitBuffer = [];
    private int queryMask;
    private bool queryTriggers;
    private Transform? queryIgnore;
    private bool querySkipInitial;
    private int queryStamp;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit)
    {
        BeginQuery(filter);
        JVector o = origin, d = direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape owned || lambda > maxDistance)
        {
            hit = default;
            return false;
        }

        hit = MakeHit(owned.Collider, origin + direction * lambda, normal, lambda, direction);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, List<RaycastHit> results)
    {
        BeginQuery(filter);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        JVector o = origin, d = direction;
        world.DynamicTree.Query(ref sink, in o, in d);
        int start = results.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !Accepts(candidates[i], out Collider? collider) ||
                !shape.RayCast(in o, in d, out JVector normal, out float lambda) || lambda > maxDistance ||
                (querySkipInitial && lambda <= 0f))
            {
                continue;
            }

            AddNearest(results, start, MakeHit(collider!, origin + direction * lambda, normal, lambda, direction));
        }

        candidates.Clear();
        EndQuery();
        SortByDistance(results, start);
        return results.Count - start;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit)
    {
        BeginQuery(filter);
        JVector o = origin, d = direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape owned || lambda > maxDistance)
        {
            hit = default;
            return false;
        }

        // Jitter's normal points from the swept sphere into the shape; a hit reports the surface's outward normal.
        hit = MakeHit(owned.Collider, pointB, -(Vector3)normal, lambda, direction);
        return true;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, List<RaycastHit> results)
    {
        BeginQuery(filter);
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        Vector3 end = origin + direction * reach;
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        var sphere = new SupportSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector o = origin, sweep = direction;
        int start = results.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !Accepts(candidates[i], out Collider? collider) ||
                !shape.Sweep(in sphere, in identity, in o, in sweep, out _, out JVector pointB, out JVector normal, out float lambda) ||
                lambda > maxDistance || (querySkipInitial && lambda <= 0f))
            {
                continue;
            }

            AddNearest(results, start, MakeHit(collider!, pointB, -(Vector3)normal, lambda, direction));
        }

        candidates.Clear();
        EndQuery();
        SortByDistance(results, start);
        return results.Count - start;
    }

    /// <summary>Every accepted collider that the sphere touches, each once, appended in the tree's order.</summary>
    public int OverlapSphere(Vector3 center, float radius, in QueryFilter filter, List<Collider>? list, Collider[]? array)
    {
        BeginQuery(filter);
        queryStamp++;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        world.DynamicTree.Query(ref sink, in box);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Accepts(candidates[i], out Collider? collider) || collider!.QueryStamp == queryStamp)
            {
                continue;
            }

            bool touches = candidates[i] is ColliderTriangleShape triangle
                ? ShapeMath.TriangleSphere(triangle, center, radius)
                : collider.OverlapsSphere(center, radius);
            if (!touches)
            {
                continue;
            }

            collider.QueryStamp = queryStamp;
            if (array != null)
            {
                if (count == array.Length)
                {
                    break;
                }

                array[count] = collider;
            }
            else
            {
                list!.Add(collider);
            }

            count++;
        }

        candidates.Clear();
        EndQuery();
        return count;
    }

    private void BeginQuery(in QueryFilter filter)
    {
        queryMask = filter.LayerMask;
        queryTriggers = filter.Triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Settings.QueriesHitTriggers,
        };
        queryIgnore = filter.Ignore is { IsDestroyed: false } ignore ? ignore.Transform : null;
        querySkipInitial = filter.SkipInitialOverlaps;
    }

    private void EndQuery() => queryIgnore = null;

    private bool Accepts(IDynamicTreeProxy proxy, out Collider? collider)
    {
        if (proxy is not IColliderShape owned)
        {
            collider = null;
            return false;
        }

        collider = owned.Collider;
        return (queryTriggers || !collider.IsTrigger) && (queryMask & (1 << collider.SceneObject.Layer)) != 0 &&
               (queryIgnore == null || !collider.Transform.IsChildOf(queryIgnore));
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy, out _);

    private bool RayPost(DynamicTree.RayCastResult result) => !(querySkipInitial && result.Lambda <= 0f);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy, out _);

    private bool SweepPost(DynamicTree.SweepCastResult result) => !(querySkipInitial && result.Lambda <= 0f);

    private static RaycastHit MakeHit(Collider collider, Vector3 point, Vector3 normal, float distance, Vector3 direction)
    {
        // A cast that starts inside or touching a shape has no surface normal: it reports the way back out.
        if (distance <= 0f || normal.LengthSquared() < 1e-12f)
        {
            normal = -direction;
        }

        return new RaycastHit { Collider = collider, Point = point, Normal = Vector3.Normalize(normal), Distance = MathF.Max(0f, distance) };
    }

    /// <summary>Keeps one hit per collider (a mesh has many triangles): the nearest.</summary>
    private static void AddNearest(List<RaycastHit> results, int start, RaycastHit hit)
    {
        for (int i = start; i < results.Count; i++)
        {
            if (results[i].Collider == hit.Collider)
            {
                if (hit.Distance < results[i].Distance)
                {
                    results[i] = hit;
                }

                return;
            }
        }

        results.Add(hit);
    }

    private static void SortByDistance(List<RaycastHit> results, int start)
    {
        // Insertion sort: short lists, stable, no comparer allocation.
        for (int i = start + 1; i < results.Count; i++)
        {
            RaycastHit item = results[i];
            int j = i - 1;
            while (j >= start && results[j].Distance > item.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    /// <summary>World shapes of every registered collider, for the debug view.</summary>
    public void CollectDebugShapes(List<DebugShape> shapes)
    {
        if (closed)
        {
            return;
        }

        foreach (Collider collider in statics)
        {
            shapes.Add(DebugShape.Of(collider));
        }

        foreach (RigidBody body in bodies)
        {
            foreach (Collider part in body.Parts)
            {
                shapes.Add(DebugShape.Of(part));
            }
        }
    }

}
