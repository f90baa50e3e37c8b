/*
 * Builds a fenced course and the session data for a timed run through it. Build hangs the
 * obstacles, music, navigation area and checkpoint markers from one root, then pairs each marker
 * with an instruction to form the objectives. CheckpointPositions sets the order, the count and
 * the numbers shown in the texts, so the route is changed there alone.
 */
using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 2, a timed run: five checkpoints around a field of pillars and crates, reached in order within a minute and
/// a half. The faster the run, the richer the reward bracket.
/// </summary>
public static class CheckpointRunLevel
{
    public const int Number = 2;

    public const int LimitMinutes = 1;

    public const int LimitSeconds = 30;

    /// <summary>
    /// Array order is running order: index 0 becomes Checkpoint1 and the first objective. Keep each
    /// point clear of the pillars and crates placed in Build.
    /// </summary>
    public static readonly Vector3[] CheckpointPositions =
    [
        new(8f, 0f, 14f),
        new(-10f, 0f, 26f),
        new(-16f, 0f, 48f),
        new(4f, 0f, 60f),
        new(18f, 0f, 40f),
    ];

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, new Vector3(0f, 0f, -2f), 0f);

        LevelKit.FenceLine(root, new Vector3(-26f, 0f, -8f), new Vector3(26f, 0f, -8f));
        LevelKit.FenceLine(root, new Vector3(-26f, 0f, -8f), new Vector3(-26f, 0f, 70f));
        LevelKit.FenceLine(root, new Vector3(26f, 0f, -8f), new Vector3(26f, 0f, 70f));
        LevelKit.FenceLine(root, new Vector3(-26f, 0f, 70f), new Vector3(26f, 0f, 70f));
        Vector3[] pillars = [new(0f, 0f, 20f), new(-4f, 0f, 36f), new(10f, 0f, 30f), new(-8f, 0f, 56f), new(12f, 0f, 52f), new(-18f, 0f, 14f)];
        foreach (Vector3 at in pillars)
        {
            LevelKit.Box(root, "Pillar", at, new Vector3(1.4f, 5f, 1.4f), LevelKit.Stone);
        }

        Vector3[] crates = [new(4f, 0f, 8f), new(-6f, 0f, 18f), new(-14f, 0f, 38f), new(8f, 0f, 64f), new(20f, 0f, 24f)];
        // The index turns each crate 23 degrees further than the one before, giving 0, 23, 46, 69
        // and 92, so they don't stand in line.
        for (int i = 0; i < crates.Length; i++)
        {
            LevelKit.Box(root, "Crate", crates[i], new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, i * 23f);
        }

        LevelKit.Dress(root, Dressing.CheckpointRunDressing.Dress);
        kit.Music(root, Music.Run, 0.35f);
        // Matches the fence exactly: 52 by 78 about z 31 spans x -26 to 26 and z -8 to 70. Change
        // both together.
        LevelNavigation.Add(root, new Vector3(0f, 0f, 31f), new Vector2(52f, 78f));

        var objectives = new Objectives_Info[CheckpointPositions.Length];
        for (int i = 0; i < CheckpointPositions.Length; i++)
        {
            SceneObject marker = kit.Marker(root, $"Checkpoint{i + 1}", CheckpointPositions[i]);
            // The first matching arm wins. With five checkpoints, index 0 gets the opening text, 4
            // the final one, and 1 to 3 read "Checkpoint 2 of 5" to "Checkpoint 4 of 5"; a single
            // checkpoint would get the opening text.
            string text = i switch
            {
                0 => $"Race through {CheckpointPositions.Length} checkpoints before the clock runs out! Head for checkpoint 1.",
                _ when i == CheckpointPositions.Length - 1 => "Final checkpoint! Reach it before the clock runs out.",
                _ => $"Checkpoint {i + 1} of {CheckpointPositions.Length}: keep running!",
            };
            objectives[i] = new Objectives_Info { FinishPoint = marker, Instruction = text };
        }

        // The reward brackets run 67 to 100, 34 to 66 and 0 to 33, covering the whole numbers from
        // 0 to 100 without gap or overlap, so moving one bound means moving its neighbour.
        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn,
            Objectives = objectives,
            isTimeBased = true,
            Minutes = LimitMinutes,
            Seconds = LimitSeconds,
            GiveReward = true,
            RewardLevels =
            [
                LevelKit.Bracket(67, 100, 150, 1),
                LevelKit.Bracket(34, 66, 100, 0),
                LevelKit.Bracket(0, 33, 50, 0),
            ],
        };
    }
}
