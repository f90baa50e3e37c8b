using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Core;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 1, a guided tutorial: three glowing markers across a fenced yard, each with a message on how to get there.
/// Reaching a marker completes its objective and the tutorial step; three seconds after the last one the tutorial
/// completes the level's final objective.
/// </summary>
/// <remarks>A marker counts only once its message is up: a step reported while the tutorial is between messages would
/// be ignored and leave the tutorial, and so the level, unfinished.</remarks>
public static class TrainingYardLevel
{
    public const int Number = 1;

    /// <summary>Where the markers stand, in the order they are reached.</summary>
    public static readonly Vector3[] MarkerPositions =
    [
        new(0f, 0f, 9f),
        new(-9f, 0f, 19f),
        new(7f, 0f, 30f),
    ];

    /// <summary>The tutorial's messages in step order, each naming the keys the binding table gives its controls.</summary>
    public static readonly Func<InputBindings, string>[] Messages =
    [
        keys => $"Move with {ControlNames.MoveKeys(keys)} (or the left stick) and walk onto the glowing marker ahead.",
        keys => $"Look around with the mouse. Hold {ControlNames.Of(VirtualInput.Sprint, keys)} to sprint over to the next marker on the left.",
        keys => $"Press {ControlNames.Of(VirtualInput.Switch, keys)} to turn into the dog and back ({ControlNames.Of(VirtualInput.Jump, keys)} jumps). Reach the last marker on the right.",
    ];

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, new Vector3(0f, 0f, 0f), 0f);

        LevelKit.FenceLine(root, new Vector3(-16f, 0f, -6f), new Vector3(16f, 0f, -6f));
        LevelKit.FenceLine(root, new Vector3(-16f, 0f, -6f), new Vector3(-16f, 0f, 38f));
        LevelKit.FenceLine(root, new Vector3(16f, 0f, -6f), new Vector3(16f, 0f, 38f));
        LevelKit.FenceLine(root, new Vector3(-16f, 0f, 38f), new Vector3(16f, 0f, 38f));
        // Props stand beside the straight lines between the markers, so a beginner is never blocked on the way.
        LevelKit.Box(root, "Crate", new Vector3(6f, 0f, 13f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 20f);
        LevelKit.Box(root, "Crate", new Vector3(7.5f, 0f, 14f), new Vector3(1.2f, 1.2f, 1.2f), LevelKit.Wood, -10f);
        LevelKit.Box(root, "LowWall", new Vector3(10f, 0f, 21f), new Vector3(5f, 0.8f, 0.6f), LevelKit.Stone, 10f);
        LevelKit.Box(root, "Crate", new Vector3(-11f, 0f, 30f), new Vector3(1.4f, 1.4f, 1.4f), LevelKit.Wood, 35f);
        LevelKit.Box(root, "Banner", new Vector3(0f, 0f, 37f), new Vector3(8f, 4f, 0.3f), LevelKit.Accent);
        LevelKit.Dress(root, static level =>
        {
            Dressing.TrainingYardDressing.Dress(level);
            Dressing.LevelDressing.Reskin(level, "Banner", Board);
        });
        kit.Music(root, Music.Yard, 0.35f);
        LevelNavigation.Add(root, new System.Numerics.Vector3(0f, 0f, 16f), new System.Numerics.Vector2(32f, 44f));

        var tutorialObject = new SceneObject("Tutorial", root.Transform);
        GameTutorial tutorial = tutorialObject.AddComponent<GameTutorial>();
        tutorial.MsgPanel = kit.Hud.MessagePanel;
        tutorial.Instruction = [.. Messages.Select((compose, i) => kit.Hud.AddTutorialMessage($"TutorialMessage{i + 1}", compose))];

        var objectives = new Objectives_Info[MarkerPositions.Length + 1];
        string[] instructions =
        [
            "Welcome, recruit! Follow the glowing markers across the training yard.",
            "Good. Now reach the second marker.",
            "One more: reach the last marker.",
            "Training complete! Stand by for your debrief.",
        ];
        for (int i = 0; i < MarkerPositions.Length; i++)
        {
            int step = i + 1;
            SceneObject marker = kit.Marker(root, $"Marker{step}", MarkerPositions[i], () => tutorial.ShowInstruction(step), () => tutorial.IsExpecting(step),
                "Not yet: wait for the next instruction");
            objectives[i] = new Objectives_Info { FinishPoint = marker, Instruction = instructions[i] };
        }

        // The tutorial's own last step completes this objective; it has no marker.
        objectives[^1] = new Objectives_Info { FinishPoint = null, Instruction = instructions[^1] };

        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn,
            Objectives = objectives,
            isTimeBased = false,
            Minutes = 3,
            Seconds = 0,
            GiveReward = false,
        };
    }

    /// <summary>The yard's end wall as a range board: framed in white on its posts, the range's target painted on the
    /// face the yard sees, so the far end reads as a place and not as a blank slab.</summary>
    private static Engine.Rendering.Mesh Board(Vector3 size)
    {
        var b = new Engine.Rendering.MeshBuilder();
        float w = size.X, h = size.Y, d = size.Z;
        Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        b.AddBox(At(0f, h / 2f, 0f), new Vector3(w - 0.5f, h, d * 0.8f), Art.Palette.PanelDark, bevel: 0.04f);
        foreach (float x in (ReadOnlySpan<float>)[-w / 2f + 0.2f, w / 2f - 0.2f])
        {
            b.AddBox(At(x, h / 2f, 0f), new Vector3(0.4f, h, d), Art.Palette.CrateFrame, bevel: 0.04f);
        }

        // The white frame and the blue field inside it, on the face toward the yard (-Z).
        float face = -d * 0.4f;
        b.AddBox(At(0f, h - 0.15f, face - 0.01f), new Vector3(w - 0.8f, 0.18f, 0.04f), Art.Palette.TargetWhite);
        b.AddBox(At(0f, 0.45f, face - 0.01f), new Vector3(w - 0.8f, 0.18f, 0.04f), Art.Palette.TargetWhite);
        b.AddBox(At(0f, (h + 0.3f) / 2f, face - 0.015f), new Vector3(w - 1.1f, h - 0.9f, 0.03f), new Engine.Mathematics.Color(0.2f, 0.45f, 0.85f));
        Matrix4x4 facing = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        float[] radii = [1.3f, 1.05f, 0.78f, 0.5f, 0.22f];
        for (int i = 0; i < radii.Length; i++)
        {
            b.AddCylinder(facing * At(0f, h * 0.55f, face - 0.04f - i * 0.012f), radii[i], 0.03f, 24, i % 2 == 0 ? Art.Palette.TargetRed : Art.Palette.TargetWhite);
        }

        return b.ToMesh("training board");
    }
}
