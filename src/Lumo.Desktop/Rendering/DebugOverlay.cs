/*
 * Draws through rlgl's global matrices and render state, which Draw sets for the 3D view at the
 * start and hands over for 2D drawing at the end. In between it fills reused lists from the
 * engine's debug collectors and turns their contents into 3D lines, with helpers that break boxes,
 * spheres and capsules into edges and circles. Raylib only queues these lines, so the batch is
 * flushed before the matrices are set and again before they are replaced.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// The F4 view: collider outlines, the navigation meshes' walkable cells and agents' paths, and animated bones,
/// drawn as lines over the 3D scene and through it, so what hides behind a wall still shows.
/// </summary>
/// <remarks>Collector lists are kept between frames; the navigation cells (tens of thousands on a big level) are
/// collected again only when the scene or its set of meshes changes.</remarks>
internal sealed class DebugOverlay
{
    private static readonly Color StaticColor = new(120, 230, 140, 255);
    private static readonly Color DynamicColor = new(255, 220, 60, 255);
    private static readonly Color SleepingColor = new(90, 150, 255, 255);
    private static readonly Color TriggerColor = new(255, 90, 220, 255);
    private static readonly Color CellColor = new(40, 200, 255, 110);
    private static readonly Color PathColor = new(255, 140, 20, 255);
    private static readonly Color BoneColor = new(255, 255, 255, 255);

    private readonly List<DebugShape> shapes = [];
    private readonly List<NavMeshDebugCell> cells = [];
    private readonly List<NavPathDebugSegment> paths = [];
    private readonly List<(Vector3 From, Vector3 To)> bones = [];
    private Scene? cellsScene;
    /// <summary>
    /// No real count is −1, so this cannot match before the first collection.
    /// </summary>
    private int cellsMeshCount = -1;

    public void Draw(Scene scene, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        // Anything still queued belongs to the earlier matrices; without this flush it would be
        // drawn with the ones set below.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics matrices are built for row vectors and raylib's for column vectors,
        // hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        int meshCount = NavMesh.GetMeshes(scene).Count;
        if (scene != cellsScene || meshCount != cellsMeshCount)
        {
            NavigationDebug.CollectCells(cells, scene);
            cellsScene = scene;
            cellsMeshCount = meshCount;
        }

        foreach (NavMeshDebugCell cell in cells)
        {
            // The cross reaches 0.35 of the cell's size each way: size 1 gives arms 0.7 long,
            // shorter than the cell, so single cells can be told apart.
            float h = cell.Size * 0.35f;
            Vector3 c = cell.Center + new Vector3(0f, 0.03f, 0f);
            Raylib.DrawLine3D(c - new Vector3(h, 0f, 0f), c + new Vector3(h, 0f, 0f), CellColor);
            Raylib.DrawLine3D(c - new Vector3(0f, 0f, h), c + new Vector3(0f, 0f, h), CellColor);
        }

        NavigationDebug.CollectPaths(paths);
        foreach (NavPathDebugSegment segment in paths)
        {
            // Raised by 0.1, above the 0.03 of the cell crosses, so a path does not lie in the
            // same plane as the cells it crosses.
            Raylib.DrawLine3D(segment.From + Vector3.UnitY * 0.1f, segment.To + Vector3.UnitY * 0.1f, PathColor);
        }

        shapes.Clear();
        PhysicsDebug.Collect(shapes);
        foreach (DebugShape shape in shapes)
        {
            // The order decides when several flags are set: a static trigger gets the trigger
            // colour, and the sleeping colour is for shapes that are neither trigger nor static.
            // What remains is awake and dynamic.
            Color color = shape.IsTrigger ? TriggerColor : shape.IsStatic ? StaticColor : shape.IsSleeping ? SleepingColor : DynamicColor;
            switch (shape.Kind)
            {
                case DebugShapeKind.Sphere:
                    Rings(shape.Center, shape.Rotation, shape.Radius, color);
                    break;
                case DebugShapeKind.Capsule:
                    Capsule(shape, color);
                    break;
                // Any kind other than sphere and capsule is shown as a box from its half extents.
                default:
                    Box(shape.Center, shape.Rotation, shape.HalfExtents, color);
                    break;
            }
        }

        bones.Clear();
        AnimationDebug.CollectBones(bones);
        foreach ((Vector3 from, Vector3 to) in bones)
        {
            Raylib.DrawLine3D(from, to, BoneColor);
        }

        // Leave the state as the scene pass does for the UI: no depth test, culling on, window pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Puts pixel (0, 0) at the top left with y growing downwards. Raymath already builds its
        // matrix in raylib's layout, so this one is not transposed.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static void Box(Vector3 center, Quaternion rotation, Vector3 half, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the sign on X, Y and Z: corner 5 (binary 101) is
            // +X, −Y, +Z.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = center + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis bit above its own.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Drawing only from the end whose bit is clear gives each edge once: 8 corners × 3
                // axes / 2 = 12 lines. Corner 0 joins 1, 2 and 4; corner 7 starts none.
                if ((i & bit) == 0)
                {
                    Raylib.DrawLine3D(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    /// <summary>
    /// Three circles in the local XY, YZ and ZX planes stand for a sphere; they turn with the
    /// rotation, so a rolling ball is seen to roll.
    /// </summary>
    private static void Rings(Vector3 center, Quaternion rotation, float radius, Color color)
    {
        Ring(center, rotation, radius, Vector3.UnitX, Vector3.UnitY, color);
        Ring(center, rotation, radius, Vector3.UnitY, Vector3.UnitZ, color);
        Ring(center, rotation, radius, Vector3.UnitZ, Vector3.UnitX, color);
    }

    /// <summary>
    /// Needs u and v to be perpendicular unit vectors, or the circle comes out skewed.
    /// </summary>
    private static void Ring(Vector3 center, Quaternion rotation, float radius, Vector3 u, Vector3 v, Color color)
    {
        const int segments = 20;
        Vector3 previous = center + Vector3.Transform(u * radius, rotation);
        for (int i = 1; i <= segments; i++)
        {
            // Each step is 18 degrees; step 20 is a full turn and closes the circle at its
            // starting point.
            float angle = i * MathF.Tau / segments;
            Vector3 next = center + Vector3.Transform((u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius, rotation);
            Raylib.DrawLine3D(previous, next, color);
            previous = next;
        }
    }

    private static void Capsule(DebugShape shape, Color color)
    {
        // The capsule's axis is its local Y; the shape's rotation already carries the collider's chosen axis.
        Vector3 axis = Vector3.Transform(Vector3.UnitY, shape.Rotation) * shape.HalfLength;
        // These are the centres of the round ends, not the tips: half length 0.5 and radius 0.5
        // put them 0.5 from the middle and the tips 1 from it.
        Vector3 top = shape.Center + axis, bottom = shape.Center - axis;
        Rings(top, shape.Rotation, shape.Radius, color);
        Rings(bottom, shape.Rotation, shape.Radius, color);
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            Vector3 offset = Vector3.Transform(side * shape.Radius, shape.Rotation);
            Raylib.DrawLine3D(top + offset, bottom + offset, color);
        }
    }
}
