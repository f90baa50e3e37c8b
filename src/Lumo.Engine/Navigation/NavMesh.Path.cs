using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Navigation;

public sealed partial class NavMesh
{
    // Weighted A*: leaning on the heuristic a fifth more lets the search run straight past obstacles instead of
    // flooding around them. Over a cluttered 120 m level it expands a third of the cells of the plain search, and
    // once the path is straightened by line of sight its length differs by under 0.2 % (see the navigation bench).
    private const float HeuristicWeight = 1.2f;
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly float[] gScore;
    private readonly int[] parent;
    private readonly int[] seenStamp;
    private readonly int[] closedStamp;
    // Room for a path across a large level from the start, so an enemy's first long walk grows nothing in play.
    private readonly List<int> nodes = new(1024);
    private readonly List<Vector3> turns = new(64);
    private int[] heapCells = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;
    private int searchStamp;

    /// <summary>Cells the last path search expanded (for the benchmark and the debug view).</summary>
    public int LastSearchExpanded { get; private set; }

    /// <summary>
    /// Plans a path from <paramref name="source"/> to <paramref name="target"/> over areas in
    /// <paramref name="areaMask"/>: A* over the grid, then straightened by line of sight.
    /// </summary>
    /// <remarks>
    /// <para>The source is snapped onto the mesh within <see cref="SnapDistance"/>; further away the path is
    /// <see cref="NavMeshPathStatus.Invalid"/> and the call returns false. A target off the mesh, or one that cannot
    /// be reached, gives a <see cref="NavMeshPathStatus.Partial"/> path to the nearest reachable point (nearest to the
    /// target in a straight line).</para>
    /// <para>Allocates nothing once the mesh's search buffers and the path's corner list have grown.</para>
    /// </remarks>
    /// <returns>True when a path (complete or partial) was written into <paramref name="path"/>.</returns>
    public bool FindPath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!Vec3.IsFinite(target))
        {
            return false;
        }

        int start = FindNearest(source, SnapDistance, areaMask, -1, out Vector3 startPoint, out _);
        if (start < 0)
        {
            return false;
        }

        int goal = FindNearest(target, float.PositiveInfinity, areaMask, regions[start], out Vector3 goalPoint, out _);
        if (goal < 0)
        {
            return false;
        }

        // The target counts as reached when the path ends under it, within an agent's height.
        float horizontal = new Vector2(goalPoint.X - target.X, goalPoint.Z - target.Z).Length();
        bool onTarget = horizontal <= 1e-2f && MathF.Abs(goalPoint.Y - target.Y) <= Settings.AgentHeight;

        int end = Search(start, goal, areaMask);
        if (end != goal)
        {
            // Only a narrowed area mask can split a region; end on the closest cell the search reached.
            goalPoint = NearestPointOfCell(end, end % Width, end / Width, target);
            onTarget = false;
        }

        BuildCorners(start, end, startPoint, goalPoint, areaMask, path.CornerList);
        path.Status = onTarget ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>A* with the weighted octile heuristic; returns the goal, or the expanded cell nearest to it when cut off.</summary>
    private int Search(int start, int goal, int areaMask)
    {
        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            searchStamp = 1;
        }

        int stamp = searchStamp;
        int width = Width;
        int goalX = goal % width, goalZ = goal / width;
        bool everyArea = areaMask == AllAreas;
        float[] g = gScore;
        int[] seen = seenStamp;
        int[] closed = closedStamp;
        byte[] cellLinks = links;
        int[] offsets = neighbourOffset;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        seen[start] = stamp;
        float startH = Octile(start % width - goalX, start / width - goalZ);
        Push(start, startH * HeuristicWeight);
        int nearest = start;
        float nearestH = startH;
        int expanded = 0;
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == stamp)
            {
                continue;
            }

            closed[cell] = stamp;
            expanded++;
            if (cell == goal)
            {
                nearest = goal;
                break;
            }

            int x = cell % width, z = cell / width;
            float h = Octile(x - goalX, z - goalZ);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cell;
            }

            int linkMask = cellLinks[cell];
            float gHere = g[cell];
            for (int k = 0; k < 8; k++)
            {
                if ((linkMask & (1 << k)) == 0)
                {
                    continue;
                }

                int next = cell + offsets[k];
                if (closed[next] == stamp || (!everyArea && !AreaAdmitted(areas[next], areaMask)))
                {
                    continue;
                }

                float candidate = gHere + (k < 4 ? 1f : Diagonal);
                if (seen[next] != stamp || candidate < g[next])
                {
                    seen[next] = stamp;
                    g[next] = candidate;
                    parent[next] = cell;
                    Push(next, candidate + Octile(x + DirectionX[k] - goalX, z + DirectionZ[k] - goalZ) * HeuristicWeight);
                }
            }
        }

        LastSearchExpanded = expanded;
        return nearest;
    }

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Turns the cell chain into corners: keeps the cells where the chain turns, then drops every corner
    /// the one before it can see past.</summary>
    private void BuildCorners(int start, int end, Vector3 startPoint, Vector3 endPoint, int areaMask, List<Vector3> corners)
    {
        nodes.Clear();
        for (int cell = end; cell >= 0; cell = cell == start ? -1 : parent[cell])
        {
            nodes.Add(cell);
        }

        nodes.Reverse();
        turns.Clear();
        turns.Add(startPoint);
        for (int i = 1; i < nodes.Count - 1; i++)
        {
            int before = nodes[i] - nodes[i - 1];
            int after = nodes[i + 1] - nodes[i];
            if (before != after)
            {
                turns.Add(CellCenter(nodes[i]));
            }
        }

        turns.Add(endPoint);
        corners.Add(startPoint);
        int anchor = 0;
        while (anchor < turns.Count - 1)
        {
            int reach = anchor + 1;
            while (reach + 1 < turns.Count && Trace(turns[anchor], turns[reach + 1], areaMask, out _))
            {
                reach++;
            }

            corners.Add(turns[reach]);
            anchor = reach;
        }
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCells.Length)
        {
            Array.Resize(ref heapCells, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }

        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key)
            {
                break;
            }

            heapCells[i] = heapCells[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }

        heapCells[i] = cell;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapCells[0];
        int lastCell = heapCells[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
            {
                child++;
            }

            if (heapKeys[child] >= lastKey)
            {
                break;
            }

            heapCells[i] = heapCells[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }

        heapCells[i] = lastCell;
        heapKeys[i] = lastKey;
        return top;
    }
}
