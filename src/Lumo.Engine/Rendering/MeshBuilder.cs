using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Builds vertex-coloured geometry from parts (bevelled boxes, lathed shapes, rocks, height fields, other meshes),
/// bakes ambient occlusion into the colours, and hands the result out as meshes small enough for 16-bit indices.
/// </summary>
/// <remarks>
/// Every part keeps its own vertices, so hard edges stay hard and the result can be cut between parts without
/// re-indexing. Each solid part also leaves its bounds as an occluder, which is what the occlusion bake tests against.
/// </remarks>
public sealed class MeshBuilder
{
    // Directions spread over the hemisphere round +Y (a Fibonacci spiral), turned to each vertex's normal when baking.
    private static readonly Vector3[] hemisphere = BuildHemisphere(16);

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<float> occlusion = [];
    private readonly List<int> indices = [];
    private readonly List<int> partStarts = [];
    private readonly List<int> partIndexStarts = [];
    private readonly List<Bounds> occluders = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => indices.Count / 3;

    /// <summary>Vertex positions, in the builder's space.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>One unit normal per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>One colour per vertex, before ambient occlusion is applied.</summary>
    public IReadOnlyList<Color> Colors => colors;

    /// <summary>How much light reaches each vertex, 0 (none) to 1 (open sky); 1 until <see cref="BakeAmbientOcclusion"/>.</summary>
    public IReadOnlyList<float> AmbientOcclusion => occlusion;

