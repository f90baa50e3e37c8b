using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Finds the nearest point of this mesh to <paramref name="point"/> within <paramref name="maxDistance"/> (straight
    /// line, in metres) on a surface whose area is in <paramref name="areaMask"/>.
    /// </summary>
    /// <returns>True when found. On failure <paramref name="hit"/> holds <see cref="NoPosition"/> and an infinite
    /// distance; a non-finite point or a negative or NaN distance fails the same way.</returns>
    public bool Sample(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = NavMeshHit.Miss;
        int cell = FindNearest(point, maxDistance, areaMask, -1, out Vector3 position, out float distance);
        if (cell < 0)
        {
            return false;
        }

        hit = new NavMeshHit
        {
            Position = position,
            Normal = NormalOf(cell),
            Distance = distance,
            Mask = 1 << areas[cell],
            Hit = true,
            Mesh = this,
            Cell = cell,
        };
        return true;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="source"/> to <paramref name="target"/> over the mesh.
    /// </summary>
    /// <returns>True when the line is blocked (it leaves the mesh, meets a ledge or an area outside the mask);
    /// <paramref name="hit"/> then holds the last point on the mesh before the block. False when the whole line is
    /// walkable; <paramref name="hit"/> then holds the target on the surface. A source off the mesh is blocked at once.</returns>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        hit = NavMeshHit.Miss;
        if (!TryLocate(source, areaMask, out int startCell) || !Vec3.IsFinite(target))
        {
            return true;
        }

        bool clear = Trace(source, target, areaMask, out float blockedAt);
        Vector3 end = clear ? target : Vector3.Lerp(source, target, MathF.Max(0f, blockedAt - 1e-4f));
        int cell = TryLocate(end, areaMask, out int located) ? located : startCell;
        end.Y = SurfaceHeight(cell, end.X, end.Z);
        hit = new NavMeshHit
        {
            Position = end,
            Normal = NormalOf(cell),
            Distance = Vector3.Distance(source, end),
            Mask = 1 << areas[cell],
            Hit = !clear,
            Mesh = this,
            Cell = cell,
        };
        return !clear;
    }

    /// <summary>The walkable cell under <paramref name="point"/> whose area is in the mask.</summary>
    internal bool TryLocate(Vector3 point, int areaMask, out int cell)
    {
        cell = -1;
        if (IsEmpty || !float.IsFinite(point.X) || !float.IsFinite(point.Z))
        {
            return false;
        }

        float u = (point.X - originX) / CellSize;
        float v = (point.Z - originZ) / CellSize;
        if (u < 0f || v < 0f || u >= Width || v >= Depth)
        {
            return false;
        }

        int candidate = (int)u + (int)v * Width;
        if (!AreaAdmitted(areas[candidate], areaMask))
        {
            return false;
        }

        cell = candidate;
        return true;
    }

    /// <summary>Height of a cell's surface at a point of it (the surface tilts with its slope).</summary>
    internal float SurfaceHeight(int cell, float x, float z)
    {
        int cx = cell % Width;
        int cz = cell / Width;
        float centreX = originX + (cx + 0.5f) * CellSize;
        float centreZ = originZ + (cz + 0.5f) * CellSize;
        return heights[cell] + slopeX[cell] * (x - centreX) + slopeZ[cell] * (z - centreZ);
    }

    private Vector3 NormalOf(int cell) => Vector3.Normalize(new Vector3(-slopeX[cell], 1f, -slopeZ[cell]));

    /// <summary>
    /// The nearest admitted cell (in <paramref name="region"/> unless it is -1) and the nearest point on it, within
    /// <paramref name="maxDistance"/>; -1 when there is none.
    /// </summary>
    internal int FindNearest(Vector3 point, float maxDistance, int areaMask, int region, out Vector3 position, out float distance)
    {
        position = NoPosition;
        distance = float.PositiveInfinity;
        if (IsEmpty || !Vec3.IsFinite(point) || !(maxDistance >= 0f))
        {
            return -1;
        }

        // Clamp before flooring so a point far away cannot overflow the cell arithmetic.
        float u = Math.Clamp((point.X - originX) / CellSize, -1e7f, 1e7f);
        float v = Math.Clamp((point.Z - originZ) / CellSize, -1e7f, 1e7f);
        int px = (int)MathF.Floor(u);
        int pz = (int)MathF.Floor(v);
        int firstRing = Math.Max(0, Math.Max(Math.Max(-px, px - (Width - 1)), Math.Max(-pz, pz - (Depth - 1))));
        int lastRing = firstRing + Math.Max(Width, Depth);
        float limit = maxDistance * maxDistance;
        float best = float.PositiveInfinity;
        int bestCell = -1;
        Vector3 bestPoint = NoPosition;
        for (int r = firstRing; r <= lastRing; r++)
        {
            // Every cell of ring r lies at least r - 1 cells away horizontally.
            float ringNear = MathF.Max(0f, (r - 1) * CellSize);
            if (ringNear * ringNear > MathF.Min(best, limit))
            {
                break;
            }

            int z0 = Math.Max(0, pz - r), z1 = Math.Min(Depth - 1, pz + r);
            for (int z = z0; z <= z1; z++)
            {
                if (r == 0 || z == pz - r || z == pz + r)
                {
                    int x1 = Math.Min(Width - 1, px + r);
                    for (int x = Math.Max(0, px - r); x <= x1; x++)
                    {
                        Consider(x, z, point, areaMask, region, ref best, ref bestCell, ref bestPoint);
                    }
                }
                else
                {
                    if (px - r >= 0 && px - r < Width)
                    {
                        Consider(px - r, z, point, areaMask, region, ref best, ref bestCell, ref bestPoint);
                    }

                    if (px + r >= 0 && px + r < Width)
                    {
                        Consider(px + r, z, point, areaMask, region, ref best, ref bestCell, ref bestPoint);
                    }
                }
            }
        }

        if (bestCell < 0 || best > limit)
        {
            return -1;
        }

        position = bestPoint;
        distance = MathF.Sqrt(best);
        return bestCell;
    }

    private void Consider(int x, int z, Vector3 point, int areaMask, int region, ref float best, ref int bestCell, ref Vector3 bestPoint)
    {
        int cell = x + z * Width;
        if (!AreaAdmitted(areas[cell], areaMask) || (region >= 0 && regions[cell] != region))
        {
            return;
        }

        Vector3 candidate = NearestPointOfCell(cell, x, z, point);
        float d2 = Vector3.DistanceSquared(candidate, point);
        if (d2 < best)
        {
            best = d2;
            bestCell = cell;
            bestPoint = candidate;
        }
    }

    private Vector3 NearestPointOfCell(int cell, int x, int z, Vector3 point)
    {
        // A point inside the cell is its own nearest point. One outside is clamped a hair inside, so the point found
        // maps back to this cell and not to the blocked neighbour it came from.
        float inset = CellSize * 1e-3f;
        float minX = originX + x * CellSize;
        float minZ = originZ + z * CellSize;
        float qx = point.X >= minX && point.X < minX + CellSize ? point.X : Math.Clamp(point.X, minX + inset, minX + CellSize - inset);
        float qz = point.Z >= minZ && point.Z < minZ + CellSize ? point.Z : Math.Clamp(point.Z, minZ + inset, minZ + CellSize - inset);
        return new Vector3(qx, SurfaceHeight(cell, qx, qz), qz);
    }

    /// <summary>
    /// Follows the segment cell by cell over the links of the mesh (a diagonal crossing needs the diagonal link, so
    /// corners are never cut). True when the end is reached; otherwise <paramref name="blockedAt"/> is the fraction
    /// of the segment where it left the walkable area.
    /// </summary>
    internal bool Trace(Vector3 from, Vector3 to, int areaMask, out float blockedAt)
    {
        blockedAt = 0f;
        if (!TryLocate(from, areaMask, out int cell))
        {
            return false;
        }

        float u0 = (from.X - originX) / CellSize, v0 = (from.Z - originZ) / CellSize;
        float u1 = Math.Clamp((to.X - originX) / CellSize, -1f, Width + 1f);
        float v1 = Math.Clamp((to.Z - originZ) / CellSize, -1f, Depth + 1f);
        int cx = (int)u0, cz = (int)v0;
        int ex = (int)MathF.Floor(u1), ez = (int)MathF.Floor(v1);
        float du = u1 - u0, dv = v1 - v0;
        int sx = Math.Sign(du), sz = Math.Sign(dv);
        float tDeltaX = du != 0f ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tDeltaZ = dv != 0f ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tMaxX = du > 0f ? (cx + 1 - u0) / du : du < 0f ? (u0 - cx) / -du : float.PositiveInfinity;
        float tMaxZ = dv > 0f ? (cz + 1 - v0) / dv : dv < 0f ? (v0 - cz) / -dv : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            int direction;
            float t;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                direction = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                t = tMaxX;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                cx += sx;
                cz += sz;
            }
            else if (tMaxX < tMaxZ)
            {
                direction = sx > 0 ? 0 : 2;
                t = tMaxX;
                tMaxX += tDeltaX;
                cx += sx;
            }
            else
            {
                direction = sz > 0 ? 1 : 3;
                t = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += sz;
            }

            int next = cell + neighbourOffset[direction];
            if ((links[cell] & (1 << direction)) == 0 || !AreaAdmitted(areas[next], areaMask))
            {
                blockedAt = Math.Clamp(t, 0f, 1f);
                return false;
            }

            cell = next;
        }

        blockedAt = 1f;
        return true;
    }

    /// <summary>
    /// The farthest point towards <paramref name="to"/> an agent at <paramref name="from"/> reaches without leaving
    /// the mesh, sliding along the edge when the straight move is blocked; its height is the surface's.
    /// </summary>
    internal Vector3 Constrain(Vector3 from, Vector3 to, int areaMask)
    {
        Vector3 result;
        if (Trace(from, to, areaMask, out float blockedAt))
        {
            result = to;
        }
        else
        {
            var alongX = new Vector3(to.X, from.Y, from.Z);
            var alongZ = new Vector3(from.X, from.Y, to.Z);
            bool xClear = Trace(from, alongX, areaMask, out _);
            bool zClear = Trace(from, alongZ, areaMask, out _);
            if (xClear && (!zClear || MathF.Abs(to.X - from.X) >= MathF.Abs(to.Z - from.Z)))
            {
                result = alongX;
            }
            else if (zClear)
            {
                result = alongZ;
            }
            else
            {
                result = Vector3.Lerp(from, to, MathF.Max(0f, blockedAt - 1e-3f));
            }
        }

        if (!TryLocate(result, areaMask, out int cell) && !TryLocate(from, areaMask, out cell))
        {
            return from;
        }

        result.Y = SurfaceHeight(cell, result.X, result.Z);
        return result;
    }
}
