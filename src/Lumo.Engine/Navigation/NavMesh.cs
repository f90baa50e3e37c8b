using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a fine walkability grid over one level (per cell the walkable surface height, its slope,
/// its area and its links to the eight neighbours), with nearest-point, line and path queries.
/// </summary>
/// <remarks>
/// <para>Bake a mesh with <see cref="Bake"/> (a <see cref="NavMeshSurface"/> on a level root does it on enable) and
/// add it to a scene with <see cref="Add"/>; several meshes may coexist, one per level. The static queries search
/// every mesh of the active scene; the instance queries (<see cref="Sample"/>, <see cref="FindPath"/>,
/// <see cref="Raycast"/>) only this one.</para>
/// <para>Walkable cells keep the agent radius of clearance from obstacles and ledges, so a point on the mesh is a
/// place the centre of an agent of that size may stand.</para>
/// <para>Main thread only: queries share scratch buffers, which is what keeps them free of allocation.</para>
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>The area mask that admits every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Areas are numbered 0..31; mask bit i admits area i.</summary>
    public const int AreaCount = 32;

    /// <summary>The position a failed query reports: every component +infinity.</summary>
    public static readonly Vector3 NoPosition = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>How far from the mesh the start of a path may be and still be snapped onto it, in metres.</summary>
    public const float SnapDistance = 2f;

    internal const byte NoArea = 255;

    // Neighbour order: +x, +z, -x, -z, then the diagonals +x+z, -x+z, -x-z, +x-z.
    internal static readonly int[] DirectionX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] DirectionZ = [0, 1, 0, -1, 1, 1, -1, -1];

    private readonly float originX;
    private readonly float originZ;
    private readonly float[] heights;
    private readonly float[] slopeX;
    private readonly float[] slopeZ;
    private readonly byte[] areas;
    private readonly byte[] links;
    private readonly int[] regions;
    private readonly int[] neighbourOffset = new int[8];

    private NavMesh(string name, NavMeshBuildSettings settings, Grid grid)
    {
        Name = name;
        Settings = settings;
        Width = grid.Width;
        Depth = grid.Depth;
        CellSize = grid.CellSize;
        originX = grid.OriginX;
        originZ = grid.OriginZ;
        heights = grid.Heights;
        slopeX = grid.SlopeX;
        slopeZ = grid.SlopeZ;
        areas = grid.Areas;
        links = grid.Links;
        regions = grid.Regions;
        WalkableCellCount = grid.WalkableCount;
        for (int k = 0; k < 8; k++)
        {
            neighbourOffset[k] = DirectionX[k] + DirectionZ[k] * Width;
        }

        int cells = Width * Depth;
        gScore = new float[cells];
        parent = new int[cells];
        seenStamp = new int[cells];
        closedStamp = new int[cells];
    }

    /// <summary>The name the mesh was baked under (its surface's object), for logs.</summary>
    public string Name { get; }

    /// <summary>The settings the mesh was baked with, after validation.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Cells along world X.</summary>
    public int Width { get; }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get; }

    /// <summary>Side of a cell in metres (coarser than asked when the level was too big for the cell budget).</summary>
    public float CellSize { get; }

    /// <summary>Cells an agent may stand on.</summary>
    public int WalkableCellCount { get; }

    /// <summary>No walkable cell: every query on this mesh fails.</summary>
    public bool IsEmpty => WalkableCellCount == 0;

    /// <summary>The scene the mesh was added to, or null while it is in none.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Adds a baked mesh to <paramref name="scene"/> (the active scene when null), where the static queries
    /// and agents find it. A mesh is in at most one scene.</summary>
    public static void Add(NavMesh mesh, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        scene ??= SceneManager.ActiveScene;
        if (mesh.Scene == scene)
        {
            return;
        }

        Remove(mesh);
        scene.GetData<NavMeshRegistry>().Meshes.Add(mesh);
        mesh.Scene = scene;
    }

    /// <summary>Takes a mesh out of its scene; agents on it lose it and look for another.</summary>
    public static bool Remove(NavMesh? mesh)
    {
        if (mesh?.Scene is not { } scene)
        {
            return false;
        }

        mesh.Scene = null;
        return scene.TryGetData(out NavMeshRegistry? registry) && registry!.Meshes.Remove(mesh);
    }

    /// <summary>The meshes of <paramref name="scene"/> (the active scene when null).</summary>
    public static IReadOnlyList<NavMesh> GetMeshes(Scene? scene = null) =>
        (scene ?? SceneManager.ActiveScene).GetData<NavMeshRegistry>().Meshes;

    /// <summary>
    /// Finds the nearest point of any mesh of the active scene to <paramref name="point"/> within
    /// <paramref name="maxDistance"/>, on a surface whose area is in <paramref name="areaMask"/>.
    /// </summary>
    /// <returns>True when a point was found. On failure <paramref name="hit"/> holds <see cref="NoPosition"/>.</returns>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask) =>
        SamplePosition(SceneManager.ActiveScene, point, out hit, maxDistance, areaMask);

    /// <summary>As <see cref="SamplePosition(Vector3, out NavMeshHit, float, int)"/>, over the meshes of one scene.</summary>
    public static bool SamplePosition(Scene scene, Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = NavMeshHit.Miss;
        if (!scene.TryGetData(out NavMeshRegistry? registry))
        {
            return false;
        }

        List<NavMesh> meshes = registry!.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].Sample(point, out NavMeshHit candidate, maxDistance, areaMask) && candidate.Distance < hit.Distance)
            {
                hit = candidate;
            }
        }

        return hit.Hit;
    }

    /// <summary>
    /// Plans a path on the mesh of the active scene nearest to <paramref name="source"/> (within
    /// <see cref="SnapDistance"/>). See <see cref="FindPath"/>.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!SamplePosition(source, out NavMeshHit start, SnapDistance, areaMask))
        {
            path.Clear();
            return false;
        }

        return start.Mesh!.FindPath(source, target, areaMask, path);
    }

    /// <summary>Name, grid size, cell size and walkable count, for logs.</summary>
    public override string ToString() => $"NavMesh({Name}, {Width}x{Depth} cells of {CellSize} m, {WalkableCellCount} walkable)";

    internal bool IsWalkable(int cell) => areas[cell] != NoArea;

    internal static bool AreaAdmitted(byte area, int areaMask) => area != NoArea && ((uint)areaMask & (1u << area)) != 0;

    internal Vector3 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(originX + (x + 0.5f) * CellSize, heights[cell], originZ + (z + 0.5f) * CellSize);
    }

    internal int AreaOf(int cell) => areas[cell];

    internal int RegionOf(int cell) => regions[cell];
}
