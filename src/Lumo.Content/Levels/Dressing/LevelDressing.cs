using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Levels.Dressing;

/// <summary>How a level's ground is painted: the yard inside, the land beyond, and how high that land rolls.</summary>
/// <param name="Floor">The play area's floor.</param>
/// <param name="FloorSpeckle">Patches mixed into the floor by noise (dirt in grass, oil in gravel).</param>
/// <param name="Land">The land beyond the edge.</param>
/// <param name="Slope">Steep ground beyond the edge (bare earth, rock).</param>
/// <param name="HillHeight">How high the land beyond rises, in metres.</param>
public readonly record struct GroundStyle(Color Floor, Color FloorSpeckle, Color Land, Color Slope, float HillHeight);

/// <summary>
/// Gathers a level's decoration (generated props, a painted ground with hills beyond the edge, glowing lamps) into a
/// few merged meshes under one "Dressing" object. None of it collides or takes part in play, and it is all left out of
/// the run's state hash, so dressing a level changes what it looks like and nothing else.
/// </summary>
public sealed class LevelDressing
{
    /// <summary>Lit, coloured by its vertices: every solid prop of every level shares it, so they merge into one batch.</summary>
    public static readonly Material Surface = new("Dressing", Color.White);

    /// <summary>Unlit, coloured by its vertices: lamps, molten metal, the core's light.</summary>
    public static readonly Material Glow = new("DressingGlow", Color.White) { Unlit = true };

    // The land beyond the edge is drawn unlit, its light baked into its colours: it fills much of the screen, and the
    // lit path (sun, shadow map) for every one of those pixels cost software GL more than all the props together.
    private static readonly Material GroundSurface = new("DressingLand", Color.White) { Unlit = true };

    // Towards the gameplay scene's sun, for the land's baked light.
    private static readonly Vector3 towardsSun = Vector3.Normalize(new Vector3(0.32f, 0.77f, -0.56f));

    private Material? floor;

    private Func<float, float, float> height = (_, _) => 0f;
    private readonly MeshBuilder solid = new();
    private readonly MeshBuilder glow = new();
    private readonly MeshBuilder ground = new();

    /// <summary>Dressing for a level whose play area is the rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> (X, Z) on the ground.</summary>
    public LevelDressing(Vector2 min, Vector2 max, int seed)
    {
        Min = min;
        Max = max;
        Seed = seed;
    }

    /// <summary>The play area's corner nearest −X, −Z.</summary>
    public Vector2 Min { get; }

    /// <summary>The play area's corner nearest +X, +Z.</summary>
    public Vector2 Max { get; }

    /// <summary>Seeds the scatter and the ground's noise, one per level.</summary>
    public int Seed { get; }

    /// <summary>A solid prop at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public void Place(Mesh mesh, Vector3 position, float yaw = 0f, float scale = 1f, Color? tint = null) =>
        solid.AddMesh(mesh, Placement(position, yaw, scale), tint);

    /// <summary>A glowing part at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public void PlaceGlow(Mesh mesh, Vector3 position, float yaw = 0f, float scale = 1f) =>
        glow.AddMesh(mesh, Placement(position, yaw, scale));

    /// <summary>A lamp post with its lit head.</summary>
    public void Lamp(Vector3 position, float yaw, float height = 4.5f, Color? light = null)
    {
        Place(ModelKit.LampPost(height), position, yaw);
        PlaceGlow(ModelKit.LampHead(height, light ?? Palette.LampWarm), position, yaw);
    }

    /// <summary>A value in 0..1 from the level's seed: the <paramref name="index"/>th of its scatter stream.</summary>
    public float Random(int index) => MeshNoise.At(Seed, index);

