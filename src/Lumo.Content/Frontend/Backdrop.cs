using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Levels.Dressing;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Content.Frontend;

/// <summary>A view of one level for a menu's backdrop: where the camera swings and how.</summary>
/// <param name="Level">The level whose place, sky and light are shown.</param>
/// <param name="Focus">The point the camera looks at and swings round.</param>
/// <param name="Radius">Metres from the focus along the ground.</param>
/// <param name="Height">Metres above the focus.</param>
/// <param name="Heading">Degrees clockwise from behind the focus (−Z) at the middle of the swing.</param>
/// <param name="Sweep">Degrees either side of the heading.</param>
/// <param name="FieldOfView">The camera's vertical field of view in degrees.</param>
public sealed record BackdropVista(int Level, Vector3 Focus, float Radius, float Height, float Heading, float Sweep, float FieldOfView = 50f);

/// <summary>
/// The live worlds behind the menu screens: a level's own dressing (ground, hills, props, lamps) under its sky, light
/// and fog, seen by a slowly swinging camera. Nothing of it collides or takes part in play; it is laid out the frame
/// after a screen's first and faded in from under the screen's background.
/// </summary>
public static class Backdrop
{
    /// <summary>The title screens' view: the core's plaza at night, its tower glowing beyond.</summary>
    public static BackdropVista Plaza { get; } = new(CoreLevel.Number, new Vector3(0f, 10f, 86f), 50f, -2f, 0f, 12f, 50f);

    /// <summary>The level list's view: the training yard in the morning, tents and floodlights round it.</summary>
    public static BackdropVista Yard { get; } = new(TrainingYardLevel.Number, new Vector3(0f, 1.5f, 18f), 34f, 7f, -30f, 22f, 50f);

    /// <summary>Seconds of one swing there and back.</summary>
    public const float SwingSeconds = 90f;

    private static readonly Dictionary<int, Action<SceneObject>> dressers = new()
    {
        [TrainingYardLevel.Number] = TrainingYardDressing.Dress,
        [CheckpointRunLevel.Number] = CheckpointRunDressing.Dress,
        [ArenaLevel.Number] = ArenaDressing.Dress,
        [DepotRaidLevel.Number] = DepotRaidDressing.Dress,
        [FoundryLevel.Number] = FoundryDressing.Dress,
        [CoreLevel.Number] = CoreDressing.Dress,
    };

    // A level's dressing is built once per process: later screens lay the same meshes out again.
    private static readonly Dictionary<int, Part[]> built = [];
    private static readonly Lock gate = new();

    /// <summary>Puts <paramref name="vista"/> behind the screen of <paramref name="scene"/>, built the frame after the
    /// screen's first; <paramref name="cover"/> (the screen's background) hides it until then and fades to a dim.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The vista names a level without a place.</exception>
    public static MenuBackdrop Behind(Scene scene, BackdropVista vista, Image cover, float dim = 0.3f)
    {
        if (!dressers.ContainsKey(vista.Level))
        {
            throw new ArgumentOutOfRangeException(nameof(vista), vista.Level, "No level of that number has a place to show.");
        }

        var holder = new SceneObject(scene, "Backdrop");
        MenuBackdrop backdrop = holder.AddComponent<MenuBackdrop>();
        backdrop.Cover = cover;
        backdrop.ClearAlpha = dim;
        backdrop.Build = root => LayOut(root, vista);
        return backdrop;
    }

    /// <summary>Lays <paramref name="vista"/> out under <paramref name="root"/>: camera, light and the level's
    /// dressing.</summary>
    public static void LayOut(SceneObject root, BackdropVista vista)
    {
        LevelAtmosphere air = LevelAtmosphere.For(vista.Level);
        var eye = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = vista.FieldOfView;
        CameraDrift drift = eye.AddComponent<CameraDrift>();
        drift.Focus = vista.Focus;
        drift.Radius = vista.Radius;
        drift.Height = vista.Height;
        drift.Heading = vista.Heading;
        drift.Sweep = vista.Sweep;
        drift.Period = SwingSeconds;

        Light light = new SceneObject("Sun", root.Transform).AddComponent<Light>();
        air.Apply(light, camera);

        // The dressing casts no shadow, and nothing else stands here to cast one.
        light.Shadows = false;
        Dress(root, vista.Level);
    }

    private static void Dress(SceneObject root, int level)
    {
        lock (gate)
        {
            if (built.TryGetValue(level, out Part[]? parts))
            {
                var dressing = new SceneObject("Dressing", root.Transform);
                foreach (Part part in parts)
                {
                    MeshRenderer renderer = new SceneObject(part.Name, dressing.Transform).AddComponent<MeshRenderer>();
                    renderer.Mesh = part.Mesh;
                    renderer.Material = part.Material;
                    renderer.IsStatic = true;
                    renderer.CastShadows = false;
                }

                return;
            }

            dressers[level](root);
            var found = new List<Part>();
            Collect(root, found);
            built[level] = [.. found];
        }
    }

    private static void Collect(SceneObject node, List<Part> found)
    {
        if (node.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { } material })
        {
            found.Add(new Part(node.Name, mesh, material));
        }

        foreach (Transform child in node.Transform.Children)
        {
            Collect(child.SceneObject, found);
        }
    }

    private sealed record Part(string Name, Mesh Mesh, Material Material);
}
