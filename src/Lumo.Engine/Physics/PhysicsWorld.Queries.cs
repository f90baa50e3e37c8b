/*
 * Answers ray casts, sphere sweeps and sphere overlaps for one physics world by narrowing
 * candidates through a grid of columns over X and Z, then testing the shapes that remain. The four
 * cast entry points all go through Cast, which walks columns outward from the origin and passes
 * each entry whose box is crossed to CastEntry for the filter, the shape test and the recording of
 * the hit. OverlapSphere visits the block of columns under the sphere instead. Filter and cast
 * state live in fields that BeginQuery and Cast fill first, so one query must finish before
 * another starts on the same world. A closed world reports nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using SupportSphere = Jitter2.Collision.SupportPrimitives.Sphere;

namespace Lumo.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>How far an unbounded cast is followed; past this the grid holds nothing a level would place.</summary>
    private const float UnboundedReach = 10000f;

    /// <summary>
    /// The filter of the running query, unpacked by BeginQuery so that Accepts need not take it as
    /// an argument through every call.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private Transform? queryIgnore;
    private bool querySkipInitial;
    /// <summary>
    /// Number of the latest overlap query. A collider whose QueryStamp equals it has already been
    /// listed, which spares a search through the results.
    /// </summary>
    private int colliderStamp;

    // The state of the cast in progress, shared by the cell walk and the per-shape tests.
    private Vector3 castOrigin;
    /// <summary>
    /// Must have unit length: the column walk and the shape tests read multiples of it as
    /// distances. Physics.CheckRay normalises it before the call.
    /// </summary>
    private Vector3 castDirection;
    private float castRadius;
    /// <summary>
    /// Distance of the nearest hit so far, starting at castLimit. It shrinks as hits are found, so
    /// later boxes and columns beyond it are skipped; a cast that collects every hit leaves it
    /// alone.
    /// </summary>
    private float castBest;
    private RaycastHit castHit;
    /// <summary>
    /// The caller's list when every hit is wanted, or null when only the nearest counts. This
    /// choice also decides whether castLimit or castBest bounds the search.
    /// </summary>
    private List<RaycastHit>? castAll;
    private float castLimit;
    /// <summary>
    /// Length of castAll before the cast began. Hits below this index belong to the caller and are
    /// neither merged nor reordered.
    /// </summary>
    private int castAllStart;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit) =>
        Cast(origin, 0f, direction, maxDistance, filter, null, out hit);

    /// <summary>
    /// Hits are appended in the order the walk meets them, so they are sorted afterwards, and only
    /// from the old end of the list onward.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, List<RaycastHit> results)
    {
        int start = results.Count;
        Cast(origin, 0f, direction, maxDistance, filter, results, out _);
        SortByDistance(results, start);
        return results.Count - start;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit) =>
        Cast(origin, radius, direction, maxDistance, filter, null, out hit);

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, List<RaycastHit> results)
    {
        int start = results.Count;
        Cast(origin, radius, direction, maxDistance, filter, results, out _);
        SortByDistance(results, start);
        return results.Count - start;
    }

    /// <summary>Every accepted collider that the sphere touches, each once.</summary>
    public int OverlapSphere(Vector3 center, float radius, in QueryFilter filter, List<Collider>? list, Collider[]? array)
    {
        // The grid is not consulted once the world has closed.
        if (closed)
        {
            return 0;
        }

        BeginQuery(filter);
        int stamp = ++colliderStamp;
        int count = 0;
        // The range of columns under the sphere's bounding square. Height plays no part in it; the
        // box tests below bring Y in.
        int minX = QueryGrid.Cell(center.X - radius), maxX = QueryGrid.Cell(center.X + radius);
        int minZ = QueryGrid.Cell(center.Z - radius), maxZ = QueryGrid.Cell(center.Z + radius);
        float radiusSquared = radius * radius;
        bool full = false;
        foreach (QueryEntry entry in grid.Oversize)
        {
            // Clamping the centre into the box gives the box's closest point. If even that lies
            // outside the radius, the exact test is skipped.
            if (Vector3.DistanceSquared(Vector3.Clamp(center, entry.Min, entry.Max), center) <= radiusSquared &&
                OverlapEntry(entry, center, radius, stamp, list, array, ref count))
            {
                full = true;
                break;
            }
        }

        for (int x = minX; x <= maxX && !full; x++)
        {
            for (int z = minZ; z <= maxZ && !full; z++)
            {
                // The two flags mark the first column visited on each axis, which OverlapCell
                // needs to handle a spanning entry just once.
                full = OverlapCell(grid.At(x, z), x == minX, z == minZ, x, z, center, radius, stamp, list, array, ref count);
            }
        }

        EndQuery();
        return count;
    }

    /// <summary>
    /// Tests one column's items, returning true when the array has no room left. For an item whose
    /// first column is 3 and which reaches column 5, a walk over 4..6 takes it at 4, because that
    /// is the first visited, and skips it at 5. A walk over 2..6 takes it at 3.
    /// </summary>
    private bool OverlapCell(ReadOnlySpan<CellItem> items, bool firstX, bool firstZ, int x, int z, Vector3 center, float radius, int stamp,
        List<Collider>? list, Collider[]? array, ref int count)
    {
        float radiusSquared = radius * radius;
        foreach (ref readonly CellItem item in items)
        {
            // An entry spanning several columns is handled in the first of them the walk visits.
            if ((item.CellMinX != x && !firstX) || (item.CellMinZ != z && !firstZ))
            {
                continue;
            }

            if (Vector3.DistanceSquared(Vector3.Clamp(center, item.Min, item.Max), center) > radiusSquared)
            {
                continue;
            }

            // A box whose farthest corner is inside the sphere needs no exact test: whatever it holds touches.
            Vector3 far = Vector3.Max(Vector3.Abs(item.Min - center), Vector3.Abs(item.Max - center));
            if (far.LengthSquared() <= radiusSquared
                    ? AddOverlap(item.Entry, item.Collider, item.IsTrigger, item.OnlyShape, stamp, list, array, ref count)
                    : OverlapEntry(item.Entry, center, radius, stamp, list, array, ref count))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the entry's collider when it touches; true once the caller's array is full.</summary>
    private bool OverlapEntry(QueryEntry entry, Vector3 center, float radius, int stamp, List<Collider>? list, Collider[]? array, ref int count)
    {
        // Distance to the farthest corner, one axis at a time. For a box from 1 to 2 on each axis
        // and a sphere at the origin, the squared length is 12, so a radius of 3.5 (12.25) accepts
        // at once and a radius of 3 (9) goes on to the exact test. Oversize entries arrive here
        // without having had this check.
        Vector3 far = Vector3.Max(Vector3.Abs(entry.Min - center), Vector3.Abs(entry.Max - center));
        float radiusSquared = radius * radius;
        bool touches = far.LengthSquared() <= radiusSquared || entry.Kind switch
        {
            QueryShapeKind.Box => ShapeMath.BoxSphere(entry.Position, entry.Rotation, entry.Size, center, radius),
            QueryShapeKind.Sphere => Vector3.DistanceSquared(entry.Position, center) <= (entry.Size.X + radius) * (entry.Size.X + radius),
            QueryShapeKind.Capsule => CapsuleSphere(entry, center, radius),
            QueryShapeKind.Triangle => ShapeMath.TriangleSphere((ColliderTriangleShape)entry.Shape, center, radius),
            _ => entry.Collider.OverlapsSphere(entry.Position, entry.Rotation, center, radius),
        };
        return touches && AddOverlap(entry, entry.Collider, entry.IsTrigger, entry.OnlyShape, stamp, list, array, ref count);
    }

    /// <summary>Adds a touching entry's collider unless the filter leaves it out or it is already listed; true once
    /// the caller's array is full.</summary>
    private bool AddOverlap(QueryEntry entry, Collider collider, bool isTrigger, bool onlyShape, int stamp, List<Collider>? list,
        Collider[]? array, ref int count)
    {
        if (!Accepts(entry, isTrigger))
        {
            return false;
        }

        // A collider with several shapes can arrive through several entries, so it is stamped on
        // first acceptance. A collider with a single shape needs no stamp, since its entry is
        // handled once.
        if (!onlyShape)
        {
            if (collider.QueryStamp == stamp)
            {
                return false;
            }

            collider.QueryStamp = stamp;
        }

        if (array != null)
        {
            // Fullness shows only when one more accepted collider turns up: with room for 2 and 3
            // touching, the third stops the search and the count stays 2. An array of length 0
            // stops at the first and returns 0.
            if (count == array.Length)
            {
                return true;
            }

            array[count] = collider;
        }
        else
        {
            list!.Add(collider);
        }

        count++;
        return false;
    }

    private static bool CapsuleSphere(QueryEntry entry, Vector3 center, float radius)
    {
        // A capsule is the set of points within Size.X of its segment, so the sphere touches when
        // its centre is within both radii of that segment.
        CapsuleSegment(entry, out Vector3 a, out Vector3 b);
        float reach = entry.Size.X + radius;
        return Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(a, b, center), center) <= reach * reach;
    }

    /// <summary>The world centres of a capsule entry's end spheres.</summary>
    private static void CapsuleSegment(QueryEntry entry, out Vector3 a, out Vector3 b)
    {
        // Size.Y is half the distance between the end centres. Unrotated at the origin with Size.Y
        // 0.5, they lie at Y -0.5 and 0.5.
        Vector3 axis = Vector3.Transform(Vector3.UnitY, entry.Rotation) * entry.Size.Y;
        a = entry.Position - axis;
        b = entry.Position + axis;
    }

    /// <summary>A ray (radius 0) or a swept sphere, walked column by column from the origin; nearest first unless
    /// every hit is wanted.</summary>
    private bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, List<RaycastHit>? all, out RaycastHit hit)
    {
        hit = default;
        if (closed)
        {
            return false;
        }

        BeginQuery(filter);
        castOrigin = origin;
        castDirection = direction;
        castRadius = radius;
        // Also turns an infinite distance into a finite one, which the position arithmetic in the
        // walk relies on.
        castLimit = MathF.Min(maxDistance, UnboundedReach);
        castBest = castLimit;
        castHit = default;
        castAll = all;
        castAllStart = all?.Count ?? 0;
        // An entry can be filed in several columns, and a sweep revisits columns between steps.
        // The stamp lets CastEntry test each entry once per cast.
        int stamp = grid.NextStamp();
        // How many columns the radius can reach to either side, rounded up: a radius of 5 over
        // columns 4 wide would give 2.
        int reach = radius > 0f ? (int)MathF.Ceiling(radius / QueryGrid.CellSize) : 0;

        // Runs before the walk, so a near hit here already lowers castBest and can end the walk
        // sooner.
        CastList(grid.Oversize, stamp);

        int cellX = QueryGrid.Cell(origin.X), cellZ = QueryGrid.Cell(origin.Z);
        int stepX = Math.Sign(direction.X), stepZ = Math.Sign(direction.Z);
        // Distance travelled between two column borders on the axis. It is infinite when the
        // direction has no part along that axis, so that axis is never stepped.
        float deltaX = stepX != 0 ? QueryGrid.CellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? QueryGrid.CellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        // Distance from the origin to the next border. If columns were 4 wide, with origin.X 5 in
        // column 1, a direction.X of 0.5 would give (8 - 5) / 0.5 = 6, and -0.5 would give (4 - 5)
        // / -0.5 = 2.
        float nextX = stepX > 0 ? ((cellX + 1) * QueryGrid.CellSize - origin.X) / direction.X
            : stepX < 0 ? (cellX * QueryGrid.CellSize - origin.X) / direction.X : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? ((cellZ + 1) * QueryGrid.CellSize - origin.Z) / direction.Z
            : stepZ < 0 ? (cellZ * QueryGrid.CellSize - origin.Z) / direction.Z : float.PositiveInfinity;
        // Distance at which the centre enters the current column.
        float enter = 0f;

        // A shape hit at distance t lies within the radius of the centre's column at t, which the walk reaches no
        // later than t: once a column starts beyond the best hit, nothing nearer can follow.
        while (enter <= (all != null ? castLimit : castBest))
        {
            if (radius > 0f)
            {
                // The columns under the swept sphere while its centre crosses this one: a hit in this stretch touches
                // the shape inside that box, so the shape is filed there. The margin covers rounding at the borders.
                float band = radius + 1e-3f;
                // The cap matters for a vertical cast, where both border distances are infinite.
                float leave = MathF.Min(MathF.Min(nextX, nextZ), all != null ? castLimit : castBest);
                float fromX = origin.X + direction.X * enter, toX = origin.X + direction.X * leave;
                float fromZ = origin.Z + direction.Z * enter, toZ = origin.Z + direction.Z * leave;
                // If columns were 4 wide, a radius of 1 and a stretch from X 5 to 8 would cover
                // about 3.999 to 9.001, hence columns 0 to 2.
                int lowX = QueryGrid.Cell(MathF.Min(fromX, toX) - band), highX = QueryGrid.Cell(MathF.Max(fromX, toX) + band);
                int lowZ = QueryGrid.Cell(MathF.Min(fromZ, toZ) - band), highZ = QueryGrid.Cell(MathF.Max(fromZ, toZ) + band);
                for (int x = Math.Max(lowX, cellX - reach); x <= Math.Min(highX, cellX + reach); x++)
                {
                    for (int z = Math.Max(lowZ, cellZ - reach); z <= Math.Min(highZ, cellZ + reach); z++)
                    {
                        CastCell(grid.At(x, z), stamp);
                    }
                }
            }
            else
            {
                CastCell(grid.At(cellX, cellZ), stamp);
            }

            // The column and its reach have passed the grid's bounds in the direction of travel,
            // so further steps only lead away. A cast that starts outside and heads towards the
            // grid keeps walking.
            if ((stepX > 0 && cellX - reach > grid.MaxX) || (stepX < 0 && cellX + reach < grid.MinX) ||
                (stepZ > 0 && cellZ - reach > grid.MaxZ) || (stepZ < 0 && cellZ + reach < grid.MinZ))
            {
                break;
            }

            // Steps over whichever border comes first. On a tie Z goes first and X follows at the
            // same distance, so a cast through a corner also visits the column between.
            if (nextX < nextZ)
            {
                enter = nextX;
                nextX += deltaX;
                cellX += stepX;
            }
            else if (stepZ != 0)
            {
                enter = nextZ;
                nextZ += deltaZ;
                cellZ += stepZ;
            }
            else
            {
                // Neither axis moves, so the cast is vertical and this one column was all it could
                // cross.
                break;
            }
        }

        EndQuery();
        // Lets go of the caller's list, so the world does not hold it between queries.
        castAll = null;
        hit = castHit;
        return all == null ? hit.Collider != null : all.Count > 0;
    }

    private void CastCell(ReadOnlySpan<CellItem> items, int stamp)
    {
        var grow = new Vector3(castRadius);
        foreach (ref readonly CellItem item in items)
        {
            // Growing the box by the radius lets the swept sphere be tested as a line. The grown
            // box has square corners, so it may let through a near miss, which the shape test then
            // rejects.
            if (LineBox.Crosses(castOrigin, castDirection, item.Min - grow, item.Max + grow, castAll != null ? castLimit : castBest, out _))
            {
                CastEntry(item.Entry, stamp);
            }
        }
    }

    private void CastList(List<QueryEntry> entries, int stamp)
    {
        var grow = new Vector3(castRadius);
        foreach (QueryEntry entry in entries)
        {
            if (LineBox.Crosses(castOrigin, castDirection, entry.Min - grow, entry.Max + grow, castAll != null ? castLimit : castBest, out _))
            {
                CastEntry(entry, stamp);
            }
        }
    }

    private void CastEntry(QueryEntry entry, int stamp)
    {
        {
            if (entry.Stamp == stamp)
            {
                return;
            }

            // Set before the filter runs, so a rejected entry is not examined again in the next
            // column either.
            entry.Stamp = stamp;
            if (!Accepts(entry))
            {
                return;
            }

            float limit = castAll != null ? castLimit : castBest;

            bool found = castRadius > 0f
                ? SweepShape(entry, out float distance, out Vector3 point, out Vector3 normal)
                : RayShape(entry, out distance, out point, out normal);
            // Skipping initial overlaps drops the entry before it can lower castBest, so shapes
            // behind it can still be found.
            if (!found || distance > limit || (querySkipInitial && distance <= 0f))
            {
                return;
            }

            RaycastHit hit = MakeHit(entry.Collider, point, normal, distance, castDirection);
            if (castAll != null)
            {
                AddNearest(castAll, castAllStart, hit);
            }
            else if (castHit.Collider == null || distance < castBest)
            {
                // The null check above admits a first hit at exactly the limit, for example 10 out
                // of 10, where a strict comparison with castBest would lose it. Between equal
                // distances the first one found stays.
                castBest = distance;
                castHit = hit;
            }
        }
    }

    private bool RayShape(QueryEntry entry, out float distance, out Vector3 point, out Vector3 normal)
    {
        Vector3 origin = castOrigin, direction = castDirection;
        switch (entry.Kind)
        {
            case QueryShapeKind.Triangle:
                ((ColliderTriangleShape)entry.Shape).GetWorldVertices(out JVector a, out JVector b, out JVector c);
                return ShapeMath.RayTriangle(origin, direction, a, b, c, out distance, out point, out normal);
            case QueryShapeKind.Box:
                return ShapeMath.RayBox(origin, direction, entry.Position, entry.Rotation, entry.Size, out distance, out point, out normal);
            case QueryShapeKind.Sphere:
                return ShapeMath.RaySphere(origin, direction, entry.Position, entry.Size.X, out distance, out point, out normal);
            default:
                JVector o = origin, d = direction;
                // Capsules come this way too. Because the direction has unit length, lambda serves
                // as the distance.
                bool hit = entry.Shape.RayCast(in o, in d, out JVector n, out float lambda);
                distance = lambda;
                point = origin + direction * lambda;
                normal = n;
                return hit;
        }
    }

    private bool SweepShape(QueryEntry entry, out float distance, out Vector3 point, out Vector3 normal)
    {
        switch (entry.Kind)
        {
            case QueryShapeKind.Box:
                return ShapeMath.SweepSphereBox(castOrigin, castDirection, castRadius, entry.Position, entry.Rotation, entry.Size,
                    out distance, out point, out normal);
            case QueryShapeKind.Sphere:
                Vector3 center = entry.Position;
                // Sweeping a sphere against a sphere equals casting a ray against one with the
                // summed radius. From X 0 along +X with radius 0.5, against radius 1 at X 10, the
                // centre stops at 8.5 and the contact point is 8.5 + 0.5 = 9.
                bool hit = ShapeMath.RaySphere(castOrigin, castDirection, center, entry.Size.X + castRadius, out distance, out Vector3 reached, out normal);
                // For a start that already overlaps, the point is taken on the shape's surface
                // towards the origin. The tiny offset keeps Normalize from dividing by zero when
                // both centres coincide.
                point = distance > 0f ? reached - normal * castRadius : center + Vector3.Normalize(castOrigin - center + new Vector3(1e-9f)) * entry.Size.X;
                return hit;
            case QueryShapeKind.Capsule:
                CapsuleSegment(entry, out Vector3 a, out Vector3 b);
                return ShapeMath.SweepSphereCapsule(castOrigin, castDirection, castRadius, a, b, entry.Size.X, out distance, out point, out normal);
            default:
                return GeneralSweep(entry.Shape, castOrigin, castRadius, castDirection, out distance, out point, out normal);
        }
    }

    /// <summary>Jitter's shape cast, for shapes without a closed form here (triangles).</summary>
    internal static bool GeneralSweep(RigidBodyShape shape, Vector3 origin, float radius, Vector3 direction, out float distance, out Vector3 point,
        out Vector3 normal)
    {
        var support = new SupportSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector o = origin, sweep = direction;
        // The discarded output is the contact on the swept sphere; the one kept lies on the shape.
        // The sweep vector has unit length, so lambda is a distance.
        bool swept = shape.Sweep(in support, in identity, in o, in sweep, out _, out JVector pointB, out JVector n, out float lambda);
        distance = lambda;
        point = pointB;

        // Jitter's normal points from the swept sphere into the shape; a hit reports the surface's outward normal.
        normal = -(Vector3)n;
        return swept;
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
        // An object that has been destroyed is treated as if nothing were to be ignored.
        queryIgnore = filter.Ignore is { IsDestroyed: false } ignore ? ignore.Transform : null;
        querySkipInitial = filter.SkipInitialOverlaps;
    }

    /// <summary>
    /// Drops the reference so that the field does not keep an ignored object's transform alive
    /// after the query.
    /// </summary>
    private void EndQuery() => queryIgnore = null;

    private bool Accepts(QueryEntry entry) => Accepts(entry, entry.IsTrigger);

    // Every layer passes a full mask, so the common query reads no object at all.
    private bool Accepts(QueryEntry entry, bool isTrigger) =>
        (queryTriggers || !isTrigger) && (queryMask == Physics.AllLayers || (queryMask & (1 << entry.Owner.Layer)) != 0) &&
        (queryIgnore == null || !entry.Owner.Transform.IsChildOf(queryIgnore));

    /// <summary>
    /// Builds the hit in the form callers rely on: a distance of at least 0 and a unit normal. The
    /// length check also catches a normal too short to normalise, since a zero vector would turn
    /// into NaN.
    /// </summary>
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
                // If a mesh's triangles are met at 7 and then at 4, the hit at 4 takes the slot
                // and the collider still appears once.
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
            // The strict comparison leaves equal distances in the order they were found. Distances
            // 3, 1, 2 become 1, 3, 2 and then 1, 2, 3.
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

        // Parked bodies have been taken out of this list, so their parts are not drawn.
        foreach (RigidBody body in bodies)
        {
            foreach (Collider part in body.Parts)
            {
                shapes.Add(DebugShape.Of(part));
            }
        }
    }
}
