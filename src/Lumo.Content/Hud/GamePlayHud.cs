using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Session;
using Lumo.Game.Frontend;

namespace Lumo.Content.Hud;

/// <summary>
/// The heads-up display of the gameplay scene: health bar, instruction, clock with its last-seconds warning, minimap,
/// tutorial messages and the pause button. The player's control panels (stick, buttons, ammunition) come with the
/// character. Built once per scene; the scene wires the pieces to the level controller and the player.
/// </summary>
public sealed class GamePlayHud
{
    public static readonly Color FullHealthColor = new(0.25f, 0.85f, 0.35f);
    public static readonly Color LowHealthColor = new(0.98f, 0.72f, 0.15f);
    public static readonly Color AlarmingHealthColor = new(0.92f, 0.18f, 0.15f);
    public static readonly Color PanelColor = new(0.04f, 0.06f, 0.1f, 0.62f);

    private GamePlayHud(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    /// <summary>The health bar's fill image (fill amount = health fraction).</summary>
    public Image HealthBar { get; private set; } = null!;

    /// <summary>A red vignette over the screen's edges, flashed on every hit; starts clear, and leaves the middle of
    /// the view clear even at its peak.</summary>
    public Image DamageIndicator { get; private set; } = null!;

    public TextLabel InstructionText { get; private set; } = null!;

    /// <summary>The clock panel: shown only in timed levels.</summary>
    public SceneObject Timer { get; private set; } = null!;

    public TextLabel TimerText { get; private set; } = null!;

    /// <summary>The last-seconds warning: a label and a ticking beep while active.</summary>
    public SceneObject CountDown { get; private set; } = null!;

    public Minimap Minimap { get; private set; } = null!;

    /// <summary>The mark on the screen's edge toward an objective out of view.</summary>
    public ObjectivePointer Pointer { get; private set; } = null!;

    /// <summary>The edge glows that point to where a hit came from.</summary>
    public Game.Player.DamageDirectionIndicator DamageDirection { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    /// <summary>The panel behind the tutorial's messages.</summary>
    public SceneObject MessagePanel { get; private set; } = null!;

    /// <summary>The objective's panel along the top.</summary>
    public SceneObject InstructionPanel { get; private set; } = null!;

    /// <summary>Builds the HUD; <paramref name="onPause"/> runs when the pause button is pressed.</summary>
    public static GamePlayHud Build(Scene scene, Action onPause)
    {
        var hud = new GamePlayHud(UiBuilder.Canvas(scene, "HUD", sortOrder: 10));
        hud.BuildHealth();
        hud.BuildInstruction();
        hud.BuildClock();
        hud.BuildMinimap();
        hud.PauseButton = UiBuilder.Button(hud.Canvas, "PauseButton", "II", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(64, 64), onPause, 30f);
        hud.PauseButton.Navigable = false;
        hud.BuildMessagePanel();
        hud.KeepTopRowClear();

        hud.DamageIndicator = UiBuilder.Panel(hud.Canvas, "DamageIndicator", new Color(0.85f, 0.05f, 0.05f, 0f));
        hud.DamageIndicator.Sprite = DamageVignette.Sprite;
        hud.DamageIndicator.RaycastTarget = false;
        hud.DamageDirection = DamageGlows.Build(hud.Canvas);
        return hud;
    }

    /// <summary>Adds a tutorial message to the message panel, hidden until the tutorial shows it; its text is composed
    /// from the binding table whenever it comes up.</summary>
    public SceneObject AddTutorialMessage(string name, Func<InputBindings, string> compose)
    {
        TextLabel label = UiBuilder.Label(MessagePanel.Transform.GetComponent<Image>()!, name, string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 24f);
        ControlHintText.Attach(label, compose);
        label.GetComponent<RectTransform>()!.SetInsets(24, 8, 24, 8);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    private void BuildHealth()
    {
        Image frame = UiBuilder.Panel(Canvas, "HealthFrame", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(320, 34), PanelColor);
        UiBuilder.Label(frame, "HealthCaption", "HP", UiAnchor.Left, new Vector2(10, 0), new Vector2(40, 30), 20f, TextAlignment.MiddleLeft);
        Image back = UiBuilder.Panel(frame, "HealthBack", UiAnchor.Left, new Vector2(50, 0), new Vector2(260, 20), new Color(0.15f, 0.15f, 0.18f, 0.9f));
        HealthBar = UiBuilder.Panel(back, "HealthBar", FullHealthColor);
        HealthBar.FillMethod = FillMethod.Horizontal;
        HealthBar.FillAmount = 1f;

    }

    private void BuildInstruction()
    {
        Image panel = UiBuilder.Panel(Canvas, "InstructionPanel", UiAnchor.Top, new Vector2(0, 20), new Vector2(560, 58), PanelColor);
        InstructionPanel = panel.SceneObject;
        InstructionText = UiBuilder.Label(panel, "InstructionText", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 22f);
        InstructionText.GetComponent<RectTransform>()!.SetInsets(12, 4, 12, 4);
    }

    private void BuildClock()
    {
        Image panel = UiBuilder.Panel(Canvas, "Timer", UiAnchor.TopRight, new Vector2(-100, 20), new Vector2(150, 64), PanelColor);
        Timer = panel.SceneObject;
        TimerText = UiBuilder.Label(panel, "TimerText", "00:00", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 38f);

        // Under the clock and no wider, so the tutorial's panel beside it keeps its width.
        TextLabel warning = UiBuilder.Label(Canvas, "CountDown", "HURRY UP!", UiAnchor.TopRight, new Vector2(-100, 90), new Vector2(150, 30), 24f);
        warning.Color = AlarmingHealthColor;
        AudioSource beep = warning.SceneObject.AddComponent<AudioSource>();
        beep.Clip = GamePlaySounds.CountdownTick;
        beep.Loop = true;
        beep.PlayOnEnable = true;
        beep.Volume = 0.5f;
        CountDown = warning.SceneObject;
        CountDown.SetActive(false);
    }

    private void BuildMinimap()
    {
        // Top left, under the health bar: the right side belongs to the clock and the form-switch control.
        RectTransform map = UiBuilder.Node(Canvas, "Minimap", UiAnchor.TopLeft, new Vector2(20, 66), new Vector2(170, 170));
        Minimap = map.SceneObject.AddComponent<Minimap>();
        Minimap.WorldRadius = 30f;

        // An objective off the screen is pointed at from the screen's edge, in the map's objective colour.
        RectTransform centre = UiBuilder.Node(Canvas, "ObjectivePointer", UiAnchor.Center, Vector2.Zero, new Vector2(10f, 10f));
        ObjectivePointer pointer = Pointer = centre.SceneObject.AddComponent<ObjectivePointer>();
        pointer.Map = Minimap;
        pointer.Mark = UiBuilder.Node(centre, "Mark", UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f));
        pointer.Icon = UiBuilder.Image(pointer.Mark, "Icon", HudIcons.Beacon, UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f));
        pointer.Icon.Color = Minimap.ObjectiveColor;
        pointer.Icon.RaycastTarget = false;
        pointer.Distance = UiBuilder.Label(pointer.Mark, "Distance", string.Empty, UiAnchor.Center, new Vector2(0f, 26f), new Vector2(90f, 22f), 17f);
        pointer.Distance.Color = Minimap.ObjectiveColor;
        pointer.Icon.Enabled = false;
        pointer.Distance.Enabled = false;
        foreach (Component part in new Component[] { centre, pointer.Mark, pointer.Icon, pointer.Distance })
        {
            part.SceneObject.OutsideRunState = true;
        }
    }

    /// <summary>The objective's and the tutorial's panels give way to the corners at large interface scales.</summary>
    private void KeepTopRowClear()
    {
        HudTopRow row = Canvas.SceneObject.AddComponent<HudTopRow>();
        row.Canvas = Canvas;
        row.Health = Canvas.Transform.Find("HealthFrame")!.GetComponent<RectTransform>()!;
        row.Minimap = Minimap.GetComponent<RectTransform>()!;
        row.Pause = PauseButton.GetComponent<RectTransform>()!;
        row.Clock = Timer.GetComponent<RectTransform>()!;
        row.ClockWarning = CountDown.GetComponent<RectTransform>()!;
        row.Objective = new HudTopRow.Panel(InstructionPanel.GetComponent<RectTransform>()!, new Vector2(560, 58), 20, 12, 4);
        row.Tutorial = new HudTopRow.Panel(MessagePanel.GetComponent<RectTransform>()!, new Vector2(760, 72), 90, 24, 8);
    }

    private void BuildMessagePanel()
    {
        // Under the objective, at the top: the camera keeps the character and the dog in the lower part of the view.
        Image panel = UiBuilder.Panel(Canvas, "TutorialMessages", UiAnchor.Top, new Vector2(0, 90), new Vector2(760, 72), new Color(0.1f, 0.22f, 0.38f, 0.85f));
        MessagePanel = panel.SceneObject;
        MessagePanel.SetActive(false);
    }
}