    /// <summary>
    /// Points round the play area, <paramref name="margin"/> metres outside its edge and about
    /// <paramref name="spacing"/> apart, each with the yaw that faces the play area; <paramref name="jitter"/> metres
    /// of seeded scatter keep a row from looking ruled.
    /// </summary>
    public IEnumerable<(Vector3 Position, float Yaw)> AroundEdge(float margin, float spacing, float jitter = 0f, int salt = 0)
    {
        Vector2 lo = Min - new Vector2(margin), hi = Max + new Vector2(margin);
        (Vector2 From, Vector2 To, float Yaw)[] sides =
        [
            (new(lo.X, lo.Y), new(hi.X, lo.Y), 0f),
            (new(hi.X, lo.Y), new(hi.X, hi.Y), -90f),
            (new(hi.X, hi.Y), new(lo.X, hi.Y), 180f),
            (new(lo.X, hi.Y), new(lo.X, lo.Y), 90f),
        ];
        int index = salt * 1000;
        foreach ((Vector2 from, Vector2 to, float yaw) in sides)
        {
            float length = Vector2.Distance(from, to);
            int count = Math.Max(1, (int)(length / spacing));
            Vector2 outward = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X));
            for (int i = 0; i < count; i++)
            {
                Vector2 at = Vector2.Lerp(from, to, (i + 0.5f) / count);
                // Scatter only outwards, so no prop drifts in over the edge.
                at += outward * (Random(index++) * jitter);
                at += (to - from) / length * ((Random(index++) - 0.5f) * jitter);
                yield return (new Vector3(at.X, 0f, at.Y), yaw);
            }
        }
    }

    /// <summary>
    /// The ground: flat over the play area and <paramref name="flatMargin"/> metres round it (just above the level's
    /// ground plane), rising beyond into land of <paramref name="style"/> that reaches <paramref name="extent"/> metres
    /// out, far enough to hide the ground plane's edge.
    /// </summary>
    public void Ground(GroundStyle style, float flatMargin = 3f, float extent = 75f, float cell = 4f)
    {
        // Flat land lies just under the scene's ground plane, which stays the lit, shadowed floor of the play area in
        // the level's floor colour; the land shows where it rises and past the plane's edge.
        const float lift = -0.03f;
        floor = new Material("Floor", style.Floor);
        Vector2 lo = Min - new Vector2(extent), hi = Max + new Vector2(extent);
        int cellsX = (int)MathF.Ceiling((hi.X - lo.X) / cell), cellsZ = (int)MathF.Ceiling((hi.Y - lo.Y) / cell);
        float Height(float x, float z)
        {
            float outside = Outside(x, z) - flatMargin;
            if (outside <= 0f)
            {
                return lift;
            }

            float rise = Mathf.Clamp01(outside / 30f);
            rise = rise * rise * (3f - 2f * rise);
            float hills = 0.35f + 0.65f * MeshNoise.Fractal(new Vector3(x * 0.035f, 0f, z * 0.035f), Seed, 3);
            return lift + rise * style.HillHeight * hills + MathF.Min(outside, 4f) * 0.05f;
        }

        Color Paint(Vector3 point, Vector3 normal)
        {
            float grain = MeshNoise.Fractal(new Vector3(point.X * 0.15f, 0f, point.Z * 0.15f), Seed + 5, 2);
            float outside = Outside(point.X, point.Z) - flatMargin;
            Color floor = Color.Lerp(style.Floor, style.FloorSpeckle, Mathf.Clamp01((grain - 0.5f) * 3f));
            Color land = Color.Lerp(style.Land, style.Slope, Mathf.Clamp01((1f - normal.Y) * 6f + (grain - 0.6f) * 2f));
            Color color = Color.Lerp(floor, land, Mathf.Clamp01(outside / 4f));
            float shade = 0.94f + 0.12f * MeshNoise.Hash((int)MathF.Floor(point.X / cell), (int)MathF.Floor(point.Z / cell), 1, Seed);
            shade *= 0.62f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, towardsSun));
            return new Color(color.R * shade, color.G * shade, color.B * shade);
        }

        height = Height;
        ground.AddHeightField(lo, lo + new Vector2(cellsX * cell, cellsZ * cell), cellsX, cellsZ, Height, Paint);
    }

    /// <summary><paramref name="at"/> set down on the ground laid by <see cref="Ground"/>, <paramref name="sink"/>
    /// metres into it so nothing stands on a visible edge.</summary>
    public Vector3 OnGround(Vector3 at, float sink = 0.2f) => at with { Y = height(at.X, at.Z) - sink };

    /// <summary>How far (<paramref name="x"/>, <paramref name="z"/>) lies outside the play area; 0 inside it.</summary>
    public float Outside(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(Min.X - x, x - Max.X));
        float dz = MathF.Max(0f, MathF.Max(Min.Y - z, z - Max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Gives every static box named <paramref name="name"/> under <paramref name="root"/> the look that
    /// <paramref name="model"/> builds for its size (standing on its origin, filling that size in the box's own axes).
    /// Only the drawn mesh changes: the box's transform and collider stay as they were,
    /// so the look is fitted into the box's unit cube.
    /// </summary>
    public static void Reskin(SceneObject root, string name, Func<Vector3, Mesh> model)
    {
        foreach (Transform child in root.Transform.Children)
        {
            if (child.SceneObject.Name != name || child.SceneObject.GetComponent<MeshRenderer>() is not { IsStatic: true } renderer || renderer.Mesh != Primitives.Cube)
            {
                continue;
            }

            Vector3 size = child.LocalScale;
            Mesh shaped = model(size);
            Matrix4x4 fit = Matrix4x4.CreateTranslation(0f, -size.Y / 2f, 0f) * Matrix4x4.CreateScale(new Vector3(1f) / size);
            lock (fitted)
            {
                string key = shaped.Name;
                if (!fitted.TryGetValue(key, out Mesh? unit))
                {
                    var builder = new MeshBuilder();
                    builder.AddMesh(shaped, fit);
                    unit = builder.ToMesh(key);
                    fitted[key] = unit;
                }

                renderer.Mesh = unit;
            }

            renderer.Material = Surface;
        }
    }

    private static readonly Dictionary<string, Mesh> fitted = [];

    /// <summary>The level's crates as framed crates and its boxes named in <paramref name="wallNames"/> as modular wall
    /// sections of <paramref name="body"/> and <paramref name="trim"/>, each fitted to its own box.</summary>
    public static void ReskinCratesAndWalls(SceneObject root, Color body, Color trim, params string[] wallNames)
    {
        Reskin(root, "Crate", ModelKit.CrateOf);
        foreach (string name in wallNames)
        {
            Reskin(root, name, size => size.Z >= size.X
                ? ModelKit.Turned(ModelKit.WallSection(size.Z, size.Y, size.X, body, trim))
                : ModelKit.WallSection(size.X, size.Y, size.Z, body, trim));
        }
    }

    /// <summary>The gathered dressing as one "Dressing" object under <paramref name="root"/>.</summary>
    public SceneObject Finish(SceneObject root)
    {
        var dressing = new SceneObject("Dressing", root.Transform) { OutsideRunState = true };
        // Dressing casts no shadow: it stands at and beyond the edge, where its shadows would fall on little a player
        // looks at, and drawing it into the shadow map as well nearly doubled its cost on software GL.
        Add(dressing, "Props", solid, Surface, castShadows: false);
        Add(dressing, "Lights", glow, Glow, castShadows: false);
        Add(dressing, "Land", ground, GroundSurface, castShadows: false);
        if (ground.VertexCount > 0)
        {
            dressing.AddComponent<GroundCover>().Floor = floor;
        }

        return dressing;
    }

    private static void Add(SceneObject dressing, string name, MeshBuilder builder, Material material, bool castShadows)
    {
        foreach (Mesh mesh in builder.ToMeshes(name))
        {
            var part = new SceneObject(mesh.Name, dressing.Transform) { OutsideRunState = true };
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.IsStatic = true;
            renderer.CastShadows = castShadows;
        }
    }

    private static Matrix4x4 Placement(Vector3 position, float yaw, float scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(position);
}
