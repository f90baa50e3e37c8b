/*
 * Turns level geometry into the grid a navigation mesh is made of, with one height, slope, area,
 * link mask and region per cell. Bake passes its sources to a Baker made for that one run and
 * wraps the Grid it returns in a mesh. Run sizes the grid from the walkable sources and rasterises
 * the usable ones into vertical spans, chained per cell; Resolve picks a surface from each chain,
 * and Erode, Link and LabelRegions then refine the same Grid in place. These steps share the
 * Baker's width, depth, origin and cellSize, which are settled only once LayOutGrid has run.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Bakes a mesh from level geometry: walkable ground and obstacles are rasterised into vertical spans per cell,
    /// each cell keeps its highest walkable top with enough head room, cells too steep are dropped, the walkable area
    /// is eroded by the agent radius from obstacles and ledges, and neighbours are linked where the step between them
    /// is climbable.
    /// </summary>
    /// <remarks>Unusable sources (non-finite boxes, broken triangle lists, areas outside 0..31) are skipped with a
    /// warning. A level with no walkable cell logs one error; the mesh is returned and every query on it fails.</remarks>
    public static NavMesh Bake(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings? settings = null, string name = "NavMesh")
    {
        ArgumentNullException.ThrowIfNull(sources);
        // Null settings fall back to the defaults. The Baker and the mesh both get the validated
        // result, so they work from the same values.
        NavMeshBuildSettings used = (settings ?? new NavMeshBuildSettings()).Validated(name);
        Grid grid = new Baker(name, used).Run(sources);
        var mesh = new NavMesh(name, used, grid);
        if (mesh.IsEmpty)
        {
            Log.Error($"Navigation mesh {name} has no walkable cell; every query on it fails.");
        }

        return mesh;
    }

    /// <summary>The baked arrays a mesh is made of.</summary>
    private sealed class Grid
    {
        /// <summary>
        /// The per-cell arrays below share one index, x + z * Width: with a Width of 44, cell (3,
        /// 2) is 91. When no source is walkable, Width and Depth stay 0 and the arrays stay empty.
        /// </summary>
        public int Width;
        public int Depth;
        public float CellSize;
        /// <summary>
        /// World X of the low edge of column 0, not of its centre; the centre of column x lies at
        /// OriginX + (x + 0.5) * CellSize.
        /// </summary>
        public float OriginX;
        public float OriginZ;
        /// <summary>
        /// Surface height at the cell's centre. It counts only where Areas is not NoArea: a cell
        /// without a surface holds 0, and an eroded cell still holds its former height.
        /// </summary>
        public float[] Heights = [];
        /// <summary>
        /// Rise in metres per metre travelled along +X; SlopeZ is the same along +Z.
        /// </summary>
        public float[] SlopeX = [];
        public float[] SlopeZ = [];
        public byte[] Areas = [];
        /// <summary>
        /// One bit per direction k of DirectionX and DirectionZ: bits 0 to 3 for straight steps, 4
        /// to 7 for diagonal ones.
        /// </summary>
        public byte[] Links = [];
        public int[] Regions = [];
        public int WalkableCount;
    }

    /// <summary>
    /// A solid stretch of one cell's column, from Min to Max in world height. Area and the slopes
    /// describe its top and count only when Walkable is true. Next is the index of the cell's next
    /// span in the Baker's list, or -1 at the end of the chain.
    /// </summary>
    private struct Span
    {
        public float Min;
        public float Max;
        public float SlopeX;
        public float SlopeZ;
        public byte Area;
        public bool Walkable;
        public int Next;
    }

    /// <summary>The bake, step by step; bake-time allocations are fine, queries are the hot path.</summary>
    private sealed class Baker(string name, NavMeshBuildSettings settings)
    {
        // Spans closer than this vertically are one solid: an obstacle resting on the ground caps it.
        private const float MergeGap = 0.01f;

        private readonly List<Span> spans = [];
        /// <summary>
        /// A surface tilted by s degrees has a unit normal whose Y is cos(s), so a top is flat
        /// enough when its normal's Y is at least this value; a limit of 45 degrees gives about
        /// 0.707.
        /// </summary>
        private readonly float minWalkableNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        /// <summary>
        /// Per cell, the index of the span added last, or -1 where nothing covers the cell.
        /// </summary>
        private int[] heads = [];
        private int width;
        private int depth;
        /// <summary>
        /// Starts at the requested size, but LayOutGrid may raise it. Later steps have to use this
        /// field rather than settings.CellSize, or their positions would not match the grid.
        /// </summary>
        private float cellSize = settings.CellSize;
        private float originX;
        private float originZ;

        public Grid Run(IReadOnlyList<NavMeshBuildSource> sources)
        {
            // These two lists run in step: entry i of worldVertices holds the transformed vertices
            // of usable source i, or null for a box.
            var usable = new List<NavMeshBuildSource>(sources.Count);
            var worldVertices = new List<Vector3[]?>(sources.Count);
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
            float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
            for (int i = 0; i < sources.Count; i++)
            {
                NavMeshBuildSource source = sources[i];
                if (!source.IsUsable(out string problem))
                {
                    Log.Warning($"Navigation source {i} of {name} skipped: {problem}.");
                    continue;
                }

                Vector3[]? vertices = source.Shape == NavMeshSourceShape.Triangles ? ToWorld(source) : null;
                // Tested after the transform, because finite local vertices can still overflow on
                // their way through the matrix.
                if (vertices != null && !Array.TrueForAll(vertices, Mathematics.Vec3.IsFinite))
                {
                    Log.Warning($"Navigation source {i} of {name} skipped: its triangles are not finite.");
                    continue;
                }

                usable.Add(source);
                worldVertices.Add(vertices);
                // Only walkable sources set the extent of the grid, as there is nothing to walk on
                // beyond them. An obstacle reaching further is clipped by CellRange.
                if (source.Usage == NavMeshSourceUsage.Walkable)
                {
                    (Vector2 lo, Vector2 hi) = FootprintOf(source, vertices);
                    minX = MathF.Min(minX, lo.X);
                    minZ = MathF.Min(minZ, lo.Y);
                    maxX = MathF.Max(maxX, hi.X);
                    maxZ = MathF.Max(maxZ, hi.Y);
                }
            }

            // With no walkable source the bounds are still inverted infinities and fail this test;
            // the negated form makes a NaN bound end here too. The grid returned has no cells.
            if (!(maxX >= minX && maxZ >= minZ))
            {
                return new Grid { CellSize = cellSize };
            }

            LayOutGrid(minX, minZ, maxX, maxZ);
            for (int i = 0; i < usable.Count; i++)
            {
                if (usable[i].Shape == NavMeshSourceShape.Box)
                {
                    RasteriseBox(usable[i]);
                }
                else
                {
                    RasteriseTriangles(usable[i], worldVertices[i]!);
                }
            }

            // The order matters: Erode needs the resolved heights to find ledges, Link must see
            // only the cells erosion has left, and LabelRegions follows the finished links.
            Grid grid = Resolve();
            Erode(grid);
            Link(grid);
            LabelRegions(grid);
            return grid;
        }

        private void LayOutGrid(float minX, float minZ, float maxX, float maxZ)
        {
            // A border of empty cells makes the level's outer edge a boundary the erosion keeps agents away from.
            float sizeX = maxX - minX;
            float sizeZ = maxZ - minZ;
            // Estimated in floating point before anything is cast to int, so that a huge level is
            // caught before width * depth could overflow.
            double wanted = (sizeX / cellSize + 4) * (double)(sizeZ / cellSize + 4);
            if (wanted > NavMeshBuildSettings.MaxCells)
            {
                // The number of cells falls with the square of their size, hence the root: at four
                // times the limit, cells become 2.02 times as large. The extra 1 percent is a
                // margin for rounding up to whole cells.
                float coarser = cellSize * MathF.Sqrt((float)(wanted / NavMeshBuildSettings.MaxCells)) * 1.01f;
                Log.Warning($"Navigation mesh {name}: {sizeX:0.#} x {sizeZ:0.#} m at {cellSize} m cells exceeds {NavMeshBuildSettings.MaxCells} cells; baked at {coarser:0.###} m.");
                cellSize = coarser;
            }

            // Two of the four extra columns lie before minX, through the shifted origin, and two
            // after maxX. A 10 m level at 0.25 m cells gets 40 + 4 = 44 columns, starting 0.5 m
            // before minX.
            width = (int)MathF.Ceiling(sizeX / cellSize) + 4;
            depth = (int)MathF.Ceiling(sizeZ / cellSize) + 4;
            originX = minX - 2 * cellSize;
            originZ = minZ - 2 * cellSize;
            heads = new int[width * depth];
            // Index 0 is a real span, so an empty cell has to be marked with -1.
            Array.Fill(heads, -1);
        }

        private static Vector3[] ToWorld(NavMeshBuildSource source)
        {
            IReadOnlyList<Vector3> local = source.Vertices!;
            var world = new Vector3[local.Count];
            for (int i = 0; i < world.Length; i++)
            {
                world[i] = Vector3.Transform(local[i], source.LocalToWorld);
            }

            return world;
        }

        private static (Vector2 Min, Vector2 Max) FootprintOf(NavMeshBuildSource source, Vector3[]? vertices)
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            if (source.Shape == NavMeshSourceShape.Box)
            {
                Vector3 e = source.HalfExtents;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of corner choose the sign on each axis: corner 5, binary 101,
                    // is +X, -Y, +Z. All eight are tried, since rotation can make any of them the
                    // outermost.
                    var local = new Vector3((corner & 1) == 0 ? -e.X : e.X, (corner & 2) == 0 ? -e.Y : e.Y, (corner & 4) == 0 ? -e.Z : e.Z);
                    Vector3 world = source.Center + Vector3.Transform(local, Quaternion.Normalize(source.Rotation));
                    min = Vector2.Min(min, new Vector2(world.X, world.Z));
                    max = Vector2.Max(max, new Vector2(world.X, world.Z));
                }
            }
            else
            {
                // Walks the indices rather than the vertices, so a vertex that no triangle uses
                // cannot widen the grid.
                IReadOnlyList<int> indices = source.Indices!;
                for (int i = 0; i < indices.Count; i++)
                {
                    Vector3 v = vertices![indices[i]];
                    min = Vector2.Min(min, new Vector2(v.X, v.Z));
                    max = Vector2.Max(max, new Vector2(v.X, v.Z));
                }
            }

            return (min, max);
        }

        /// <summary>The cells whose centres may lie inside a footprint, clipped to the grid.</summary>
        private bool CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
        {
            // Solves the cell centre formula for x and rounds outwards, so callers must still test
            // each centre exactly. With origin 0 and 0.5 m cells, a footprint from 1 to 2 gives
            // cells 1 to 4, though only the centres of 2 and 3 lie inside. A footprint wholly off
            // the grid leaves the range inverted and returns false.
            x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) / cellSize - 0.5f));
            z0 = Math.Max(0, (int)MathF.Floor((min.Y - originZ) / cellSize - 0.5f));
            x1 = Math.Min(width - 1, (int)MathF.Ceiling((max.X - originX) / cellSize - 0.5f));
            z1 = Math.Min(depth - 1, (int)MathF.Ceiling((max.Y - originZ) / cellSize - 0.5f));
            return x0 <= x1 && z0 <= z1;
        }

        private void AddSpan(int cell, float min, float max, bool walkable, byte area, float slopeX, float slopeZ)
        {
            // The new span goes in front of the cell's chain and points to the former head, so a
            // chain runs from newest to oldest until Resolve sorts it.
            spans.Add(new Span
            {
                Min = min,
                Max = max,
                Walkable = walkable,
                Area = area,
                SlopeX = slopeX,
                SlopeZ = slopeZ,
                Next = heads[cell],
            });
            heads[cell] = spans.Count - 1;
        }

        private void RasteriseBox(NavMeshBuildSource source)
        {
            (Vector2 lo, Vector2 hi) = FootprintOf(source, null);
            if (!CellRange(lo, hi, out int x0, out int z0, out int x1, out int z1))
            {
                return;
            }

            Quaternion rotation = Quaternion.Normalize(source.Rotation);
            Quaternion inverse = Quaternion.Conjugate(rotation);

            // The vertical line through a cell centre, in box space: origin o + t * d with world y = t.
            Vector3 d = Vector3.Transform(Vector3.UnitY, inverse);
            Vector3 e = source.HalfExtents, low = -e;
            bool walkableUsage = source.Usage == NavMeshSourceUsage.Walkable;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // The point is taken at height 0, and the inverse rotation leaves d at unit
                    // length, so enter and exit serve as world heights without conversion, even
                    // for a tilted box.
                    var world = new Vector3(originX + (x + 0.5f) * cellSize, 0f, originZ + (z + 0.5f) * cellSize);
                    Vector3 o = Vector3.Transform(world - source.Center, inverse);
                    if (!LineBox.Clip(o, d, low, e, out float enter, out float exit, out int face))
                    {
                        continue;
                    }

                    // Gives the box-space normal of the side that forms the top of the span. On a
                    // steeply tilted box this may be a side face, which AddSurface then judges by
                    // its slope like any other.
                    Vector3 localNormal = face switch
                    {
                        0 => Vector3.UnitX,
                        1 => -Vector3.UnitX,
                        2 => Vector3.UnitY,
                        3 => -Vector3.UnitY,
                        4 => Vector3.UnitZ,
                        _ => -Vector3.UnitZ,
                    };
                    Vector3 normal = Vector3.Transform(localNormal, rotation);
                    AddSurface(x + z * width, enter, exit, normal, walkableUsage, (byte)source.Area);
                }
            }
        }

        private void AddSurface(int cell, float min, float max, Vector3 topNormal, bool walkableUsage, byte area)
        {
            // The second bound protects the divisions below, since a slope limit near 90 degrees
            // brings the first one down to about 0. A surface that fails is still added, because
            // it fills the column and takes head room.
            bool walkable = walkableUsage && topNormal.Y >= minWalkableNormalY && topNormal.Y > 1e-4f;
            // On a plane with normal n, height changes by -n.X / n.Y per metre of X. A 30 degree
            // ramp rising towards +X has the normal (-0.5, 0.866, 0) and so a slope of 0.577.
            float sx = walkable ? -topNormal.X / topNormal.Y : 0f;
            float sz = walkable ? -topNormal.Z / topNormal.Y : 0f;
            AddSpan(cell, min, max, walkable, area, sx, sz);
        }

        private void RasteriseTriangles(NavMeshBuildSource source, Vector3[] vertices)
        {
            IReadOnlyList<int> indices = source.Indices!;
            bool walkableUsage = source.Usage == NavMeshSourceUsage.Walkable;
            // An obstacle's hits are gathered into one solid per cell, from the lowest to the
            // highest, so the inside of a closed mesh is blocked, as is any gap between its parts.
            // Null marks a walkable mesh, whose hits become spans directly.
            Dictionary<int, (float Min, float Max)>? solid = walkableUsage ? null : [];
            for (int i = 0; i + 2 < indices.Count; i += 3)
            {
                int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
                // The cast turns a negative index into a very large one, so one comparison covers
                // both ends of the range.
                if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length)
                {
                    continue;
                }

                Vector3 a = vertices[ia], b = vertices[ib], c = vertices[ic];
                // The winding decides which side is up: a (0, 0, 0), b (0, 0, 1), c (1, 0, 0)
                // gives +Y. The opposite order gives -Y, which AddSurface does not accept as
                // walkable.
                Vector3 normal = Vector3.Cross(b - a, c - a);
                // Twice the triangle's area. Measuring normal.Y against it makes the test for
                // vertical triangles independent of their size, and it turns away those whose
                // divisor in HeightInTriangle, equal to normal.Y in magnitude, would be close to
                // zero.
                float area2 = normal.Length();
                if (area2 < 1e-9f || MathF.Abs(normal.Y) < 1e-6f * area2)
                {
                    // Degenerate or vertical: it covers no cell centre from above.
                    continue;
                }

                normal /= area2;
                var lo = new Vector2(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
                var hi = new Vector2(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                if (!CellRange(lo, hi, out int x0, out int z0, out int x1, out int z1))
                {
                    continue;
                }

                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        float px = originX + (x + 0.5f) * cellSize;
                        float pz = originZ + (z + 0.5f) * cellSize;
                        if (!HeightInTriangle(a, b, c, px, pz, out float y))
                        {
                            continue;
                        }

                        int cell = x + z * width;
                        if (solid == null)
                        {
                            // A surface has no thickness; its underside faces down and is not walkable.
                            AddSurface(cell, y, y, normal, true, (byte)source.Area);
                        }
                        else
                        {
                            solid[cell] = solid.TryGetValue(cell, out var range) ? (MathF.Min(range.Min, y), MathF.Max(range.Max, y)) : (y, y);
                        }
                    }
                }
            }

            if (solid != null)
            {
                foreach ((int cell, (float min, float max)) in solid)
                {
                    // Area and slopes can be 0 here, as Resolve reads them only from a walkable
                    // top.
                    AddSpan(cell, min, max, false, 0, 0f, 0f);
                }
            }
        }

        private static bool HeightInTriangle(Vector3 a, Vector3 b, Vector3 c, float px, float pz, out float y)
        {
            // u, v and w are the weights of a, b and c at the point as seen from above. They sum
            // to 1, and none is negative inside the triangle, so y is meaningful only when the
            // method returns true.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float u = ((b.Z - c.Z) * (px - c.X) + (c.X - b.X) * (pz - c.Z)) / d;
            float v = ((c.Z - a.Z) * (px - c.X) + (a.X - c.X) * (pz - c.Z)) / d;
            float w = 1f - u - v;
            // Slightly below zero, so that rounding does not lose a centre on the edge two
            // triangles share. If both claim it, Resolve merges the two equal tops.
            const float tolerance = -1e-5f;
            y = u * a.Y + v * b.Y + w * c.Y;
            return u >= tolerance && v >= tolerance && w >= tolerance;
        }

        /// <summary>Per cell: merge the spans into solids and keep the highest walkable top with head room.</summary>
        private Grid Resolve()
        {
            int cells = width * depth;
            var grid = new Grid
            {
                Width = width,
                Depth = depth,
                CellSize = cellSize,
                OriginX = originX,
                OriginZ = originZ,
                Heights = new float[cells],
                SlopeX = new float[cells],
                SlopeZ = new float[cells],
                Areas = new byte[cells],
                Links = new byte[cells],
                Regions = new int[cells],
            };
            // Cells start out as not walkable, so one with no spans or no suitable top needs no
            // further write.
            Array.Fill(grid.Areas, NoArea);
            var column = new List<Span>();
            var merged = new List<Span>();
            Comparison<Span> byMin = static (p, q) => p.Min.CompareTo(q.Min);
            for (int cell = 0; cell < cells; cell++)
            {
                if (heads[cell] < 0)
                {
                    continue;
                }

                column.Clear();
                for (int s = heads[cell]; s >= 0; s = spans[s].Next)
                {
                    column.Add(spans[s]);
                }

                // Sorted from the lowest bottom up, a span can only join the solid being built or
                // start a new one, so a single pass merges the column.
                column.Sort(byMin);
                merged.Clear();
                Span current = column[0];
                for (int i = 1; i < column.Count; i++)
                {
                    Span next = column[i];
                    // Walkable ground at 0 and a crate from 0 to 1 merge into one solid whose top
                    // at 1 is not walkable, so the cell is blocked. A beam from 3 to 4 starts a
                    // solid of its own and only limits the head room.
                    if (next.Min > current.Max + MergeGap)
                    {
                        merged.Add(current);
                        current = next;
                        continue;
                    }

                    // The higher top takes over with its own walkability, area and slope, while
                    // the solid keeps its bottom. A top that is clearly lower is buried and
                    // changes nothing.
                    if (next.Max > current.Max + 1e-4f)
                    {
                        float min = current.Min;
                        current = next;
                        current.Min = min;
                    }
                    else if (next.Max >= current.Max - 1e-4f)
                    {
                        // Two tops at one height: an obstacle there wins over the ground.
                        current.Walkable &= next.Walkable;
                    }
                }

                merged.Add(current);
                for (int i = merged.Count - 1; i >= 0; i--)
                {
                    Span top = merged[i];
                    float headRoom = i + 1 < merged.Count ? merged[i + 1].Min - top.Max : float.PositiveInfinity;
                    // The search runs downwards and stops at the first fit, so where a walkable
                    // bridge crosses walkable ground the cell holds the bridge and not the ground.
                    // With ground at 0, an obstacle from 1.5 to 2 and an agent 1.8 m tall, nothing
                    // fits and the cell stays NoArea.
                    if (top.Walkable && headRoom >= settings.AgentHeight)
                    {
                        grid.Heights[cell] = top.Max;
                        grid.SlopeX[cell] = top.SlopeX;
                        grid.SlopeZ[cell] = top.SlopeZ;
                        grid.Areas[cell] = top.Area;
                        break;
                    }
                }
            }

            return grid;
        }

        /// <summary>True when an agent can step from cell a to its neighbour b (dx, dz cells away).</summary>
        private bool Climbable(Grid grid, int a, int b, int dx, int dz)
        {
            // Swapping the cells and negating dx and dz gives the same answer, so a straight link
            // always holds in both directions.
            float rise = grid.Heights[b] - grid.Heights[a];
            float step = settings.StepHeight + 1e-4f;
            if (MathF.Abs(rise) <= step)
            {
                return true;
            }

            // On a ramp the surface itself rises from cell to cell; compare with what its slope predicts.
            float predictedFromA = (grid.SlopeX[a] * dx + grid.SlopeZ[a] * dz) * cellSize;
            float predictedFromB = (grid.SlopeX[b] * dx + grid.SlopeZ[b] * dz) * cellSize;
            // Either prediction is enough, which lets the foot of a ramp pass, where one of the
            // cells is flat. With 0.5 m cells, a slope of 1 and a step of 0.3 m, a rise of 0.5 m
            // fails the plain test but matches the slope exactly.
            return MathF.Abs(rise - predictedFromA) <= step || MathF.Abs(rise - predictedFromB) <= step;
        }

        /// <summary>Drops walkable cells closer than the agent radius to a non-walkable cell or a ledge.</summary>
        private void Erode(Grid grid)
        {
            int cells = width * depth;
            // Metres from each cell's centre to the nearest blocked centre or ledge, seeded with
            // 0, half a cell or infinity and spread by the two passes. It is complete before any
            // area is cleared, so a cell dropped by erosion does not cause further ones to go.
            var distance = new float[cells];
            float half = cellSize * 0.5f;
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int cell = x + z * width;
                    if (grid.Areas[cell] == NoArea)
                    {
                        distance[cell] = 0f;
                        continue;
                    }

                    distance[cell] = float.PositiveInfinity;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + DirectionX[k], nz = z + DirectionZ[k];
                        if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                        {
                            // The edge of the grid counts as blocked.
                            distance[cell] = 0f;
                            break;
                        }

                        int n = nx + nz * width;
                        if (grid.Areas[n] != NoArea && !Climbable(grid, cell, n, DirectionX[k], DirectionZ[k]))
                        {
                            // A ledge lies on the edge between the two cells, half a cell from each centre.
                            distance[cell] = MathF.Min(distance[cell], half);
                        }
                    }
                }
            }

            // Two-pass chamfer distance with the true step lengths of the 8-neighbourhood.
            float straight = cellSize;
            float diagonal = cellSize * MathF.Sqrt(2f);
            // This pass takes distances from the four neighbours already visited, the next one
            // runs backwards and takes them from the other four. After this pass alone, a cell
            // lying just before an obstacle would not yet know of it.
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int cell = x + z * width;
                    float best = distance[cell];
                    if (x > 0)
                    {
                        best = MathF.Min(best, distance[cell - 1] + straight);
                    }

                    if (z > 0)
                    {
                        best = MathF.Min(best, distance[cell - width] + straight);
                        if (x > 0)
                        {
                            best = MathF.Min(best, distance[cell - width - 1] + diagonal);
                        }

                        if (x < width - 1)
                        {
                            best = MathF.Min(best, distance[cell - width + 1] + diagonal);
                        }
                    }

                    distance[cell] = best;
                }
            }

            for (int z = depth - 1; z >= 0; z--)
            {
                for (int x = width - 1; x >= 0; x--)
                {
                    int cell = x + z * width;
                    float best = distance[cell];
                    if (x < width - 1)
                    {
                        best = MathF.Min(best, distance[cell + 1] + straight);
                    }

                    if (z < depth - 1)
                    {
                        best = MathF.Min(best, distance[cell + width] + straight);
                        if (x < width - 1)
                        {
                            best = MathF.Min(best, distance[cell + width + 1] + diagonal);
                        }

                        if (x > 0)
                        {
                            best = MathF.Min(best, distance[cell + width - 1] + diagonal);
                        }
                    }

                    distance[cell] = best;
                }
            }

            // A blocked cell's edge is half a cell from its centre: that is where the obstacle begins.
            float keep = settings.AgentRadius + half - 1e-4f;
            for (int cell = 0; cell < cells; cell++)
            {
                // With a radius of 0.5 m and 0.25 m cells, keep is about 0.625. Beside a wall the
                // cells at 0.25 and 0.5 go and the one at 0.75 stays, its centre 0.625 m from the
                // wall's edge. The small allowance in keep spares a cell that lies exactly on the
                // limit.
                if (grid.Areas[cell] != NoArea && distance[cell] < keep)
                {
                    grid.Areas[cell] = NoArea;
                }
            }
        }

        /// <summary>
        /// Works in two passes, because a diagonal bit depends on the straight bits of the
        /// neighbours as well as the cell's own, and those must all be in place first.
        /// </summary>
        private void Link(Grid grid)
        {
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int cell = x + z * width;
                    if (grid.Areas[cell] == NoArea)
                    {
                        continue;
                    }

                    byte mask = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + DirectionX[k], nz = z + DirectionZ[k];
                        if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                        {
                            continue;
                        }

                        int n = nx + nz * width;
                        if (grid.Areas[n] != NoArea && Climbable(grid, cell, n, DirectionX[k], DirectionZ[k]))
                        {
                            mask |= (byte)(1 << k);
                        }
                    }

                    grid.Links[cell] = mask;
                }
            }

            // A diagonal step needs both cells beside it, so paths never cut an obstacle's corner.
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int cell = x + z * width;
                    byte mask = grid.Links[cell];
                    for (int k = 4; k < 8; k++)
                    {
                        // Finds the two straight directions a diagonal is made of. This relies on
                        // directions 0 to 3 being +X, +Z, -X and -Z, in that order, in DirectionX
                        // and DirectionZ.
                        int sideX = DirectionX[k] > 0 ? 0 : 2;
                        int sideZ = DirectionZ[k] > 0 ? 1 : 3;
                        if ((mask & (1 << sideX)) == 0 || (mask & (1 << sideZ)) == 0)
                        {
                            continue;
                        }

                        // Both indices are inside the grid, since the first pass sets a straight
                        // bit only for a neighbour within bounds.
                        int viaX = cell + DirectionX[k];
                        int viaZ = cell + DirectionZ[k] * width;
                        // Both ways round must reach the corner cell: for +X +Z, that is X then Z
                        // as well as Z then X. Only straight bits are read here, so diagonal bits
                        // already written to a neighbour do not matter.
                        if ((grid.Links[viaX] & (1 << sideZ)) != 0 && (grid.Links[viaZ] & (1 << sideX)) != 0)
                        {
                            mask |= (byte)(1 << k);
                        }
                    }

                    grid.Links[cell] = mask;
                }
            }
        }

        /// <summary>Numbers the connected parts of the mesh, so an unreachable goal is known without a search.</summary>
        private void LabelRegions(Grid grid)
        {
            int cells = width * depth;
            // During the fill, -1 means not reached yet; afterwards it remains only on cells that
            // are not walkable.
            Array.Fill(grid.Regions, -1);
            // A cell gets its region as it is queued and so enters only once, which is why one
            // slot per cell is enough. Each region starts again at slot 0.
            var queue = new int[Math.Max(1, cells)];
            int region = 0;
            for (int seed = 0; seed < cells; seed++)
            {
                if (grid.Areas[seed] == NoArea || grid.Regions[seed] >= 0)
                {
                    continue;
                }

                grid.WalkableCount++;
                int head = 0, tail = 0;
                queue[tail++] = seed;
                grid.Regions[seed] = region;
                while (head < tail)
                {
                    int cell = queue[head++];
                    byte mask = grid.Links[cell];
                    // Straight links are enough, because Link allows a diagonal only where two
                    // straight steps lead to the same cell. As straight links hold both ways, the
                    // choice of seed does not change which cells form a region.
                    for (int k = 0; k < 4; k++)
                    {
                        if ((mask & (1 << k)) == 0)
                        {
                            continue;
                        }

                        int n = cell + DirectionX[k] + DirectionZ[k] * width;
                        if (grid.Regions[n] < 0)
                        {
                            grid.Regions[n] = region;
                            grid.WalkableCount++;
                            queue[tail++] = n;
                        }
                    }
                }

                region++;
            }
        }
    }
}
