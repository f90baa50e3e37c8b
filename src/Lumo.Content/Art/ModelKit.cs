using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Art;

/// <summary>
/// The generated props the levels are dressed with, each standing on its origin (y = 0), rocks and heaps set part-way
/// into the ground, and built once per shape and seed: every call with the same arguments returns the same mesh, with
/// ambient occlusion baked into its colours.
/// </summary>
public static class ModelKit
{
    private static readonly Dictionary<string, Mesh> cache = [];
    private static readonly Lock gate = new();

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 At(Vector3 position, float yawDegrees = 0f, float pitchDegrees = 0f, float rollDegrees = 0f) =>
        Matrix4x4.CreateFromYawPitchRoll(yawDegrees * Mathf.Deg2Rad, pitchDegrees * Mathf.Deg2Rad, rollDegrees * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    private static Mesh Cached(string key, Action<MeshBuilder> build, float reach = 1.2f)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out Mesh? mesh))
            {
                var builder = new MeshBuilder();
                build(builder);
                builder.BakeAmbientOcclusion(0f, reach);
                mesh = builder.ToMesh(key);
                cache[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A wooden crate of one metre a side with a darker frame round its edges; scale it to size.</summary>
    public static Mesh Crate => Cached("crate", b =>
    {
        b.AddBox(At(0f, 0.5f, 0f), new Vector3(0.9f), Palette.CrateBoards, 0.02f);
        const float bar = 0.12f, reach = 0.5f - bar / 2f;
        foreach (float u in (ReadOnlySpan<float>)[-reach, reach])
        {
            foreach (float v in (ReadOnlySpan<float>)[-reach, reach])
            {
                b.AddBox(At(u, 0.5f, v), new Vector3(bar, 1f, bar), Palette.CrateFrame, 0.02f);
                b.AddBox(At(u, 0.5f + v, 0f), new Vector3(bar, bar, 1f - 2f * bar), Palette.CrateFrame, 0.02f);
                b.AddBox(At(0f, 0.5f + v, u), new Vector3(1f - 2f * bar, bar, bar), Palette.CrateFrame, 0.02f);
            }
        }

        // A diagonal brace on two faces, the crate's tell at a distance.
        b.AddBox(At(new Vector3(0f, 0.5f, 0.47f), 0f, 0f, 45f), new Vector3(1.05f, 0.1f, 0.06f), Palette.CrateFrame, 0.01f);
        b.AddBox(At(new Vector3(0f, 0.5f, -0.47f), 0f, 0f, -45f), new Vector3(1.05f, 0.1f, 0.06f), Palette.CrateFrame, 0.01f);
    });

    /// <summary>The crate stretched to <paramref name="size"/>.</summary>
    public static Mesh CrateOf(Vector3 size) => Cached(Key("crate", Palette.CrateBoards, size.X, size.Y, size.Z), b => b.AddMesh(Crate, Matrix4x4.CreateScale(size)));

    /// <summary><paramref name="mesh"/> turned a quarter round Y, so a shape built along X runs along Z.</summary>
    public static Mesh Turned(Mesh mesh) => Cached(mesh.Name + " turned", b => b.AddMesh(mesh, Matrix4x4.CreateRotationY(MathF.PI / 2f)));

    /// <summary>An oil drum of <paramref name="tone"/>, bulged with two rolling hoops and a rim.</summary>
    public static Mesh Barrel(Color tone) => Cached(Key("barrel", tone), b =>
    {
        b.AddLathe(Matrix4x4.Identity,
            [new(0f, 0f), new(0.3f, 0f), new(0.3f, 0.28f), new(0.32f, 0.3f), new(0.3f, 0.32f), new(0.3f, 0.58f),
             new(0.32f, 0.6f), new(0.3f, 0.62f), new(0.3f, 0.88f), new(0.26f, 0.9f), new(0f, 0.9f)],
            8, tone);
    });

    /// <summary>A shipping container of <paramref name="length"/> (along Z) in <paramref name="tone"/>, ribbed along its
    /// sides, with door bars at its end.</summary>
    public static Mesh Container(float length, Color tone) => Cached(Key("container", tone, length), b =>
    {
        const float width = 2.4f, height = 2.6f;
        b.AddBox(At(0f, height / 2f, 0f), new Vector3(width, height, length), tone, 0.04f);
        Color rib = Scale(tone, 0.8f);
        int ribs = (int)(length / 0.6f);
        for (int i = 0; i < ribs; i++)
        {
            float z = -length / 2f + 0.3f + i * (length - 0.6f) / Math.Max(1, ribs - 1);
            b.AddBox(At(-width / 2f, height / 2f, z), new Vector3(0.08f, height - 0.3f, 0.18f), rib);
            b.AddBox(At(width / 2f, height / 2f, z), new Vector3(0.08f, height - 0.3f, 0.18f), rib);
        }

        b.AddBox(At(0f, height - 0.06f, 0f), new Vector3(width + 0.06f, 0.12f, length + 0.06f), rib, 0.02f);
        b.AddBox(At(0f, 0.06f, 0f), new Vector3(width + 0.06f, 0.12f, length + 0.06f), Palette.Rust, 0.02f);
        foreach (float x in (ReadOnlySpan<float>)[-0.4f, 0.4f])
        {
            b.AddBox(At(x, height / 2f, length / 2f + 0.04f), new Vector3(0.06f, height - 0.3f, 0.06f), Palette.Steel);
        }
    });

    /// <summary>A straight pipe of <paramref name="length"/> along X at <paramref name="radius"/>, with flanges at its ends
    /// and every few metres.</summary>
    public static Mesh Pipe(float length, float radius, Color tone) => Cached(Key("pipe", tone, length, radius), b =>
    {
        Matrix4x4 along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(along, radius, length, 8, tone);
        int flanges = Math.Max(2, (int)(length / 3f) + 1);
        for (int i = 0; i < flanges; i++)
        {
            float x = -length / 2f + 0.1f + i * (length - 0.2f) / (flanges - 1);
            b.AddCylinder(along * At(x, 0f, 0f), radius * 1.35f, 0.14f, 8, Scale(tone, 0.8f));
        }
    });

    /// <summary>A safety railing of <paramref name="length"/> along X: posts, a hand rail and a knee rail.</summary>
    public static Mesh Railing(float length) => Cached(Key("railing", Palette.Hazard, length), b =>
    {
        int posts = Math.Max(2, (int)(length / 1.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            b.AddBox(At(-length / 2f + i * length / (posts - 1), 0.5f, 0f), new Vector3(0.06f, 1f, 0.06f), Palette.Hazard);
        }

        b.AddBox(At(0f, 1f, 0f), new Vector3(length, 0.06f, 0.06f), Palette.Hazard, 0.01f);
        b.AddBox(At(0f, 0.5f, 0f), new Vector3(length, 0.04f, 0.04f), Palette.Hazard);
    });

    /// <summary>A lamp post of <paramref name="height"/>: a bevelled pole and an arm; its glowing head is
    /// <see cref="LampHead"/>, drawn with the glowing material.</summary>
    public static Mesh LampPost(float height) => Cached(Key("lamp", Palette.Steel, height), b =>
    {
        b.AddCylinder(At(0f, 0.15f, 0f), 0.18f, 0.3f, 8, Palette.Concrete, 0.04f);
        b.AddCylinder(At(0f, height / 2f, 0f), 0.07f, height, 8, Palette.Steel);
        b.AddBox(At(0.45f, height, 0f), new Vector3(0.9f, 0.08f, 0.08f), Palette.Steel);
        b.AddBox(At(0.85f, height - 0.06f, 0f), new Vector3(0.42f, 0.12f, 0.26f), Palette.Steel, 0.02f);
    });

    /// <summary>The lit face of <see cref="LampPost"/> of the same height, in <paramref name="light"/>.</summary>
    public static Mesh LampHead(float height, Color light) => Cached(Key("lamphead", light, height), b =>
        b.AddBox(At(0.85f, height - 0.13f, 0f), new Vector3(0.36f, 0.03f, 0.2f), light));

    /// <summary>A floodlight mast of <paramref name="height"/> with a bank of four lamps on a cross bar.</summary>
    public static Mesh FloodlightMast(float height) => Cached(Key("flood", Palette.Steel, height), b =>
    {
        b.AddBox(At(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), Palette.Concrete, 0.06f);
        foreach (float x in (ReadOnlySpan<float>)[-0.18f, 0.18f])
        {
            b.AddBox(At(x, height / 2f, 0f), new Vector3(0.08f, height, 0.08f), Palette.Steel);
        }

        for (float y = 1f; y < height - 0.5f; y += 1.2f)
        {
            b.AddBox(At(new Vector3(0f, y, 0f), 0f, 0f, 40f), new Vector3(0.5f, 0.04f, 0.04f), Palette.Steel);
        }

        b.AddBox(At(0f, height, 0f), new Vector3(2.2f, 0.12f, 0.12f), Palette.Steel);
        for (int i = 0; i < 4; i++)
        {
            b.AddBox(At(new Vector3(-0.8f + i * 0.53f, height + 0.3f, 0f), 0f, -20f, 0f), new Vector3(0.45f, 0.45f, 0.25f), Palette.Steel, 0.03f);
        }
    }, reach: 0.6f);

    /// <summary>The glowing faces of <see cref="FloodlightMast"/> of the same height.</summary>
    public static Mesh FloodlightLamps(float height) => Cached(Key("floodlamps", Palette.LampWarm, height), b =>
    {
        for (int i = 0; i < 4; i++)
        {
            b.AddBox(At(new Vector3(-0.8f + i * 0.53f, height + 0.3f, 0.13f), 0f, -20f, 0f), new Vector3(0.36f, 0.36f, 0.02f), Palette.LampWarm);
        }
    });

    /// <summary>A low-poly rock of about <paramref name="radius"/>, its shape from <paramref name="seed"/>.</summary>
    public static Mesh Rock(int seed, float radius, Color tone) => Cached(Key("rock", tone, radius, seed), b =>
        b.AddRock(At(0f, radius * 0.35f, 0f), radius, seed, 0.35f, tone));

    /// <summary>A conifer of about <paramref name="height"/>: a trunk and three stacked cones, leaning and sized by
    /// <paramref name="seed"/>.</summary>
    public static Mesh Conifer(int seed, float height) => Cached(Key("conifer", Palette.Leaf, height, seed), b =>
    {
        b.AddCylinder(At(0f, height * 0.15f, 0f), height * 0.04f, height * 0.3f, 6, Palette.Bark, smooth: false);
        for (int i = 0; i < 3; i++)
        {
            float baseY = height * (0.2f + i * 0.22f);
            float radius = height * (0.3f - i * 0.07f) * (0.9f + 0.2f * MeshNoise.At(seed, i));
            float tall = height * 0.38f;
            Color shade = Scale(Palette.Leaf, 0.85f + 0.12f * i + 0.1f * MeshNoise.At(seed, i + 7));
            b.AddLathe(At(new Vector3(0f, baseY, 0f), MeshNoise.At(seed, i + 3) * 60f), [new(0f, 0f), new(radius, 0f), new(0f, tall)], 7, shade, smooth: false);
        }
    });

    /// <summary>A broadleaf tree: a trunk and a crown of two or three lumpy blobs, from <paramref name="seed"/>.</summary>
    public static Mesh Broadleaf(int seed, float height) => Cached(Key("broadleaf", Palette.Leaf, height, seed), b =>
    {
        b.AddCylinder(At(0f, height * 0.3f, 0f), height * 0.05f, height * 0.6f, 6, Palette.Bark, smooth: false);
        int blobs = 2 + (int)(MeshNoise.At(seed, 1) * 2f);
        for (int i = 0; i < blobs; i++)
        {
            float angle = MeshNoise.At(seed, i + 10) * MathF.Tau;
            float off = i == 0 ? 0f : height * 0.16f;
            var centre = new Vector3(MathF.Cos(angle) * off, height * (0.7f + 0.08f * i), MathF.Sin(angle) * off);
            b.AddRock(At(centre), height * (0.26f - 0.03f * i), seed * 13 + i, 0.2f, Scale(Palette.LeafLight, 0.85f + 0.15f * MeshNoise.At(seed, i)));
        }
    }, reach: 2f);

    /// <summary>A bush of two or three leafy lumps, from <paramref name="seed"/>.</summary>
    public static Mesh Bush(int seed) => Cached(Key("bush", Palette.Leaf, 1f, seed), b =>
    {
        for (int i = 0; i < 3; i++)
        {
            float angle = MeshNoise.At(seed, i) * MathF.Tau;
            var centre = new Vector3(MathF.Cos(angle) * 0.45f * i, 0.3f, MathF.Sin(angle) * 0.45f * i);
            b.AddRock(At(centre), 0.55f - 0.1f * i, seed * 7 + i, 0.25f, Scale(Palette.Leaf, 0.9f + 0.2f * MeshNoise.At(seed, i + 4)));
        }
    });

    /// <summary>A wall of sandbags <paramref name="length"/> long (along X), two courses high, each bag a rounded
    /// box, the upper course offset by half a bag.</summary>
    public static Mesh Sandbags(float length) => Cached(Key("sandbags", Palette.Sand, length), b =>
    {
        const float bag = 0.8f, tall = 0.24f;
        int perRow = Math.Max(1, (int)(length / bag));
        for (int row = 0; row < 2; row++)
        {
            float offset = row % 2 == 0 ? 0f : bag / 2f;
            int count = row % 2 == 0 ? perRow : perRow - 1;
            for (int i = 0; i < count; i++)
            {
                float shade = 0.88f + 0.18f * MeshNoise.Hash(i, row, 3, 17);
                b.AddBox(At(-length / 2f + bag / 2f + offset + i * bag, tall / 2f + row * tall * 0.92f, 0f),
                    new Vector3(bag * 0.96f, tall, 0.42f - row * 0.04f), Scale(Palette.Sand, shade), 0.08f, smooth: true);
            }
        }
    });

    /// <summary>A shooting target: two legs, a board and red and white rings facing +Z.</summary>
    public static Mesh Target => Cached("target", b =>
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.45f, 0.45f])
        {
            b.AddBox(At(new Vector3(x, 0.7f, -0.1f), 0f, 10f, 0f), new Vector3(0.08f, 1.4f, 0.08f), Palette.CrateFrame);
        }

        Matrix4x4 facing = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        float[] radii = [0.62f, 0.5f, 0.36f, 0.22f, 0.09f];
        for (int i = 0; i < radii.Length; i++)
        {
            b.AddCylinder(facing * At(0f, 1.35f, 0.02f + i * 0.012f), radii[i], 0.05f, 16, i % 2 == 0 ? Palette.TargetRed : Palette.TargetWhite);
        }
    }, reach: 0.4f);

    /// <summary>A ridged army tent of <paramref name="length"/> (along Z): a canvas prism over a low skirt, its door
    /// flaps dark.</summary>
    public static Mesh Tent(float length) => Cached(Key("tent", Palette.Canvas, length), b =>
    {
        const float width = 3.2f, height = 2.3f;
        b.AddBox(At(0f, 0.2f, 0f), new Vector3(width, 0.4f, length), Scale(Palette.Canvas, 0.85f), 0.03f);
        // Each roof slope is a long thin box leaned onto the ridge.
        float slope = MathF.Sqrt(width * width / 4f + (height - 0.4f) * (height - 0.4f));
        float lean = MathF.Atan2(height - 0.4f, width / 2f) * Mathf.Rad2Deg;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(At(new Vector3(side * width / 4f, 0.4f + (height - 0.4f) / 2f, 0f), 0f, 0f, -side * lean), new Vector3(slope + 0.1f, 0.06f, length + 0.3f), Palette.Canvas, 0.02f);
        }

        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = end * (length / 2f + 0.1f);
            b.AddPolygon(Matrix4x4.Identity, [new(-width / 2f, 0.4f, z), new(width / 2f, 0.4f, z), new(0f, height, z)], new Vector3(0f, 0f, end), Scale(Palette.Canvas, 0.92f));
        }

        b.AddBox(At(0f, 0.9f, length / 2f + 0.12f), new Vector3(0.9f, 1.0f, 0.04f), Palette.TentDoor);
        b.AddCylinder(At(0f, height / 2f, length / 2f + 0.2f), 0.04f, height, 6, Palette.CrateFrame);
    });

    /// <summary>A course flag: a tall pole and a banner of <paramref name="tone"/>.</summary>
    public static Mesh Flag(Color tone) => Cached(Key("flag", tone), b =>
    {
        b.AddCylinder(At(0f, 2.2f, 0f), 0.05f, 4.4f, 6, Palette.Steel);
        b.AddBox(At(new Vector3(0.55f, 3.75f, 0f), 0f, 0f, -4f), new Vector3(1.1f, 0.7f, 0.03f), tone);
        b.AddCylinder(At(0f, 4.45f, 0f), 0.09f, 0.1f, 8, Palette.LampWarm);
    }, reach: 0.5f);

    /// <summary>A course arch of <paramref name="span"/> (along X): two bevelled posts, a lintel and a banner in
    /// <paramref name="tone"/>.</summary>
    public static Mesh Arch(float span, Color tone) => Cached(Key("arch", tone, span), b =>
    {
        const float height = 4.2f;
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(At(x * span / 2f, height / 2f, 0f), new Vector3(0.6f, height, 0.6f), Palette.TargetWhite, 0.08f);
            b.AddBox(At(x * span / 2f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), Palette.Concrete, 0.06f);
        }

        b.AddBox(At(0f, height + 0.25f, 0f), new Vector3(span + 1f, 0.5f, 0.7f), Palette.TargetWhite, 0.08f);
        b.AddBox(At(0f, height - 0.45f, 0f), new Vector3(span - 0.7f, 0.8f, 0.06f), tone);
    });

    /// <summary>A modular wall section <paramref name="length"/> long (along X), <paramref name="height"/> tall and
    /// <paramref name="thickness"/> through: a plinth trim, a panelled body, a cap and pillars at its ends and every few
    /// metres. The body fills exactly the given size; trim, cap and pillars stand a few centimetres proud of it.</summary>
    public static Mesh WallSection(float length, float height, float thickness, Color body, Color trim) =>
        Cached(Key("wall", body, length, height, thickness + trim.R + trim.G * 3f + trim.B * 7f), b =>
    {
        b.AddBox(At(0f, height / 2f, 0f), new Vector3(length, height, thickness), body, 0.02f);
        b.AddBox(At(0f, 0.2f, 0f), new Vector3(length, 0.4f, thickness + 0.12f), trim, 0.04f);
        b.AddBox(At(0f, height - 0.08f, 0f), new Vector3(length + 0.04f, 0.16f, thickness + 0.16f), trim, 0.05f);
        int bays = Math.Max(1, (int)MathF.Round(length / 4f));
        for (int i = 0; i <= bays; i++)
        {
            float x = -length / 2f + 0.3f + i * (length - 0.6f) / bays;
            b.AddBox(At(x, height / 2f, 0f), new Vector3(0.5f, height, thickness + 0.1f), trim, 0.05f);
        }

        float panel = (length - 0.6f) / bays - 1f;
        for (int i = 0; i < bays && panel > 0.2f; i++)
        {
            float x = -length / 2f + 0.3f + (i + 0.5f) * (length - 0.6f) / bays;
            b.AddBox(At(x, height * 0.55f, 0f), new Vector3(panel, 0.1f, thickness + 0.04f), Scale(body, 0.82f));
        }
    });

    /// <summary>A heap of scrap from <paramref name="seed"/>: bent plates, pipe ends, a tyre and rubble, about
    /// <paramref name="size"/> metres across.</summary>
    public static Mesh ScrapPile(int seed, float size) => Cached(Key("scrap", Palette.Rust, size, seed), b =>
    {
        b.AddRock(At(0f, 0f, 0f), size * 0.45f, seed, 0.45f, Palette.Dirt);
        for (int i = 0; i < 8; i++)
        {
            float a = MeshNoise.At(seed, i) * MathF.Tau, r = MeshNoise.At(seed, i + 40) * size * 0.45f;
            float y = size * 0.35f * (1f - r / (size * 0.5f)) + 0.1f;
            var at = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            Color tone = (i % 3) switch { 0 => Palette.Rust, 1 => Palette.Steel, _ => Scale(Palette.Rust, 0.7f) };
            Matrix4x4 tilt = At(at, MeshNoise.At(seed, i + 80) * 360f, MeshNoise.At(seed, i + 90) * 70f - 35f, MeshNoise.At(seed, i + 99) * 60f - 30f);
            if (i % 4 == 3)
            {
                b.AddCylinder(tilt, 0.12f + 0.1f * MeshNoise.At(seed, i + 5), 1.2f + MeshNoise.At(seed, i + 6), 8, tone, 0.02f);
            }
            else if (i == 5)
            {
                b.AddLathe(tilt, [new(0.2f, -0.12f), new(0.4f, -0.12f), new(0.42f, 0f), new(0.4f, 0.12f), new(0.2f, 0.12f), new(0.2f, -0.12f)], 10, Palette.Tyre);
            }
            else
            {
                b.AddBox(tilt, new Vector3(0.8f + MeshNoise.At(seed, i + 7) * 1.2f, 0.08f, 0.6f + MeshNoise.At(seed, i + 8) * 0.8f), tone, 0.02f);
            }
        }
    }, reach: 1f);

    /// <summary>A crushed car of <paramref name="tone"/>: a flattened, tilted body, a squashed cabin and wheels.</summary>
    public static Mesh CrushedCar(int seed, Color tone) => Cached(Key("car", tone, 1f, seed), b =>
    {
        float tilt = MeshNoise.At(seed, 1) * 8f - 4f;
        b.AddBox(At(new Vector3(0f, 0.5f, 0f), 0f, tilt, 3f), new Vector3(1.8f, 0.55f, 4f), tone, 0.12f);
        b.AddBox(At(new Vector3(0.05f, 0.88f, -0.2f), 4f, tilt, -6f), new Vector3(1.5f, 0.28f, 1.8f), Scale(tone, 0.8f), 0.1f);
        b.AddBox(At(new Vector3(0.05f, 0.9f, 0.75f), 4f, tilt - 18f, -6f), new Vector3(1.45f, 0.05f, 0.6f), Palette.Glass, 0.01f);
        Matrix4x4 wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (float x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-1.3f, 1.3f])
            {
                b.AddCylinder(wheel * At(x, 0.3f, z), 0.32f, 0.22f, 10, Palette.Tyre, 0.04f);
            }
        }
    });

    /// <summary>A yard crane about <paramref name="height"/> tall: a braced tower, a jib and counter-jib, a counterweight,
    /// a cab, and a hook on its cable.</summary>
    public static Mesh Crane(float height) => Cached(Key("crane", Palette.Hazard, height), b =>
    {
        b.AddBox(At(0f, 0.4f, 0f), new Vector3(3.4f, 0.8f, 3.4f), Palette.Concrete, 0.08f);
        const float leg = 0.9f;
        foreach (float x in (ReadOnlySpan<float>)[-leg, leg])
        {
            foreach (float z in (ReadOnlySpan<float>)[-leg, leg])
            {
                b.AddBox(At(x, height / 2f, z), new Vector3(0.18f, height, 0.18f), Palette.Hazard);
            }
        }

        for (float y = 1.5f; y < height; y += 1.8f)
        {
            b.AddBox(At(new Vector3(0f, y, -leg), 0f, 0f, 45f), new Vector3(2.5f, 0.08f, 0.08f), Palette.Hazard);
            b.AddBox(At(new Vector3(0f, y, leg), 0f, 0f, -45f), new Vector3(2.5f, 0.08f, 0.08f), Palette.Hazard);
            b.AddBox(At(new Vector3(-leg, y + 0.9f, 0f), 0f, 45f, 0f), new Vector3(0.08f, 0.08f, 2.5f), Palette.Hazard);
            b.AddBox(At(new Vector3(leg, y + 0.9f, 0f), 0f, -45f, 0f), new Vector3(0.08f, 0.08f, 2.5f), Palette.Hazard);
        }

        b.AddBox(At(0f, height + 0.8f, 0f), new Vector3(2f, 1.6f, 2f), Palette.Hazard, 0.1f);
        b.AddBox(At(0f, height + 1f, 1.05f), new Vector3(1.6f, 0.8f, 0.04f), Palette.Glass);
        b.AddBox(At(0f, height + 1.9f, 7f), new Vector3(1f, 0.8f, 16f), Palette.Hazard, 0.06f);
        b.AddBox(At(0f, height + 1.9f, -4f), new Vector3(1f, 0.8f, 6f), Palette.Hazard, 0.06f);
        b.AddBox(At(0f, height + 1.2f, -5.8f), new Vector3(2f, 1.6f, 2f), Palette.Concrete, 0.1f);
        b.AddBox(At(0f, height + 3.6f, 0f), new Vector3(0.3f, 3f, 0.3f), Palette.Hazard);
        b.AddBox(At(0f, height - 3f, 12f), new Vector3(0.04f, 9.5f, 0.04f), Palette.Steel);
        b.AddBox(At(0f, height - 7.8f, 12f), new Vector3(0.5f, 0.5f, 0.3f), Palette.Steel, 0.05f);
    }, reach: 0.5f);

    /// <summary>A warehouse <paramref name="width"/> by <paramref name="depth"/>: ribbed walls, a shallow gabled roof with a
    /// trim, two roll-up doors on its +Z face.</summary>
    public static Mesh Warehouse(float width, float depth, float height) => Cached(Key("warehouse", Palette.Cladding, width, depth + height * 1000f), b =>
    {
        b.AddBox(At(0f, height / 2f, 0f), new Vector3(width, height, depth), Palette.Cladding, 0.05f);
        for (float x = -width / 2f + 1f; x < width / 2f; x += 1.5f)
        {
            b.AddBox(At(x, height / 2f, depth / 2f), new Vector3(0.12f, height, 0.1f), Scale(Palette.Cladding, 0.82f));
            b.AddBox(At(x, height / 2f, -depth / 2f), new Vector3(0.12f, height, 0.1f), Scale(Palette.Cladding, 0.82f));
        }

        float rise = width * 0.12f;
        float slope = MathF.Sqrt(width * width / 4f + rise * rise);
        float lean = MathF.Atan2(rise, width / 2f) * Mathf.Rad2Deg;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(At(new Vector3(side * width / 4f, height + rise / 2f, 0f), 0f, 0f, -side * lean), new Vector3(slope + 0.4f, 0.2f, depth + 0.6f), Palette.Roof, 0.05f);
        }

        b.AddBox(At(0f, height + rise / 2f - 0.05f, depth / 2f + 0.05f), new Vector3(width - 0.2f, rise, 0.1f), Palette.Cladding);
        foreach (float x in (ReadOnlySpan<float>)[-width / 4f, width / 4f])
        {
            b.AddBox(At(x, 2f, depth / 2f + 0.08f), new Vector3(3.4f, 4f, 0.1f), Palette.Steel, 0.03f);
            b.AddBox(At(x, 4.1f, depth / 2f + 0.12f), new Vector3(3.8f, 0.25f, 0.1f), Palette.Hazard);
        }
    }, reach: 1.5f);

    /// <summary>A furnace: a round brick body with a conical hood, banded, and a tall chimney; its molten mouth is
    /// <see cref="FurnaceMouth"/>.</summary>
    public static Mesh Furnace(float height) => Cached(Key("furnace", Palette.Brick, height), b =>
    {
        b.AddLathe(Matrix4x4.Identity,
            [new(0f, 0f), new(2.4f, 0f), new(2.4f, 0.4f), new(2.2f, 0.5f), new(2.2f, height * 0.55f), new(2.4f, height * 0.58f),
             new(2.4f, height * 0.64f), new(1f, height * 0.85f), new(0f, height * 0.85f)], 14, Palette.Brick);
        b.AddCylinder(At(0f, height * 0.3f, 0f), 2.28f, 0.3f, 14, Palette.Steel, 0.05f);
        b.AddCylinder(At(0f, height * 1.1f, 0f), 0.7f, height * 0.6f, 10, Scale(Palette.Brick, 0.75f), 0.05f);
        b.AddCylinder(At(0f, height * 1.4f, 0f), 0.85f, 0.3f, 10, Palette.Steel, 0.05f);
    }, reach: 1.5f);

    /// <summary>The molten glow of <see cref="Furnace"/>: a mouth on its +Z face and the chimney's hot rim.</summary>
    public static Mesh FurnaceMouth(float height) => Cached(Key("furnacemouth", Palette.Molten, height), b =>
    {
        b.AddBox(At(0f, height * 0.25f, 2.2f), new Vector3(1.6f, 1.2f, 0.12f), Palette.Molten, 0.04f);
        b.AddCylinder(At(0f, height * 1.41f, 0f), 0.6f, 0.32f, 10, Palette.Molten);
    });

    /// <summary>A catwalk <paramref name="length"/> long (along X) at <paramref name="height"/>: a grated deck on legs
    /// with railings along both sides.</summary>
    public static Mesh Catwalk(float length, float height) => Cached(Key("catwalk", Palette.Steel, length, height), b =>
    {
        b.AddBox(At(0f, height, 0f), new Vector3(length, 0.12f, 1.4f), Palette.Steel, 0.02f);
        for (float x = -length / 2f + 0.4f; x < length / 2f; x += 0.5f)
        {
            b.AddBox(At(x, height + 0.065f, 0f), new Vector3(0.05f, 0.02f, 1.3f), Scale(Palette.Steel, 0.7f));
        }

        int legs = Math.Max(2, (int)(length / 4f) + 1);
        for (int i = 0; i < legs; i++)
        {
            float x = -length / 2f + 0.2f + i * (length - 0.4f) / (legs - 1);
            foreach (float z in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            {
                b.AddBox(At(x, height / 2f, z), new Vector3(0.12f, height, 0.12f), Scale(Palette.Steel, 0.8f));
            }

            b.AddBox(At(x, height + 0.5f, 0.68f), new Vector3(0.05f, 1f, 0.05f), Palette.Hazard);
            b.AddBox(At(x, height + 0.5f, -0.68f), new Vector3(0.05f, 1f, 0.05f), Palette.Hazard);
        }

        b.AddBox(At(0f, height + 1f, 0.68f), new Vector3(length, 0.05f, 0.05f), Palette.Hazard);
        b.AddBox(At(0f, height + 1f, -0.68f), new Vector3(length, 0.05f, 0.05f), Palette.Hazard);
    }, reach: 0.8f);

    /// <summary>The core tower: a stepped plinth, a tall tapering shaft of panels and ribs round a glowing heart (the heart
    /// is <see cref="CoreHeart"/>, drawn with the glowing material).</summary>
    public static Mesh CoreTower(float height) => Cached(Key("coretower", Palette.Panel, height), b =>
    {
        b.AddBox(At(0f, 0.5f, 0f), new Vector3(12f, 1f, 12f), Palette.PanelDark, 0.1f);
        b.AddBox(At(0f, 1.4f, 0f), new Vector3(8f, 0.8f, 8f), Palette.Panel, 0.1f);
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f + 45f;
            var at = new Vector3(MathF.Cos(angle * Mathf.Deg2Rad) * 2.6f, 0f, MathF.Sin(angle * Mathf.Deg2Rad) * 2.6f);
            b.AddBox(At(at + new Vector3(0f, height / 2f, 0f), -angle), new Vector3(1f, height, 1f), Palette.PanelDark, 0.1f);
        }

        for (float y = 4f; y < height; y += 5f)
        {
            b.AddBox(At(new Vector3(0f, y, 0f), 45f), new Vector3(4.6f, 0.5f, 4.6f), Palette.Panel, 0.08f);
        }

        b.AddLathe(At(0f, height, 0f), [new(0f, 0f), new(3.4f, 0f), new(3.4f, 0.6f), new(1.2f, 2.4f), new(0f, 2.6f)], 8, Palette.PanelDark, smooth: false);
    }, reach: 2f);

    /// <summary>The glowing heart of <see cref="CoreTower"/>: a shaft of light inside its ribs and a crown ring.</summary>
    public static Mesh CoreHeart(float height) => Cached(Key("coreheart", Palette.CoreLight, height), b =>
    {
        b.AddCylinder(At(0f, height / 2f + 1.8f, 0f), 1.5f, height - 1.8f, 8, Palette.CoreLight, smooth: false);
        b.AddCylinder(At(0f, height + 0.9f, 0f), 3.5f, 0.25f, 16, Palette.CoreLight);
    });

    /// <summary>A floor panel <paramref name="size"/> across (1 cm thick), bevelled, in <paramref name="tone"/>.</summary>
    public static Mesh FloorPanel(float size, Color tone) => Cached(Key("panel", tone, size), b =>
        b.AddBox(At(0f, 0.005f, 0f), new Vector3(size, 0.01f, size), tone));

    /// <summary>A flat strip <paramref name="length"/> long (along Z) and <paramref name="width"/> wide, 1 cm thick.</summary>
    public static Mesh Strip(float length, float width, Color tone) => Cached(Key("strip", tone, length, width), b =>
        b.AddBox(At(0f, 0.005f, 0f), new Vector3(width, 0.01f, length), tone));

    private static string Key(string kind, Color tone, float a = 0f, float c = 0f, float d = 0f) =>
        FormattableString.Invariant($"{kind} {tone.R:R} {tone.G:R} {tone.B:R} {a:R} {c:R} {d:R}");

    private static Color Scale(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
