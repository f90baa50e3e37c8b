using System.Numerics;
using Lumo.Content.Art;
using Lumo.Content.Levels.Dressing;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Frontend;

/// <summary>
/// The room the character screen's turntable stands in: a floor of two-tone panels, a curved wall of panels behind the
/// table with strips of light between them, and a ring of light on the floor round the table. Decoration only: it
/// collides with nothing and is left out of the run's state.
/// </summary>
/// <remarks>The room's light is baked into its colours and it is drawn unlit: it fills the screen behind the
/// characters, and the lit path for every one of those pixels cost software GL more than the characters did.</remarks>
public static class ShowroomRoom
{
    /// <summary>Metres from the turntable to the curved wall.</summary>
    public const float WallRadius = 6.5f;

    private const float WallHeight = 5f;
    private const int WallPanels = 13;

    private static readonly Color Tile = new(0.2f, 0.23f, 0.31f);
    private static readonly Color TileDark = new(0.14f, 0.16f, 0.23f);
    private static readonly Color Wall = new(0.24f, 0.28f, 0.38f);
    private static readonly Color WallDark = new(0.17f, 0.2f, 0.28f);
    private static readonly Color Trim = new(0.36f, 0.4f, 0.5f);

    // Softer than the plaza's seams: the wall stands behind the screen's words.
    private static readonly Color Seam = new(0.2f, 0.46f, 0.72f);

    // Towards the screen's key light (its rotation is 42° down, 28° round), for the baked light.
    private static readonly Vector3 towardsLight = -Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(28f * MathF.PI / 180f, 42f * MathF.PI / 180f, 0f));

    private static readonly Material Baked = new("ShowroomRoom", Color.White) { Unlit = true };

    private static readonly Lazy<(Mesh Solid, Mesh Lights)> meshes = new(Build);

    /// <summary>The room round <paramref name="centre"/>, under a root named "Showroom Room".</summary>
    public static SceneObject Add(Scene scene, Vector3 centre)
    {
        var room = new SceneObject(scene, "Showroom Room");
        room.Transform.Position = centre;
        Part(room, "Walls", meshes.Value.Solid, Baked);
        Part(room, "Lights", meshes.Value.Lights, LevelDressing.Glow);
        Game.Session.RunStateHash.LeaveOut(room);
        return room;
    }

    private static void Part(SceneObject room, string name, Mesh mesh, Material material)
    {
        MeshRenderer renderer = new SceneObject(name, room.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
        renderer.CastShadows = false;
    }

    /// <summary><paramref name="tone"/> as the key light and the room's ambient light show a surface facing
    /// <paramref name="normal"/>.</summary>
    private static Color Lit(Color tone, Vector3 normal)
    {
        float shade = 0.7f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, towardsLight));
        return new Color(tone.R * shade, tone.G * shade, tone.B * shade);
    }

    private static (Mesh Solid, Mesh Lights) Build()
    {
        var solid = new MeshBuilder();
        var lights = new MeshBuilder();

        // The floor: panels in a checker, reaching under the wall.
        const float tile = 2f;
        for (int i = -5; i <= 5; i++)
        {
            for (int k = -3; k <= 5; k++)
            {
                solid.AddMesh(ModelKit.FloorPanel(tile - 0.06f, Lit((i + k) % 2 == 0 ? Tile : TileDark, Vector3.UnitY)), Matrix4x4.CreateTranslation(i * tile, 0f, k * tile));
            }
        }

        // The wall: a half ring of panels behind the table, facing it, a strip of light in each seam.
        for (int i = 0; i < WallPanels; i++)
        {
            float angle = MathF.PI * (i + 0.5f) / WallPanels;
            float seam = MathF.PI * i / WallPanels;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float width = 2f * WallRadius * MathF.Sin(MathF.PI / WallPanels / 2f) + 0.02f;
            Matrix4x4 facing = Matrix4x4.CreateRotationY(MathF.Atan2(outward.X, outward.Z));
            Vector3 at = outward * WallRadius;
            solid.AddBox(facing * Matrix4x4.CreateTranslation(at + new Vector3(0f, WallHeight / 2f, 0f)), new Vector3(width, WallHeight, 0.25f), Lit(i % 2 == 0 ? Wall : WallDark, -outward), bevel: 0.03f);
            solid.AddBox(facing * Matrix4x4.CreateTranslation(at * 0.985f + new Vector3(0f, 0.2f, 0f)), new Vector3(width, 0.4f, 0.12f), Lit(Trim, -outward), bevel: 0.02f);
            if (i > 0)
            {
                var seamAt = new Vector3(MathF.Cos(seam), 0f, MathF.Sin(seam)) * (WallRadius - 0.14f);
                lights.AddBox(Matrix4x4.CreateTranslation(seamAt + new Vector3(0f, 0.6f + (WallHeight - 0.6f) / 2f, 0f)), new Vector3(0.07f, WallHeight - 0.6f, 0.07f), Seam);
            }
        }

        // A ring of light on the floor round the turntable.
        const int segments = 48;
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var at = new Vector3(MathF.Cos(a), 0.012f, MathF.Sin(a)) * new Vector3(3.3f, 1f, 3.3f);
            lights.AddBox(Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at), new Vector3(0.06f, 0.01f, 2f * MathF.PI * 3.3f / segments + 0.02f), Palette.SeamBlue);
        }

        solid.BakeAmbientOcclusion(0f, 1.2f, 0.5f);
        return (solid.ToMesh("ShowroomWalls"), lights.ToMesh("ShowroomLights"));
    }
}
