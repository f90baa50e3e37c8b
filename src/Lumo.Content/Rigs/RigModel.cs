using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Rigs;

/// <summary>Which of a palette's colours a part is painted in.</summary>
internal enum RigPaint
{
    Body,
    Accent,
    Dark,

    /// <summary>Panel lines and vents: the body colour pushed most of the way to the dark one.</summary>
    Seam,

    /// <summary>Eyes, visors and cores: drawn with the palette's emissive material.</summary>
    Glow,
}

/// <summary>
/// Collects a character's rigid parts per anchor (a joint or a prop such as the gun) and bakes each anchor's parts into
/// one vertex-coloured mesh plus one emissive mesh, so a rig costs a draw call or two per bone however many pieces it
/// is modelled from.
/// </summary>
internal sealed class RigModelBuilder(RigPalette palette)
{
    // Coarser than the shared primitives: a joint ball a hand wide needs no more, and characters are drawn by the dozen.
    private static readonly Mesh Sphere = Primitives.BuildSphere(0.5f, 10, 6);
    private static readonly Mesh Capsule = Primitives.BuildCapsule(0.5f, 2f, 10, 3);
    private static readonly Mesh Cylinder = Primitives.BuildCylinder(0.5f, 2f, 10);

    private readonly Dictionary<string, (PartMesh Paint, PartMesh Glow)> anchors = new(StringComparer.Ordinal);

    /// <summary>A box, its edges chamfered by <paramref name="bevel"/>; <paramref name="taper"/> scales its top face
    /// (X, Z) against its bottom one.</summary>
    public void Box(string anchor, RigPaint paint, Vector3 at, Vector3 size, Vector3 euler = default, float bevel = 0.018f,
        Vector2? taper = null) =>
        Target(anchor, paint).BevelBox(size, bevel, taper ?? Vector2.One, Placement(Vector3.One, euler, at), ColorOf(paint));

    /// <summary>An ellipsoid of the given diameters.</summary>
    public void Ball(string anchor, RigPaint paint, Vector3 at, Vector3 size, Vector3 euler = default) =>
        Target(anchor, paint).Add(Sphere, Placement(size, euler, at), ColorOf(paint));

    public void Ball(string anchor, RigPaint paint, Vector3 at, float diameter) => Ball(anchor, paint, at, new Vector3(diameter));

    /// <summary>A cylinder along the anchor's Y (turned by <paramref name="euler"/>).</summary>
    public void Rod(string anchor, RigPaint paint, Vector3 at, float length, float diameter, Vector3 euler = default) =>
        Target(anchor, paint).Add(Cylinder, Placement(new Vector3(diameter, length * 0.5f, diameter), euler, at), ColorOf(paint));

    /// <summary>A capsule along the anchor's Y (turned by <paramref name="euler"/>).</summary>
    public void Pill(string anchor, RigPaint paint, Vector3 at, float length, float diameter, Vector3 euler = default) =>
        Target(anchor, paint).Add(Capsule, Placement(new Vector3(diameter, length * 0.5f, diameter), euler, at), ColorOf(paint));

    /// <summary>A panel line: a thin seam-coloured strip standing just proud of a surface.</summary>
    public void Seam(string anchor, Vector3 at, Vector3 size, Vector3 euler = default) =>
        Target(anchor, RigPaint.Seam).BevelBox(size, 0f, Vector2.One, Placement(Vector3.One, euler, at), ColorOf(RigPaint.Seam));

    /// <summary>The anchors' meshes; the model can be attached to any number of rigs of the same joints.</summary>
    public RigModel Build(string name)
    {
        var parts = new Dictionary<string, (Mesh? Paint, Mesh? Glow)>(StringComparer.Ordinal);
        foreach ((string anchor, (PartMesh paint, PartMesh glow)) in anchors)
        {
            parts[anchor] = (paint.ToMesh($"{name}.{anchor}"), glow.ToMesh($"{name}.{anchor}.Glow"));
        }

        return new RigModel(parts);
    }