    /// <summary>Three per triangle, front face where (b − a) × (c − a) points.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>The bounds every solid part left behind, which the occlusion bake casts rays against.</summary>
    public IReadOnlyList<Bounds> Occluders => occluders;

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin of <paramref name="at"/>, its edges cut by a chamfer of
    /// <paramref name="bevel"/> metres (0 for sharp edges); <paramref name="smooth"/> blends the normals across the
    /// chamfers so they read as rounded rather than cut.
    /// </summary>
    public void AddBox(Matrix4x4 at, Vector3 size, Color color, float bevel = 0f, bool smooth = false)
    {
        BeginPart();
        int first = positions.Count;
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));

        // Each corner of the box splits into three points, one on each face that meets there.
        Vector3 Point(Vector3 sign, int axis)
        {
            Vector3 inner = h - new Vector3(b);
            Vector3 p = inner * sign;
            return axis switch
            {
                0 => p with { X = sign.X * h.X },
                1 => p with { Y = sign.Y * h.Y },
                _ => p with { Z = sign.Z * h.Z },
            };
        }

        static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, v = (a + 2) % 3;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 along = Axis(a) * side;
                quad[0] = Point(along + -Axis(u) - Axis(v), a);
                quad[1] = Point(along + Axis(u) - Axis(v), a);
                quad[2] = Point(along + Axis(u) + Axis(v), a);
                quad[3] = Point(along + -Axis(u) + Axis(v), a);
                Polygon(quad, along, color, at);
            }
        }

        if (b > 0f)
        {
            for (int a = 0; a < 3; a++)
            {
                int c = (a + 1) % 3, d = (a + 2) % 3;
                foreach (float sa in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    foreach (float sc in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        Vector3 corner = Axis(a) * sa + Axis(c) * sc;
                        quad[0] = Point(corner - Axis(d), a);
                        quad[1] = Point(corner + Axis(d), a);
                        quad[2] = Point(corner + Axis(d), c);
                        quad[3] = Point(corner - Axis(d), c);
                        Polygon(quad, corner, color, at);
                    }
                }
            }

            Span<Vector3> triangle = stackalloc Vector3[3];
            for (int i = 0; i < 8; i++)
            {
                var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
                triangle[0] = Point(sign, 0);
                triangle[1] = Point(sign, 1);
                triangle[2] = Point(sign, 2);
                Polygon(triangle, sign, color, at);
            }
        }

        if (smooth)
        {
            SmoothNormals(first);
        }

        occluders.Add(new Bounds(Vector3.Zero, h).Transformed(at));
    }

    /// <summary>A flat convex polygon through <paramref name="corners"/> (in order round its edge), its front turned to
    /// face along <paramref name="outward"/>; both are in the space of <paramref name="at"/>.</summary>
    public void AddPolygon(Matrix4x4 at, ReadOnlySpan<Vector3> corners, Vector3 outward, Color color)
    {
        BeginPart();
        Polygon(corners, outward, color, at);
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> along Y, centred on the origin of
    /// <paramref name="at"/>, capped, its rims chamfered by <paramref name="bevel"/>; smooth round its side or, with
    /// <paramref name="smooth"/> false, faceted.
    /// </summary>
    public void AddCylinder(Matrix4x4 at, float radius, float height, int segments, Color color, float bevel = 0f, bool smooth = true)
    {
        float half = height * 0.5f;
        float b = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(radius, height));
        Vector2[] profile = b > 0f
            ? [new(0f, -half), new(radius - b, -half), new(radius, -half + b), new(radius, half - b), new(radius - b, half), new(0f, half)]
            : [new(0f, -half), new(radius, -half), new(radius, half), new(0f, half)];
        AddLathe(at, profile, segments, color, smooth);
    }

    /// <summary>
    /// The <paramref name="profile"/> (radius, height pairs from bottom to top) turned round the Y axis of
    /// <paramref name="at"/> in <paramref name="segments"/> steps. Each span of the profile has its own ring of
    /// vertices, so the profile's corners stay crisp; round the axis the surface is smooth unless
    /// <paramref name="smooth"/> is false.
    /// </summary>
    public void AddLathe(Matrix4x4 at, ReadOnlySpan<Vector2> profile, int segments, Color color, bool smooth = true)
    {
        if (profile.Length < 2 || segments < 3)
        {
            throw new ArgumentException("A lathe needs at least two profile points and three segments.");
        }

        BeginPart();
        Matrix4x4 normalMatrix = NormalMatrix(at);
        float widest = 0f, low = float.MaxValue, high = float.MinValue;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int s = 0; s + 1 < profile.Length; s++)
        {
            Vector2 p0 = profile[s], p1 = profile[s + 1];
            widest = MathF.Max(widest, MathF.Max(p0.X, p1.X));
            low = MathF.Min(low, MathF.Min(p0.Y, p1.Y));
            high = MathF.Max(high, MathF.Max(p0.Y, p1.Y));
            Vector2 along = p1 - p0;
            if (along.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The span's outward normal in the profile plane: along turned a quarter to the outside.
            Vector2 outward = Vector2.Normalize(new Vector2(along.Y, -along.X));
            if (smooth)
            {
                int ring = positions.Count;
                for (int i = 0; i <= segments; i++)
                {
                    float theta = 2f * MathF.PI * i / segments;
                    var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                    Vector3 normal = radial * outward.X + Vector3.UnitY * outward.Y;
                    AddVertex(Vector3.Transform(radial * p0.X + Vector3.UnitY * p0.Y, at), Vector3.TransformNormal(normal, normalMatrix), color);
                    AddVertex(Vector3.Transform(radial * p1.X + Vector3.UnitY * p1.Y, at), Vector3.TransformNormal(normal, normalMatrix), color);
                }

                for (int i = 0; i < segments; i++)
                {
                    int a = ring + i * 2, c = a + 2;
                    AddOutwardTriangle(a, a + 1, c + 1, at, p0, p1);
                    AddOutwardTriangle(a, c + 1, c, at, p0, p1);
                }
            }
            else
            {
                for (int i = 0; i < segments; i++)
                {
                    float t0 = 2f * MathF.PI * i / segments, t1 = 2f * MathF.PI * (i + 1) / segments;
                    var r0 = new Vector3(MathF.Cos(t0), 0f, MathF.Sin(t0));
                    var r1 = new Vector3(MathF.Cos(t1), 0f, MathF.Sin(t1));
                    quad[0] = r0 * p0.X + Vector3.UnitY * p0.Y;
                    quad[1] = r1 * p0.X + Vector3.UnitY * p0.Y;
                    quad[2] = r1 * p1.X + Vector3.UnitY * p1.Y;
                    quad[3] = r0 * p1.X + Vector3.UnitY * p1.Y;
                    Vector3 mid = Vector3.Normalize(r0 + r1);
                    Polygon(quad, mid * outward.X + Vector3.UnitY * outward.Y, color, at);
                }
            }
        }

        occluders.Add(Bounds.FromMinMax(new Vector3(-widest, low, -widest), new Vector3(widest, high, widest)).Transformed(at));
    }

    /// <summary>
    /// A rock of about <paramref name="radius"/>: an icosahedron split <paramref name="splits"/> times (80 faces at 1,
    /// 320 at 2) pushed in and out by noise of <paramref name="seed"/> (<paramref name="roughness"/> 0 keeps it round,
    /// 0.5 makes it craggy), faceted, its faces' shade varied a little.
    /// </summary>
    public void AddRock(Matrix4x4 at, float radius, int seed, float roughness, Color color, int splits = 1)
    {
        BeginPart();
        (List<Vector3> points, List<int> faces) = Icosphere(Math.Clamp(splits, 0, 3));
        var displaced = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            float n = MeshNoise.Fractal(p * 1.7f + new Vector3(seed * 0.37f), seed, 3);
            // Flatter underneath, so the rock sits on the ground rather than balancing on a point.
            float squash = p.Y < 0f ? 0.55f : 1f;
            displaced[i] = new Vector3(p.X, p.Y * squash, p.Z) * radius * (1f + (n - 0.5f) * 2f * roughness);
        }

        Span<Vector3> triangle = stackalloc Vector3[3];
        for (int f = 0; f < faces.Count; f += 3)
        {
            triangle[0] = displaced[faces[f]];
            triangle[1] = displaced[faces[f + 1]];
            triangle[2] = displaced[faces[f + 2]];
            Vector3 centre = (triangle[0] + triangle[1] + triangle[2]) / 3f;
            float shade = 0.85f + 0.3f * MeshNoise.Hash(f, seed, 5, seed);
            Polygon(triangle, centre, Scale(color, shade), at);
        }

        occluders.Add(Bounds.FromPoints(displaced).Transformed(at));
    }

    /// <summary>
    /// A height field over the rectangle from <paramref name="min"/> to <paramref name="max"/> (X, Z) in
    /// <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells: <paramref name="height"/> gives each point's Y,
    /// <paramref name="paint"/> its colour from its position and smooth normal (so grass, dirt and gravel can follow
    /// slope and noise). It leaves no occluder: the ground is what the bake's ground plane stands for.
    /// </summary>
    public void AddHeightField(Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> height, Func<Vector3, Vector3, Color> paint)
    {
        BeginPart();
        int first = positions.Count;
        float dx = (max.X - min.X) / cellsX, dz = (max.Y - min.Y) / cellsZ;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float px = min.X + x * dx, pz = min.Y + z * dz;
                var point = new Vector3(px, height(px, pz), pz);
                float sx = height(px + dx * 0.5f, pz) - height(px - dx * 0.5f, pz);
                float sz = height(px, pz + dz * 0.5f) - height(px, pz - dz * 0.5f);
                Vector3 normal = Vector3.Normalize(new Vector3(-sx / dx, 1f, -sz / dz));
                AddVertex(point, normal, paint(point, normal));
            }
        }

        int stride = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = first + z * stride + x, b = a + stride;
                // Wound so the front faces up (+Y).
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
    }

    /// <summary>
    /// <paramref name="mesh"/> placed at <paramref name="at"/>, its colours (white where it has none) tinted by
    /// <paramref name="tint"/>. Occlusion already baked into the mesh's colours comes with it.
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 at, Color? tint = null)
    {
        BeginPart();
        int first = positions.Count;
        Matrix4x4 normalMatrix = NormalMatrix(at);
        Color shade = tint ?? Color.White;
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            Color baseColor = mesh.Colors?[i] ?? Color.White;
            AddVertex(Vector3.Transform(mesh.Vertices[i], at), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), baseColor * shade);
        }

        bool mirrored = at.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            indices.Add(first + mesh.Indices[i]);
            indices.Add(first + (mirrored ? mesh.Indices[i + 2] : mesh.Indices[i + 1]));
            indices.Add(first + (mirrored ? mesh.Indices[i + 1] : mesh.Indices[i + 2]));
        }

        if (mesh.Vertices.Count > 0)
        {
            occluders.Add(mesh.Bounds.Transformed(at));
        }
    }

    /// <summary>
    /// Darkens each vertex by how much of the sky it cannot see: rays over the hemisphere round its normal that meet
    /// the ground at <paramref name="groundHeight"/> or another part's bounds within <paramref name="reach"/> metres
    /// take light away, nearer hits more. The darkest a vertex gets is 1 − <paramref name="strength"/>.
    /// </summary>
    /// <remarks>A part's own bounds are skipped for the vertices inside them, so a box does not shade itself.</remarks>
    public void BakeAmbientOcclusion(float groundHeight = 0f, float reach = 1.2f, float strength = 0.6f)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 normal = normals[i];
            Vector3 start = positions[i] + normal * 0.01f;
            (Vector3 tangent, Vector3 bitangent) = Basis(normal);
            float blocked = 0f, weights = 0f;
            foreach (Vector3 local in hemisphere)
            {
                Vector3 direction = tangent * local.X + normal * local.Y + bitangent * local.Z;
                // Rays near the normal matter most, as light from there falls most squarely on the surface.
                float weight = local.Y;
                weights += weight;
                float nearest = reach;
                if (direction.Y < -1e-4f)
                {
                    float toGround = (start.Y - groundHeight) / -direction.Y;
                    if (toGround >= 0f)
                    {
                        nearest = MathF.Min(nearest, toGround);
                    }
                }

                foreach (Bounds box in occluders)
                {
                    if (!box.Contains(start) && RayHitsBox(start, direction, box, nearest, out float distance))
                    {
                        nearest = distance;
                    }
                }

                if (nearest < reach)
                {
                    blocked += weight * (1f - nearest / reach);
                }
            }

            occlusion[i] = Math.Clamp(1f - strength * blocked / weights, 0f, 1f);
        }
    }

    /// <summary>
    /// The geometry as one mesh, occlusion applied to its colours. Throws when it holds more vertices than one mesh
    /// may (<see cref="MeshMerger.MaxVerticesPerMesh"/>); use <see cref="ToMeshes"/> for big builds.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        if (positions.Count > MeshMerger.MaxVerticesPerMesh)
        {
            throw new InvalidOperationException($"Mesh {name} has {positions.Count} vertices, more than one mesh holds.");
        }

        List<Mesh> meshes = ToMeshes(name);
        return meshes.Count == 1 ? meshes[0] : new Mesh(name);
    }

    /// <summary>The geometry cut between parts into meshes of at most <paramref name="maxVertices"/> vertices each,
    /// occlusion applied to their colours.</summary>
    public List<Mesh> ToMeshes(string name, int maxVertices = MeshMerger.MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        int chunkStart = 0, chunkIndexStart = 0;
        for (int p = 0; p <= partStarts.Count; p++)
        {
            int partStart = p < partStarts.Count ? partStarts[p] : positions.Count;
            int partEnd = p + 1 < partStarts.Count ? partStarts[p + 1] : positions.Count;
            bool last = p == partStarts.Count;
            if (last || (partEnd - chunkStart > maxVertices && partStart > chunkStart))
            {
                int indexEnd = p < partIndexStarts.Count ? partIndexStarts[p] : indices.Count;
                if (partStart > chunkStart)
                {
                    result.Add(Chunk($"{name} #{result.Count + 1}", chunkStart, partStart, chunkIndexStart, indexEnd));
                }

                chunkStart = partStart;
                chunkIndexStart = indexEnd;
            }

            if (!last && partEnd - partStart > maxVertices)
            {
                throw new InvalidOperationException($"A part of {name} has {partEnd - partStart} vertices, more than one mesh holds.");
            }
        }

        if (result.Count == 1)
        {
            Mesh only = result[0];
            var renamed = new Mesh(name);
            renamed.Set([.. only.Vertices], [.. only.Indices], [.. only.Normals], only.Colors is { } c ? [.. c] : null);
            result[0] = renamed;
        }

        return result;
    }

    private Mesh Chunk(string name, int vertexStart, int vertexEnd, int indexStart, int indexEnd)
    {
        int count = vertexEnd - vertexStart;
        var chunkPositions = new Vector3[count];
        var chunkNormals = new Vector3[count];
        var chunkColors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            int source = vertexStart + i;
            chunkPositions[i] = positions[source];
            chunkNormals[i] = normals[source];
            chunkColors[i] = Scale(colors[source], occlusion[source]);
        }

        var chunkIndices = new int[indexEnd - indexStart];
        for (int i = 0; i < chunkIndices.Length; i++)
        {
            chunkIndices[i] = indices[indexStart + i] - vertexStart;
        }

        var mesh = new Mesh(name);
        mesh.Set(chunkPositions, chunkIndices, chunkNormals, chunkColors);
        return mesh;
    }

    private void BeginPart()
    {
        partStarts.Add(positions.Count);
        partIndexStarts.Add(indices.Count);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(Vec3.NormalizedOrZero(normal));
        colors.Add(color);
        occlusion.Add(1f);
    }

    // A flat convex polygon, fanned into triangles, its front turned to face along outward (both in part space).
    private void Polygon(ReadOnlySpan<Vector3> corners, Vector3 outward, Color color, Matrix4x4 at)
    {
        int start = positions.Count;
        Span<Vector3> world = stackalloc Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            world[i] = Vector3.Transform(corners[i], at);
        }

        // Newell's normal: robust for any convex polygon, however its first corners lie.
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < world.Length; i++)
        {
            Vector3 a = world[i], b = world[(i + 1) % world.Length];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }

        Vector3 wanted = Vector3.TransformNormal(outward, NormalMatrix(at));
        if (normal.LengthSquared() < 1e-14f)
        {
            return;
        }

        // Newell's sum points where the corners turn anticlockwise; flip the fan when that faces inwards.
        bool flip = Vector3.Dot(normal, wanted) < 0f;
        normal = Vector3.Normalize(flip ? -normal : normal);
        for (int i = 0; i < world.Length; i++)
        {
            AddVertex(world[i], normal, color);
        }

        for (int i = 1; i + 1 < world.Length; i++)
        {
            AddFront(start, start + i, start + i + 1, normal);
        }
    }

    // Adds the triangle wound so its front is on the side of normal.
    private void AddFront(int a, int b, int c, Vector3 normal)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(face, normal) >= 0f)
        {
            indices.AddRange([a, b, c]);
        }
        else
        {
            indices.AddRange([a, c, b]);
        }
    }

    private void AddOutwardTriangle(int a, int b, int c, Matrix4x4 at, Vector2 p0, Vector2 p1)
    {
        Vector3 sum = normals[a] + normals[b] + normals[c];
        AddFront(a, b, c, sum.LengthSquared() > 1e-12f ? sum : Vector3.TransformNormal(new Vector3(0f, MathF.Sign(p1.X - p0.X), 0f), at));
    }

    // Welds the vertices from first on that share a place and gives each the mean of the distinct face directions that
    // meet there: counting each plane once, however large, is what makes a narrow chamfer bend the light like a round.
    private void SmoothNormals(int first)
    {
        var groups = new Dictionary<(int, int, int), List<Vector3>>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        int firstIndex = partIndexStarts[^1];
        for (int i = firstIndex; i < indices.Count; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            Vector3 face = Vec3.NormalizedOrZero(Vector3.Cross(b - a, c - a));
            foreach (int corner in (ReadOnlySpan<int>)[indices[i], indices[i + 1], indices[i + 2]])
            {
                (int, int, int) key = Key(positions[corner]);
                if (!groups.TryGetValue(key, out List<Vector3>? faces))
                {
                    faces = [];
                    groups[key] = faces;
                }

                if (!faces.Exists(f => Vector3.Dot(f, face) > 0.9999f))
                {
                    faces.Add(face);
                }
            }
        }

        for (int i = first; i < positions.Count; i++)
        {
            if (groups.TryGetValue(Key(positions[i]), out List<Vector3>? faces))
            {
                Vector3 sum = Vector3.Zero;
                foreach (Vector3 face in faces)
                {
                    sum += face;
                }

                normals[i] = Vec3.NormalizedOrZero(sum);
            }
        }
    }

    private static bool RayHitsBox(Vector3 origin, Vector3 direction, Bounds box, float maxDistance, out float distance)
    {
        float near = 0f, far = maxDistance;
        Vector3 min = box.Min, max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0f;
                    return false;
                }

                continue;
            }

            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }

        distance = near;
        return true;
    }

    private static (Vector3 Tangent, Vector3 Bitangent) Basis(Vector3 normal)
    {
        Vector3 helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 tangent = Vec3.NormalizedOrZero(Vector3.Cross(helper, normal));
        return (tangent, Vector3.Cross(normal, tangent));
    }

    private static Vector3[] BuildHemisphere(int count)
    {
        var result = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // Heights spread evenly from near the horizon to near the normal; angles round by the golden angle.
            float y = 1f - (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            result[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }

        return result;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 at) =>
        Matrix4x4.Invert(at, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : at;

    private static Color Scale(Color color, float factor) =>
        new(color.R * factor, color.G * factor, color.B * factor, color.A);

    private static (List<Vector3> Points, List<int> Faces) Icosphere(int splits)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++)
        {
            points[i] = Vector3.Normalize(points[i]);
        }

        var faces = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < splits; s++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                (int, int) key = a < b ? (a, b) : (b, a);
                if (!midpoints.TryGetValue(key, out int index))
                {
                    index = points.Count;
                    points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f));
                    midpoints[key] = index;
                }

                return index;
            }

            var next = new List<int>(faces.Count * 4);
            for (int f = 0; f < faces.Count; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }

            faces = next;
        }

        return (points, faces);
    }
}
