using System.Globalization;
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Content.Scenes;

/// <summary>
/// A stand-in level list until the front end is built: one button per level of the gameplay scene. Levels not
/// unlocked yet are locked, and levels whose layout is not built yet say so and cannot be picked.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = UiBuilder.Canvas(scene, "LevelSelectionCanvas");
        UiBuilder.Panel(canvas, "Background", new Color(0.06f, 0.09f, 0.15f));
        UiBuilder.Label(canvas, "SceneName", "Level Selection", UiAnchor.Top, new Vector2(0, 60), new Vector2(800, 70), 48f).Color = new Color(1f, 0.86f, 0.35f);

        var slots = new LevelSlot[LevelCatalog.LevelCount];
        for (int i = 0; i < slots.Length; i++)
        {
            int level = i + 1;
            float x = (i % 3 - 1) * 300f;
            float y = -60f + i / 3 * 170f;
            Button button = UiBuilder.Button(canvas, $"Level{level}", string.Empty, UiAnchor.Center, new Vector2(x, y), new Vector2(260, 140), () => Play(level), 24f);
            slots[i] = new LevelSlot(level, button, button.SceneObject.Transform.Find("Text")!.GetComponent<TextLabel>()!);
        }

        UiBuilder.Button(canvas, "Back", "Back to the game", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(300, 56), () => SceneManager.LoadScene(GamePlayScene.Name));
        canvas.SceneObject.AddComponent<LevelList>().Slots = slots;
    }

    /// <summary>What a level's button says: its number and name, or why it cannot be played.</summary>
    internal static string Caption(int level, int unlocked)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        if (!LevelCatalog.IsPlayable(level))
        {
            return $"Level {number}\nComing soon";
        }

        return level <= unlocked ? $"Level {number}\n{LevelCatalog.Title(level)}" : $"Level {number}\nLocked";
    }

    internal static bool CanPlay(int level, int unlocked) => LevelCatalog.IsPlayable(level) && level <= unlocked;

    private static void Play(int level)
    {
        if (!CanPlay(level, SaveData.Instance.Level))
        {
            return;
        }

        GameManager.Instance.CurrentLevel = level;
        SceneManager.LoadScene(GamePlayScene.Name);
    }

    internal sealed record LevelSlot(int Level, Button Button, TextLabel Caption);

    /// <summary>Reads the progress at start-up, then labels and locks the buttons from it.</summary>
    internal sealed class LevelList : Behaviour
    {
        public LevelSlot[] Slots = [];

        protected override void Start()
        {
            Time.TimeScale = 1f;
            Engine.Audio.AudioListener.Pause = false;
            GameManager.EnsureProgressLoaded();
            int unlocked = SaveData.Instance.Level;
            Button? first = null;
            foreach (LevelSlot slot in Slots)
            {
                bool open = CanPlay(slot.Level, unlocked);
                slot.Button.Interactable = open;
                slot.Caption.Text = Caption(slot.Level, unlocked);
                first ??= open ? slot.Button : null;
            }

            UiSystem.Current?.Select(first);
        }
    }
}