    private static Matrix4x4 Placement(Vector3 scale, Vector3 euler, Vector3 at) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) * Matrix4x4.CreateTranslation(at);

    private PartMesh Target(string anchor, RigPaint paint)
    {
        if (!anchors.TryGetValue(anchor, out (PartMesh Paint, PartMesh Glow) meshes))
        {
            meshes = (new PartMesh(), new PartMesh());
            anchors[anchor] = meshes;
        }

        return paint == RigPaint.Glow ? meshes.Glow : meshes.Paint;
    }

    private Color ColorOf(RigPaint paint) => paint switch
    {
        RigPaint.Body => palette.BodyColor,
        RigPaint.Accent => palette.AccentColor,
        RigPaint.Dark => palette.DarkColor,
        RigPaint.Seam => Color.Lerp(palette.BodyColor, palette.DarkColor, 0.75f),
        _ => Color.White,
    };
}

/// <summary>A character's baked parts by anchor name: each anchor's painted mesh and glowing mesh (either may be null).</summary>
internal sealed class RigModel(IReadOnlyDictionary<string, (Mesh? Paint, Mesh? Glow)> parts)
{
    /// <summary>The name of the object that carries an anchor's painted mesh.</summary>
    public const string PaintPart = "Shell";

    /// <summary>The name of the object that carries an anchor's emissive mesh.</summary>
    public const string GlowPart = "Lights";

    public IReadOnlyDictionary<string, (Mesh? Paint, Mesh? Glow)> Parts => parts;

    /// <summary>
    /// Puts each anchor's meshes on a child of the transform <paramref name="anchor"/> finds for it. The children are
    /// pure decoration that follow their bone, so the run's state leaves them out.
    /// </summary>
    public void Attach(Func<string, Transform> anchor, RigPalette palette)
    {
        foreach ((string name, (Mesh? paint, Mesh? glow)) in parts)
        {
            Transform bone = anchor(name);
            Add(bone, PaintPart, paint, palette.Paint);
            Add(bone, GlowPart, glow, palette.Glow);
        }
    }

    private static void Add(Transform bone, string name, Mesh? mesh, Material material)
    {
        if (mesh == null)
        {
            return;
        }

        var part = new SceneObject(name, bone) { Layer = bone.SceneObject.Layer, OutsideRunState = true };
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}

/// <summary>Baked rig models kept by a key naming the rig, its variant and its colours: every enemy of a kind shares
/// one set of meshes, uploaded once.</summary>
internal static class RigModels
{
    private static readonly Dictionary<(string Rig, string Palette, Color Body, Color Accent, Color Dark, Color Glow), RigModel> Cache = [];
    private static readonly Lock Gate = new();

    public static RigModel Get(string rig, RigPalette palette, Action<RigModelBuilder> dress)
    {
        var key = (rig, palette.Name, palette.BodyColor, palette.AccentColor, palette.DarkColor, palette.GlowColor);
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out RigModel? model))
            {
                var builder = new RigModelBuilder(palette);
                dress(builder);
                model = builder.Build($"{rig}.{palette.Name}");
                Cache[key] = model;
            }

            return model;
        }
    }
}

