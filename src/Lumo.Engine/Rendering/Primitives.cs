using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, built once and shared: every call with the same arguments returns the same mesh, so
/// the renderer uploads each shape a single time. Flat-shaded boxes and planes; smooth spheres, capsules, cylinders.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<string, Mesh> cache = [];
    private static readonly Lock gate = new();

    /// <summary>A unit cube centred on the origin (scale it with the transform).</summary>
    public static Mesh Cube => Box(Vector3.One);

    /// <summary>A sphere of radius 0.5 centred on the origin, shared.</summary>
    public static Mesh Sphere => Cached("sphere", () => BuildSphere(0.5f, 16, 12));

    /// <summary>A capsule of height 2 and radius 0.5 along Y, centred on the origin.</summary>
    public static Mesh Capsule => Cached("capsule", () => BuildCapsule(0.5f, 2f, 16, 6));

    /// <summary>A cylinder of height 2 and radius 0.5 along Y, centred on the origin.</summary>
    public static Mesh Cylinder => Cached("cylinder", () => BuildCylinder(0.5f, 2f, 16));

    /// <summary>A 10 × 10 plane facing +Y.</summary>
    public static Mesh Plane => Cached("plane", () => BuildPlane(10f, 10f));

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out Mesh? mesh))
            {
                mesh = build();
                cache[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A box of the given size; boxes of equal size share one mesh, so each size is uploaded once.</summary>
    public static Mesh Box(Vector3 size) =>
        Cached(FormattableString.Invariant($"box {size.X:R} {size.Y:R} {size.Z:R}"), () => BuildBox(size));

    private static Mesh BuildBox(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            int start = vertices.Count;
            Vector3 center = normal * h;
            Vector3 du = u * h, dv = v * h;
            vertices.Add(center - du - dv);
            vertices.Add(center + du - dv);
            vertices.Add(center + du + dv);
            vertices.Add(center - du + dv);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(normal);
            }

            // Clockwise seen from outside once Z is mirrored for drawing; the renderer culls accordingly.
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }

        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh("box");
        mesh.Set([.. vertices], [.. indices], [.. normals]);
        return mesh;
    }

    /// <summary>
    /// A new flat plane of <paramref name="width"/> (X) by <paramref name="depth"/> (Z) metres facing +Y; not cached.
    /// </summary>
    public static Mesh BuildPlane(float width, float depth)
    {
        float w = width * 0.5f, d = depth * 0.5f;
        var mesh = new Mesh("plane");
        mesh.Set(
            [new(-w, 0f, -d), new(w, 0f, -d), new(w, 0f, d), new(-w, 0f, d)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        return mesh;
    }

    /// <summary>
    /// A new smooth sphere of <paramref name="radius"/> with <paramref name="segments"/> around and <paramref
    /// name="rings"/> from pole to pole; not cached.
    /// </summary>
    public static Mesh BuildSphere(float radius, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            for (int segment = 0; segment <= segments; segment++)
            {
                float theta = 2f * MathF.PI * segment / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }

        AddGridIndices(indices, segments, rings, 0);
        var mesh = new Mesh("sphere");
        Vector3[] positions = [.. vertices];
        mesh.Set(positions, [.. indices], positions.Select(p => Vector3.Normalize(p)).ToArray());
        return mesh;
    }

    /// <summary>A new capped cylinder along Y, centred on the origin; not cached.</summary>
    public static Mesh BuildCylinder(float radius, float height, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        float half = height * 0.5f;
        for (int row = 0; row <= 1; row++)
        {
            for (int segment = 0; segment <= segments; segment++)
            {
                float theta = 2f * MathF.PI * segment / segments;
                var normal = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                vertices.Add(normal * radius + new Vector3(0f, row == 0 ? half : -half, 0f));
                normals.Add(normal);
            }
        }

        AddGridIndices(indices, segments, 1, 0);
        foreach (float y in new[] { half, -half })
        {
            int center = vertices.Count;
            var normal = new Vector3(0f, MathF.Sign(y), 0f);
            vertices.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            for (int segment = 0; segment <= segments; segment++)
            {
                float theta = 2f * MathF.PI * segment / segments;
                vertices.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius));
                normals.Add(normal);
            }

            for (int segment = 0; segment < segments; segment++)
            {
                int a = center + 1 + segment, b = center + 2 + segment;
                if (y > 0f)
                {
                    indices.AddRange([center, b, a]);
                }
                else
                {
                    indices.AddRange([center, a, b]);
                }
            }
        }

        var mesh = new Mesh("cylinder");
        mesh.Set([.. vertices], [.. indices], [.. normals]);
        return mesh;
    }

    /// <summary>
    /// A new capsule along Y of full <paramref name="height"/> (hemispheres included), centred on the origin; not
    /// cached.
    /// </summary>
    public static Mesh BuildCapsule(float radius, float height, int segments, int capRings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        float cylinderHalf = MathF.Max(0f, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Upper hemisphere rings 0..capRings, lower hemisphere the rest; the band between them is the cylinder.
            float phi = ring <= capRings
                ? MathF.PI * 0.5f * ring / capRings
                : MathF.PI * 0.5f + MathF.PI * 0.5f * (ring - capRings - 1) / capRings;
            float offset = ring <= capRings ? cylinderHalf : -cylinderHalf;
            for (int segment = 0; segment <= segments; segment++)
            {
                float theta = 2f * MathF.PI * segment / segments;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(normal * radius + new Vector3(0f, offset, 0f));
                normals.Add(normal);
            }
        }

        AddGridIndices(indices, segments, rings, 0);
        var mesh = new Mesh("capsule");
        mesh.Set([.. vertices], [.. indices], [.. normals]);
        return mesh;
    }

    private static void AddGridIndices(List<int> indices, int segments, int rows, int start)
    {
        int stride = segments + 1;
        for (int row = 0; row < rows; row++)
        {
            for (int segment = 0; segment < segments; segment++)
            {
                int a = start + row * stride + segment;
                int b = a + stride;
                indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
    }
}
