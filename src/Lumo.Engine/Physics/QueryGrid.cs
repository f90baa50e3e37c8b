using System.Numerics;
using Jitter2.Collision.Shapes;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Lumo.Engine.Physics;

/// <summary>What exact test a query entry takes, decided once so the queries switch on a value instead of on types.</summary>
internal enum QueryShapeKind
{
    Box,
    Sphere,
    Capsule,
    Triangle,
    Other,
}

/// <summary>One shape in the query grid, with the world box it was filed under.</summary>
internal sealed class QueryEntry
{
    public readonly RigidBodyShape Shape;

    public readonly Collider Collider;

    // Copied once: a change of trigger flag rebuilds the entries, and the owner never changes. The layer is read live.
    public readonly Core.SceneObject Owner;
    public readonly bool IsTrigger;

    /// <summary>The collider's only shape: no need to tell its shapes apart in a query.</summary>
    public readonly bool OnlyShape;

    public readonly QueryShapeKind Kind;

    /// <summary>The scaled size the exact tests use: half extents of a box; radius (X) and half the straight length
    /// (Y) of a sphere or capsule. A change of size or scale rebuilds the entries, so it never goes stale.</summary>
    public readonly Vector3 Size;

    public Vector3 Min;
    public Vector3 Max;

    /// <summary>World pose of the collider's shape when the entry was last filed, so exact tests need not ask the
    /// simulation.</summary>
    public Vector3 Position;
    public Quaternion Rotation;
    public int CellMinX;
    public int CellMinZ;
    public int CellMaxX;
    public int CellMaxZ;
    public bool Oversize;
    public bool Filed;
    public int Stamp;

    public QueryEntry(RigidBodyShape shape, Collider collider, bool onlyShape)
    {
        Shape = shape;
        Collider = collider;
        Owner = collider.SceneObject;
        IsTrigger = collider.IsTrigger;
        OnlyShape = onlyShape;
        (Kind, Size) = shape is ColliderTriangleShape
            ? (QueryShapeKind.Triangle, Vector3.Zero)
            : collider switch
            {
                BoxCollider box => (QueryShapeKind.Box, box.HalfExtents),
                SphereCollider sphere => (QueryShapeKind.Sphere, new Vector3(sphere.ScaledRadius, 0f, 0f)),
                CapsuleCollider capsule => (QueryShapeKind.Capsule, new Vector3(capsule.ScaledRadius, capsule.ScaledHalfLength, 0f)),
                _ => (QueryShapeKind.Other, Vector3.Zero),
            };
    }
}

/// <summary>A shape's place in one column, with what a query needs to reject or accept it kept inline, so most
/// shapes are decided without touching the entry itself (a level's entries lie all over the heap).</summary>
internal readonly struct CellItem(QueryEntry entry)
{
    public readonly Vector3 Min = entry.Min;
    public readonly Vector3 Max = entry.Max;
    public readonly QueryEntry Entry = entry;
    public readonly Collider Collider = entry.Collider;
    public readonly bool IsTrigger = entry.IsTrigger;
    public readonly bool OnlyShape = entry.OnlyShape;

    /// <summary>The lowest column the entry spans: a walk over a block of columns handles the entry only in the first
    /// column of the block that holds it, which sees each entry once without marking it.</summary>
    public readonly int CellMinX = entry.CellMinX;
    public readonly int CellMinZ = entry.CellMinZ;
}

/// <summary>
/// A uniform grid of columns over the ground plane (X, Z) holding every collider shape by its world box, so the
/// queries touch only the shapes near them.
/// </summary>
/// <remarks>The simulation's own tree answers a ray in a level of a few thousand boxes several times slower than a
/// flat grid, because level geometry is flat and wide; the simulation itself still runs on its tree.</remarks>
internal sealed class QueryGrid
{
    public const float CellSize = 6f;
    private const int MaxCellsPerEntry = 1024;

    // Room for a column's ground and a few bodies crossing it, so lists seldom grow while a level plays.
    private const int InitialCellCapacity = 8;

    // A column's items sit in an array held straight in the table: a query that visits fifty columns then misses the
    // cache once per column, not twice (a list object and then its array).
    private readonly Dictionary<long, Column> cells = new(CellKeyComparer.Instance);
    private readonly List<QueryEntry> oversize = [];

    // Columns that emptied or outgrew their arrays give them to columns that fill, kept apart by size (8, 16, 32...)
    // so a crowded column takes a big one back: bodies wandering into new ground (or falling off the level) cost no
    // allocation once the grid has grown to the scene.
    private readonly Stack<CellItem[]>[] spareArrays = [.. Enumerable.Range(0, 24).Select(_ => new Stack<CellItem[]>())];
    private int stamp;

    public List<QueryEntry> Oversize => oversize;