/// <summary>Geometry being gathered for one anchor: positions, hard or smooth normals and a colour per vertex.</summary>
internal sealed class PartMesh
{
    private const float MinimumBevel = 0.01f;

    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="world"/>, painted <paramref name="color"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 world, Color color)
    {
        int start = vertices.Count;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], world));
            normals.Add(Vec3.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(color);
        }

        foreach (int index in mesh.Indices)
        {
            indices.Add(start + index);
        }
    }

    /// <summary>
    /// A chamfered box: six faces, twelve edge strips and eight corner triangles, each flat-shaded so the bevels catch the
    /// light as a bright rim. The top face (+Y) is scaled by <paramref name="taper"/> on X and Z.
    /// </summary>
    public void BevelBox(Vector3 size, float bevel, Vector2 taper, Matrix4x4 world, Color color)
    {
        Vector3 h = size * 0.5f;
        // A chamfer under a centimetre is lost at any distance the game is seen from, and costs four times the vertices.
        float b = bevel < MinimumBevel ? 0f : Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);

        // The point of corner `signs` on the face across `axis`: full extent on that axis, inset by the bevel on the others.
        Vector3 Corner(Vector3 signs, int axis)
        {
            Vector3 p = new(signs.X * (h.X - b), signs.Y * (h.Y - b), signs.Z * (h.Z - b));
            return axis switch
            {
                0 => p with { X = signs.X * h.X },
                1 => p with { Y = signs.Y * h.Y },
                _ => p with { Z = signs.Z * h.Z },
            };
        }

        Vector3 Taper(Vector3 p)
        {
            float t = h.Y > 0f ? (p.Y + h.Y) / (2f * h.Y) : 0f;
            return new Vector3(p.X * (1f + (taper.X - 1f) * t), p.Y, p.Z * (1f + (taper.Y - 1f) * t));
        }

        void Polygon(params Vector3[] points)
        {
            // Wound to face away from the centre; the box is convex, so that is outwards.
            Vector3 centre = Vector3.Zero;
            foreach (Vector3 p in points)
            {
                centre += p;
            }

            Vector3 normal = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
            if (Vector3.Dot(normal, centre) < 0f)
            {
                Array.Reverse(points);
            }

            Vector3[] placed = Array.ConvertAll(points, p => Vector3.Transform(Taper(p), world));
            Vector3 face = Vector3.Zero;
            for (int i = 0; i < placed.Length; i++)
            {
                face += Vector3.Cross(placed[i], placed[(i + 1) % placed.Length]);
            }

            face = Vec3.NormalizedOrZero(face);
            if (face == Vector3.Zero)
            {
                return;
            }

            int start = vertices.Count;
            foreach (Vector3 p in placed)
            {
                vertices.Add(p);
                normals.Add(face);
                colors.Add(color);
            }

            for (int i = 1; i + 1 < placed.Length; i++)
            {
                indices.Add(start);
                indices.Add(start + i);
                indices.Add(start + i + 1);
            }
        }

        static Vector3 Signs(int axis, float onAxis, int u, float su, int v, float sv)
        {
            Span<float> s = [0f, 0f, 0f];
            s[axis] = onAxis;
            s[u] = su;
            s[v] = sv;
            return new Vector3(s[0], s[1], s[2]);
        }

        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Polygon(Corner(Signs(axis, side, u, -1f, v, -1f), axis), Corner(Signs(axis, side, u, 1f, v, -1f), axis),
                    Corner(Signs(axis, side, u, 1f, v, 1f), axis), Corner(Signs(axis, side, u, -1f, v, 1f), axis));
            }
        }

        if (b <= 0f)
        {
            return;
        }

        // The edge strips: along the third axis, between the faces across `a` and `c`.
        for (int along = 0; along < 3; along++)
        {
            int a = (along + 1) % 3, c = (along + 2) % 3;
            foreach (float sa in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float sc in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Vector3 low = Signs(along, -1f, a, sa, c, sc), high = Signs(along, 1f, a, sa, c, sc);
                    Polygon(Corner(low, a), Corner(low, c), Corner(high, c), Corner(high, a));
                }
            }
        }

        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var signs = new Vector3(sx, sy, sz);
                    Polygon(Corner(signs, 0), Corner(signs, 1), Corner(signs, 2));
                }
            }
        }
    }

    public Mesh? ToMesh(string name)
    {
        if (vertices.Count == 0)
        {
            return null;
        }

        var mesh = new Mesh(name);
        mesh.Set([.. vertices], [.. indices], [.. normals], [.. colors]);
        return mesh;
    }
}
