using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics;

/// <summary>
/// Queries against the active scene's colliders, and the physics settings of the host.
/// </summary>
/// <remarks>
/// <para>Queries see colliders where the last physics step left them. Colliders enabled since then are seen at once;
/// a transform that code moved since then is taken in at the next step, or at once with <see cref="SyncTransforms"/>.</para>
/// <para>A cast that starts inside or touching a shape reports it at distance 0, with the start point (a ray) or a
/// point of the overlap (a sphere) and the reverse of the cast direction as normal. With
/// <see cref="QueryFilter.SkipInitialOverlaps"/> such shapes are left out and the cast goes on to the next one.</para>
/// <para>Bad input (a direction of zero length, a distance or radius that is not above 0, a point that is not
/// finite, a layer mask of 0) gives no hit and one warning per kind of mistake. Main thread only.</para>
/// </remarks>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Acceleration of every body that uses gravity, in metres per second squared (0, -9.81, 0 by default).
    /// </summary>
    /// <remarks>
    /// A vector that is not finite is refused with a warning. Belongs to the host: a new host starts from the
    /// default.
    /// </remarks>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                Log.Warning($"Gravity {value} refused; it is not a finite vector.");
                return;
            }

            System.Gravity = value;
        }
    }

    /// <summary>Whether queries report triggers unless they say otherwise (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    private static PhysicsSystem System => EngineHost.Current.Physics;

    /// <summary>Keeps colliders on layers <paramref name="a"/> and <paramref name="b"/> from touching (also for triggers).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => System.IgnoreLayerCollision(a, b, ignore);

    /// <summary>
    /// Whether <see cref="IgnoreLayerCollision"/> keeps layers <paramref name="a"/> and <paramref name="b"/> apart;
    /// false for a layer outside 0..31.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => System.IsLayerCollisionIgnored(a, b);

    /// <summary>Takes in transforms that code moved since the last physics step, so queries see them now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Active?.SyncTransforms(Time.FixedDeltaTime);

    /// <summary>
    /// Whether a ray of <paramref name="maxDistance"/> from <paramref name="origin"/> hits any collider on <paramref
    /// name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, new QueryFilter(layerMask, triggers));

    /// <summary>
    /// The nearest collider along a ray of <paramref name="maxDistance"/> from <paramref name="origin"/>, on
    /// <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, new QueryFilter(layerMask, triggers));

    /// <summary>The nearest collider along a ray of <paramref name="maxDistance"/> from <paramref name="origin"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckRay("Raycast", origin, ref direction, maxDistance, filter.LayerMask) &&
               world.Raycast(origin, direction, maxDistance, filter, out hit);
    }

    /// <summary>Every collider along the ray (each once, its nearest hit), nearest first, appended to
    /// <paramref name="results"/>; returns how many were added.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, in QueryFilter filter)
    {
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckRay("RaycastAll", origin, ref direction, maxDistance, filter.LayerMask)
            ? world.RaycastAll(origin, direction, maxDistance, filter, results)
            : 0;
    }

    /// <summary>Every collider along the ray (each once, its nearest hit), nearest first, as a new array.</summary>
    /// <remarks>Allocates; a per-frame caller uses the overload that fills a list.</remarks>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, new QueryFilter(layerMask, triggers));
        return [.. results];
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> touches when swept along <paramref
    /// name="direction"/>, on <paramref name="layerMask"/>.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, new QueryFilter(layerMask, triggers));

    /// <summary>Sweeps a sphere of <paramref name="radius"/> centred at <paramref name="origin"/> along
    /// <paramref name="direction"/>; the hit is the first collider it touches, its distance how far the centre moved.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckRay("SphereCast", origin, ref direction, maxDistance, filter.LayerMask) &&
               CheckRadius("SphereCast", radius) && world.SphereCast(origin, radius, direction, maxDistance, filter, out hit);
    }

    /// <summary>Every collider the swept sphere touches (each once), nearest first, appended to <paramref name="results"/>.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance, in QueryFilter filter)
    {
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckRay("SphereCastAll", origin, ref direction, maxDistance, filter.LayerMask) && CheckRadius("SphereCastAll", radius)
            ? world.SphereCastAll(origin, radius, direction, maxDistance, filter, results)
            : 0;
    }

    /// <summary>Every collider that touches the sphere, each once, in the broadphase's order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, new QueryFilter(layerMask, triggers));
        return [.. results];
    }

    /// <summary>Appends every collider that touches the sphere to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, in QueryFilter filter)
    {
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckSphere("OverlapSphere", center, radius, filter.LayerMask) ? world.OverlapSphere(center, radius, filter, results, null) : 0;
    }

    /// <summary>Fills <paramref name="results"/> from the start with colliders that touch the sphere, up to its
    /// length; returns how many were written.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, in QueryFilter filter)
    {
        PhysicsWorld? world = PhysicsWorld.Active;
        return world != null && CheckSphere("OverlapSphere", center, radius, filter.LayerMask) ? world.OverlapSphere(center, radius, filter, null, results) : 0;
    }

    /// <summary>
    /// Fills <paramref name="results"/> from the start with colliders on <paramref name="layerMask"/> that touch the
    /// sphere, up to its length; returns how many were written.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(center, radius, results, new QueryFilter(layerMask, triggers));

    private static bool CheckRay(string query, Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask)
    {
        if (!Vec3.IsFinite(origin) || !Vec3.IsFinite(direction))
        {
            return Refuse(query, "point", $"{query}: origin {origin} or direction {direction} is not finite; no hit.");
        }

        float length = direction.Length();
        if (length < 1e-8f)
        {
            return Refuse(query, "direction", $"{query}: the direction has zero length; no hit.");
        }

        if (float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return Refuse(query, "distance", $"{query}: distance {maxDistance} must be above 0; no hit.");
        }

        if (layerMask == 0)
        {
            return Refuse(query, "mask", $"{query}: the layer mask is 0, so nothing can be hit.");
        }

        direction /= length;
        return true;
    }

    private static bool CheckRadius(string query, float radius) =>
        (float.IsFinite(radius) && radius > 0f) || Refuse(query, "radius", $"{query}: radius {radius} must be above 0; no hit.");

    private static bool CheckSphere(string query, Vector3 center, float radius, int layerMask)
    {
        if (!Vec3.IsFinite(center))
        {
            return Refuse(query, "point", $"{query}: centre {center} is not finite; nothing found.");
        }

        if (layerMask == 0)
        {
            return Refuse(query, "mask", $"{query}: the layer mask is 0, so nothing can be found.");
        }

        return CheckRadius(query, radius);
    }

    private static bool Refuse(string query, string kind, string message)
    {
        System.WarnOnce(query + "/" + kind, message);
        return false;
    }
}