    /// <summary>The span of columns that ever held a shape; a walk that leaves it can stop.</summary>
    public int MinX { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = int.MinValue;

    public int MinZ { get; private set; } = int.MaxValue;

    public int MaxZ { get; private set; } = int.MinValue;

    public int NextStamp() => ++stamp;

    public static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    public static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public ReadOnlySpan<CellItem> At(int x, int z) =>
        cells.TryGetValue(Key(x, z), out Column column) ? new ReadOnlySpan<CellItem>(column.Items, 0, column.Count) : default;

    /// <summary>Files the entry under its shape's current world box, moving it only when its cells changed.</summary>
    public void Update(QueryEntry entry)
    {
        RigidBodyShape shape = entry.Shape;
        Jitter2.Dynamics.RigidBody body = shape.RigidBody;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        shape.CalculateBoundingBox(in orientation, in position, out JBoundingBox box);
        entry.Min = box.Min;
        entry.Max = box.Max;
        Quaternion bodyRotation = orientation;
        entry.Position = (Vector3)position + Vector3.Transform(entry.Collider.PartOffset, bodyRotation);
        entry.Rotation = bodyRotation * entry.Collider.PartRotation;
        if (!float.IsFinite(box.Min.X + box.Min.Y + box.Min.Z + box.Max.X + box.Max.Y + box.Max.Z))
        {
            Remove(entry);
            return;
        }

        int minX = Cell(box.Min.X), minZ = Cell(box.Min.Z), maxX = Cell(box.Max.X), maxZ = Cell(box.Max.Z);
        bool big = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerEntry;
        if (entry.Filed && big == entry.Oversize &&
            (big || (minX == entry.CellMinX && minZ == entry.CellMinZ && maxX == entry.CellMaxX && maxZ == entry.CellMaxZ)))
        {
            if (!big)
            {
                Refresh(entry);
            }

            return;
        }

        Remove(entry);
        entry.CellMinX = minX;
        entry.CellMinZ = minZ;
        entry.CellMaxX = maxX;
        entry.CellMaxZ = maxZ;
        entry.Oversize = big;
        entry.Filed = true;
        if (big)
        {
            oversize.Add(entry);
            return;
        }

        MinX = Math.Min(MinX, minX);
        MaxX = Math.Max(MaxX, maxX);
        MinZ = Math.Min(MinZ, minZ);
        MaxZ = Math.Max(MaxZ, maxZ);
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                long key = Key(x, z);
                ref Column column = ref CollectionsMarshal.GetValueRefOrAddDefault(cells, key, out bool exists);
                if (!exists)
                {
                    column.Items = TakeArray(InitialCellCapacity);
                }
                else if (column.Count == column.Items.Length)
                {
                    CellItem[] larger = TakeArray(column.Count * 2);
                    Array.Copy(column.Items, larger, column.Count);
                    Array.Clear(column.Items);
                    GiveArray(column.Items);
                    column.Items = larger;
                }

                column.Items[column.Count++] = new CellItem(entry);
            }
        }
    }

    public void Remove(QueryEntry entry)
    {
        if (!entry.Filed)
        {
            return;
        }

        entry.Filed = false;
        if (entry.Oversize)
        {
            oversize.Remove(entry);
            return;
        }

        for (int x = entry.CellMinX; x <= entry.CellMaxX; x++)
        {
            for (int z = entry.CellMinZ; z <= entry.CellMaxZ; z++)
            {
                long key = Key(x, z);
                ref Column column = ref CollectionsMarshal.GetValueRefOrNullRef(cells, key);
                if (Unsafe.IsNullRef(ref column))
                {
                    continue;
                }

                int index = IndexOf(column, entry);
                if (index >= 0)
                {
                    int last = --column.Count;
                    column.Items[index] = column.Items[last];
                    column.Items[last] = default;
                    if (last == 0)
                    {
                        GiveArray(column.Items);
                        cells.Remove(key);
                    }
                }
            }
        }
    }

    /// <summary>Copies a moved entry's box into the columns it already sits in.</summary>
    private void Refresh(QueryEntry entry)
    {
        for (int x = entry.CellMinX; x <= entry.CellMaxX; x++)
        {
            for (int z = entry.CellMinZ; z <= entry.CellMaxZ; z++)
            {
                ref Column column = ref CollectionsMarshal.GetValueRefOrNullRef(cells, Key(x, z));
                if (!Unsafe.IsNullRef(ref column))
                {
                    int index = IndexOf(column, entry);
                    if (index >= 0)
                    {
                        column.Items[index] = new CellItem(entry);
                    }
                }
            }
        }
    }

    /// <summary>Spreads column keys over the table. A long's own hash folds x into z (x ^ z), which gives the columns
    /// of one level a few dozen distinct hashes between them and turns each look-up into a long chain walk.</summary>
    private sealed class CellKeyComparer : IEqualityComparer<long>
    {
        public static readonly CellKeyComparer Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
    }

    /// <summary>A spare array of at least <paramref name="length"/> items (the smallest kept), or a new one.</summary>
    private CellItem[] TakeArray(int length)
    {
        for (int size = SizeClass(length); size < spareArrays.Length; size++)
        {
            if (spareArrays[size].TryPop(out CellItem[]? spare))
            {
                return spare;
            }
        }

        return new CellItem[InitialCellCapacity << SizeClass(length)];
    }

    /// <summary>Keeps an emptied array (cleared, so it holds on to no entry) for a column that needs one.</summary>
    private void GiveArray(CellItem[] array) => spareArrays[Math.Min(SizeClass(array.Length), spareArrays.Length - 1)].Push(array);

    /// <summary>0 for up to 8 items, 1 for up to 16, and so on.</summary>
    private static int SizeClass(int length) =>
        length <= InitialCellCapacity ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(length - 1) / InitialCellCapacity);

    private static int IndexOf(in Column column, QueryEntry entry)
    {
        for (int i = 0; i < column.Count; i++)
        {
            if (column.Items[i].Entry == entry)
            {
                return i;
            }
        }

        return -1;
    }

    private struct Column
    {
        public CellItem[] Items;
        public int Count;
    }
}
