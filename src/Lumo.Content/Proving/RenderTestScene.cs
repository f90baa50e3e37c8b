using System.Numerics;
using Lumo.Content.Effects;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Content.Proving;

/// <summary>
/// A look-development scene: every primitive, lit and shadowed on a ground plane, merged static scenery, a moving
/// part, a spark fountain, and a UI layer with bars, a pie, a sprite and text. The shapes run from the cube at −X to
/// the cylinder at +X, so a screenshot shows at a glance that +X is on the right.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Build(Scene scene) => Build(scene, 0);

    /// <summary>Builds the scene with <paramref name="extraStaticMeshes"/> more static blocks (the render benchmark).</summary>
    internal static void Build(Scene scene, int extraStaticMeshes)
    {
        var camera = new SceneObject(scene, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 5.5f, -11f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 2.5f));

        var sun = new SceneObject(scene, "Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1f;
        sun.Transform.Rotation = Quat.Euler(48f, 35f, 0f);

        var grass = new Material("Grass", Color.FromBytes(104, 168, 84));
        Shape(scene, "Ground", Primitives.Plane, grass, Vector3.Zero, Quaternion.Identity, new Vector3(30f, 1f, 30f), isStatic: true);

        Shape(scene, "Cube", Primitives.Cube, new Material("Coral", Color.FromBytes(240, 98, 82)), new Vector3(-6f, 0.75f, 2f), Quat.Euler(0f, 25f, 0f), new Vector3(1.5f));
        Shape(scene, "Sphere", Primitives.Sphere, new Material("Sun Yellow", Color.FromBytes(250, 204, 72)), new Vector3(-3f, 0.8f, 2f), Quaternion.Identity, new Vector3(1.6f));
        Shape(scene, "Capsule", Primitives.Capsule, new Material("Sky Blue", Color.FromBytes(76, 160, 236)), new Vector3(0f, 1f, 2f), Quaternion.Identity, Vector3.One);
        Shape(scene, "Tile", Primitives.Plane, new Material("Slate", Color.FromBytes(120, 130, 150)), new Vector3(3f, 0.6f, 2f), Quat.Euler(0f, 0f, 25f), new Vector3(0.2f));
        Shape(scene, "Cylinder", Primitives.Cylinder, new Material("Violet", Color.FromBytes(160, 110, 230)), new Vector3(6f, 1f, 2f), Quaternion.Identity, Vector3.One);

        SceneObject spinner = Shape(scene, "Spinner", Primitives.Box(new Vector3(1.2f, 0.3f, 0.3f)), new Material("Glow", Color.FromBytes(255, 150, 60)) { Emission = new Color(0.35f, 0.15f, 0f) },
            new Vector3(0f, 3f, 5f), Quaternion.Identity, Vector3.One);
        spinner.AddComponent<Spin>();

        var stone = new Material("Stone", Color.FromBytes(196, 188, 176));
        for (int i = 0; i < 16; i++)
        {
            float angle = i / 16f * MathF.Tau;
            var position = new Vector3(MathF.Cos(angle) * 13f, 0.6f, MathF.Sin(angle) * 13f + 6f);
            Shape(scene, $"Pillar {i}", Primitives.Cube, stone, position, Quat.Euler(0f, i * 17f, 0f), new Vector3(1f, 1.2f + (i % 3) * 0.6f, 1f), isStatic: true);
        }

        var block = new Material("Block", Color.FromBytes(210, 170, 120));
        for (int i = 0; i < extraStaticMeshes; i++)
        {
            // A field of small blocks behind the shapes, in rows, all static so they merge into one mesh.
            int row = i / 50, column = i % 50;
            var position = new Vector3(-24.5f + column, 0.25f, 9f + row * 1.1f);
            Shape(scene, $"Block {i}", Primitives.Cube, block, position, Quat.Euler(0f, (i * 37) % 90, 0f), new Vector3(0.5f), isStatic: true);
        }

        var fountain = new SceneObject(scene, "Sparks");
        fountain.Transform.Position = new Vector3(-1.5f, 0.3f, 0f);
        fountain.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        ParticlePresets.SparkFountain.AddTo(fountain);

        BuildUi(scene);
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, bool isStatic = false)
    {
        var shape = new SceneObject(scene, name);
        shape.Transform.Position = position;
        shape.Transform.Rotation = rotation;
        shape.Transform.LocalScale = scale;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return shape;
    }

    /// <summary>Turns its object about Y, so one part of the scene is drawn as a moving object.</summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }

    /// <summary>
    /// One of each UI widget: a panel with a title, a health bar (horizontal fill), a wrapped caption, a vertical gauge,
    /// a cooldown pie over a sprite, buttons in their tints (one not interactable), a half-faded canvas group, and the
    /// on-screen joystick and jump button of the touch controls.
    /// </summary>
    private static void BuildUi(Scene scene)
    {
        Canvas canvas = UiBuilder.Canvas(scene, "UI");
        Image panel = UiBuilder.Panel(canvas, "Panel", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(420f, 150f), new Color(0.08f, 0.1f, 0.16f, 0.72f));
        UiBuilder.Label(panel, "Title", "Lumo render test", UiAnchor.TopLeft, new Vector2(20f, 10f), new Vector2(380f, 44f), 34f, TextAlignment.MiddleLeft);
        Image back = UiBuilder.Panel(panel, "Health Back", UiAnchor.TopLeft, new Vector2(20f, 64f), new Vector2(300f, 22f), new Color(0.2f, 0.05f, 0.05f, 0.9f));
        Image health = UiBuilder.Panel(back, "Health", new Color(0.35f, 0.85f, 0.35f));
        health.FillMethod = FillMethod.Horizontal;
        health.FillAmount = 0.72f;
        UiBuilder.Label(back, "Health Text", "Health 72%", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 16f);
        TextLabel caption = UiBuilder.Label(panel, "Caption", "Shapes from the cube at −X to the cylinder at +X; sparks, shadows and fog below.",
            UiAnchor.TopLeft, new Vector2(20f, 94f), new Vector2(380f, 50f), 16f, TextAlignment.UpperLeft);
        caption.Color = new Color(0.85f, 0.9f, 1f);

        Image gaugeBack = UiBuilder.Panel(canvas, "Gauge Back", UiAnchor.Right, new Vector2(-60f, 150f), new Vector2(28f, 180f), new Color(0.1f, 0.1f, 0.2f, 0.8f));
        Image gauge = UiBuilder.Panel(gaugeBack, "Gauge", new Color(0.3f, 0.7f, 1f));
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0.6f;

        Image pieBack = UiBuilder.Panel(canvas, "Fire Back", UiAnchor.BottomRight, new Vector2(-130f, -30f), new Vector2(96f, 96f), new Color(0f, 0f, 0f, 0.45f));
        Image pie = UiBuilder.Image(pieBack, "Fire", MakeBadge(), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.65f;
        UiBuilder.Label(pieBack, "Fire Text", "Fire", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 22f);

        UiBuilder.Button(canvas, "Play", "Play", UiAnchor.TopRight, new Vector2(-40f, 40f), new Vector2(200f, 60f));
        Button locked = UiBuilder.Button(canvas, "Locked", "Locked", UiAnchor.TopRight, new Vector2(-40f, 116f), new Vector2(200f, 60f));
        locked.Interactable = false;

        RectTransform faded = UiBuilder.Node(canvas, "Faded", UiAnchor.Top, new Vector2(0f, 30f), new Vector2(360f, 50f));
        UiBuilder.Group(faded).Alpha = 0.5f;
        UiBuilder.Panel(faded, "Faded Back", new Color(0.9f, 0.4f, 0.6f));
        UiBuilder.Label(faded, "Faded Text", "Canvas group at half alpha", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 20f);

        Image stick = UiBuilder.Panel(canvas, "Joystick", UiAnchor.BottomLeft, new Vector2(60f, -40f), new Vector2(160f, 160f), new Color(1f, 1f, 1f, 0.18f));
        Image knob = UiBuilder.Panel(stick, "Knob", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.5f));
        stick.SceneObject.AddComponent<VirtualJoystick>().Knob = knob.GetComponent<RectTransform>();
        Image jump = UiBuilder.Panel(canvas, "Jump", UiAnchor.BottomRight, new Vector2(-250f, -40f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.22f));
        jump.SceneObject.AddComponent<VirtualButton>().ControlName = VirtualInput.Jump;
        UiBuilder.Label(jump, "Jump Text", "Jump", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 20f);
    }

    /// <summary>A round orange badge with a bright rim, drawn in code.</summary>
    private static Sprite MakeBadge()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                pixels[y * size + x] = r > 1f ? Color.Clear
                    : r > 0.86f ? Color.FromBytes(255, 240, 200)
                    : Color.Lerp(Color.FromBytes(255, 170, 60), Color.FromBytes(230, 80, 40), r);
            }
        }

        return new Sprite("Badge", size, size, pixels);
    }
}
