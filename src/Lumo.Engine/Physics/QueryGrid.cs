using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lumo.Engine.Physics;

/// <summary>One shape in the query grid, with the world box it was filed under.</summary>
internal sealed class QueryEntry(RigidBodyShape shape, Collider collider, bool onlyShape)
{
    public readonly RigidBodyShape Shape = shape;

    public readonly Collider Collider = collider;

    // Copied once: a change of trigger flag rebuilds the entries, and the owner never changes. The layer is read live.
    public readonly Core.SceneObject Owner = collider.SceneObject;
    public readonly bool IsTrigger = collider.IsTrigger;

    /// <summary>The collider's only shape: no need to tell its shapes apart in a query.</summary>
    public readonly bool OnlyShape = onlyShape;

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
}

/// <summary>A shape's place in one column, its box kept inline so most tests never touch the entry itself.</summary>
internal readonly struct CellItem(QueryEntry entry)
{
    public readonly Vector3 Min = entry.Min;
    public readonly Vector3 Max = entry.Max;
    public readonly QueryEntry Entry = entry;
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

    private readonly Dictionary<long, List<CellItem>> cells = [];
    private readonly List<QueryEntry> oversize = [];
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
        cells.TryGetValue(Key(x, z), out List<CellItem>? list) ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list) : default;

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
                if (!cells.TryGetValue(key, out List<CellItem>? list))
                {
                    list = [];
                    cells[key] = list;
                }

                list.Add(new CellItem(entry));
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
                if (cells.TryGetValue(Key(x, z), out List<CellItem>? list))
                {
                    int index = IndexOf(list, entry);
                    if (index >= 0)
                    {
                        list[index] = list[^1];
                        list.RemoveAt(list.Count - 1);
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
                if (cells.TryGetValue(Key(x, z), out List<CellItem>? list))
                {
                    int index = IndexOf(list, entry);
                    if (index >= 0)
                    {
                        list[index] = new CellItem(entry);
                    }
                }
            }
        }
    }

    private static int IndexOf(List<CellItem> list, QueryEntry entry)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Entry == entry)
            {
                return i;
            }
        }

        return -1;
    }
}
