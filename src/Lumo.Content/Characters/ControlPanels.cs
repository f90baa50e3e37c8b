using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Player;

namespace Lumo.Content.Characters;

/// <summary>
/// The on-screen controls of both forms. The robot's panel has the stick, and a roaming group (jump, aim, switch) and
/// an aiming group (crosshair, fire, aim, look pad) that aim mode fades in and out; the dog's has the stick, jump,
/// bite and switch. The ammunition count sits on the robot's panel in both modes.
/// </summary>
internal sealed class ControlPanels
{
    private static readonly Color SwitchColor = new(0.45f, 0.22f, 0.6f, 0.92f);
    private static readonly Color ActionColor = new(0.12f, 0.18f, 0.28f, 0.85f);

    private static readonly (string Name, Vector2 At, Vector2 Size)[] CrosshairTicks =
    [
        ("Left", new Vector2(-16f, 0f), new Vector2(14f, 3f)),
        ("Right", new Vector2(16f, 0f), new Vector2(14f, 3f)),
        ("Top", new Vector2(0f, -16f), new Vector2(3f, 14f)),
        ("Bottom", new Vector2(0f, 16f), new Vector2(3f, 14f)),
    ];

    private ControlPanels(Canvas canvas)
    {
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    public SceneObject Transformer { get; private set; } = null!;

    public SceneObject Dog { get; private set; } = null!;

    public CanvasGroup Roaming { get; private set; } = null!;

    public CanvasGroup Aiming { get; private set; } = null!;

    public Image Crosshair { get; private set; } = null!;

    /// <summary>Says, under the crosshair, that the gun's line is blocked.</summary>
    public TextLabel Blocked { get; private set; } = null!;

    public TextLabel Ammunition { get; private set; } = null!;

    public List<Button> SwitchButtons { get; } = [];

    public static ControlPanels Build(Scene scene)
    {
        var panels = new ControlPanels(UiBuilder.Canvas(scene, "PlayerControls", sortOrder: 5));
        panels.BuildTransformer();
        panels.BuildDog();
        return panels;
    }

    /// <summary>Binds every switch button to <paramref name="doTransform"/>.</summary>
    public void BindSwitch(Action doTransform)
    {
        foreach (Button button in SwitchButtons)
        {
            button.OnClick.AddListener(doTransform);
        }
    }

    private void BuildTransformer()
    {
        RectTransform panel = UiBuilder.Node(Canvas, "TransformerControls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Transformer = panel.SceneObject;
        ShownBySetting touchOnly = panel.SceneObject.AddComponent<ShownBySetting>();
        touchOnly.Targets.Add(Stick(panel));

        RectTransform roaming = UiBuilder.Node(panel, "RoamControls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Roaming = UiBuilder.Group(roaming);

        // With touch controls the pointer is free, so drags on the right of the screen look around instead; it sits
        // under the buttons, which keep their clicks.
        RectTransform roamPad = UiBuilder.Node(roaming, "LookPad", UiAnchor.Right, new Vector2(-320f, 0f), new Vector2(640f, 720f));
        roamPad.SceneObject.AddComponent<Image>().Color = Color.Clear;
        roamPad.SceneObject.AddComponent<VirtualTouchPad>();
        touchOnly.Targets.Add(roamPad.SceneObject);
        Action(roaming, "JumpButton", "JUMP", VirtualInput.Jump, HintSlot(0));
        Action(roaming, "AimButton", "AIM", VirtualInput.Zoom, HintSlot(1));
        Action(roaming, "SprintHint", "SPRINT", VirtualInput.Sprint, HintSlot(2));
        Switch(roaming);

        RectTransform aiming = UiBuilder.Node(panel, "AimControls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Aiming = UiBuilder.Group(aiming);
        Aiming.Alpha = 0f;
        Aiming.Interactable = false;
        Aiming.BlocksRaycasts = false;

        // The look pad sits under the buttons: drags on the right half of the screen turn and pitch the aim.
        RectTransform pad = UiBuilder.Node(aiming, "LookPad", UiAnchor.Right, new Vector2(-320f, 0f), new Vector2(640f, 720f));
        pad.SceneObject.AddComponent<Image>().Color = Color.Clear;
        pad.SceneObject.AddComponent<VirtualTouchPad>();
        touchOnly.Targets.Add(pad.SceneObject);
        Action(aiming, "FireButton", "FIRE", VirtualInput.Fire, HintSlot(0));
        Action(aiming, "AimButton", "AIM", VirtualInput.Zoom, HintSlot(1));
        Crosshair = UiBuilder.Panel(aiming, "Crosshair", UiAnchor.Center, Vector2.Zero, new Vector2(8f, 8f), Color.White);
        foreach ((string tick, Vector2 at, Vector2 size) in CrosshairTicks)
        {
            UiBuilder.Panel(Crosshair, tick, UiAnchor.Center, at, size, Color.White);
        }

        Crosshair.SceneObject.AddComponent<TintChildren>();
        Crosshair.SceneObject.SetActive(false);
        Blocked = UiBuilder.Label(aiming, "Blocked", "BLOCKED", UiAnchor.Center, new Vector2(0f, 38f), new Vector2(160f, 24f), 16f);
        Blocked.Color = Game.Player.aimNshoot.BlockedColour;
        Blocked.Enabled = false;

        // Where the view points while roaming: a small dot, so the player always knows the centre of the screen.
        Image dot = UiBuilder.Panel(roaming, "CentreDot", UiAnchor.Center, Vector2.Zero, new Vector2(4f, 4f), new Color(1f, 1f, 1f, 0.7f));
        dot.RaycastTarget = false;

        // Hit and kill markers flash over the crosshair, whatever mode the robot is in when the bullet lands.
        RectTransform markers = UiBuilder.Node(panel, "HitMarkers", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f));
        HitMarker marker = markers.SceneObject.AddComponent<HitMarker>();
        marker.Hit = UiBuilder.Image(markers, "Hit", Hud.HudIcons.Hit, UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f));
        marker.Kill = UiBuilder.Image(markers, "Kill", Hud.HudIcons.Kill, UiAnchor.Center, Vector2.Zero, new Vector2(60f, 60f));
        marker.Hit.RaycastTarget = false;
        marker.Kill.RaycastTarget = false;

        Image ammoBack = UiBuilder.Panel(panel, "Ammunition", UiAnchor.BottomRight, new Vector2(-95f, -130f), new Vector2(150f, 44f),
            new Color(0f, 0f, 0f, 0.45f));
        UiBuilder.Label(ammoBack, "Caption", "AMMO", UiAnchor.Top, new Vector2(0f, -12f), new Vector2(150f, 20f), 15f);
        Ammunition = UiBuilder.Label(ammoBack, "Count", "0", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 28f);
        ammoBack.SceneObject.AddComponent<BulletsTracker>().BulletAmount = Ammunition;
    }

    private void BuildDog()
    {
        RectTransform panel = UiBuilder.Node(Canvas, "DogControls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Dog = panel.SceneObject;
        panel.SceneObject.AddComponent<ShownBySetting>().Targets.Add(Stick(panel));
        Action(panel, "BiteButton", "BITE", VirtualInput.Fire, HintSlot(0));
        Action(panel, "JumpButton", "JUMP", VirtualInput.Jump, HintSlot(1));
        Action(panel, "SprintHint", "SPRINT", VirtualInput.Sprint, HintSlot(2));
        Switch(panel);
    }

    /// <summary>The place of the n-th hint in the row along the bottom right, counted from the corner.</summary>
    private static Vector2 HintSlot(int n) => new(-58f - n * 104f, -48f);

    private static SceneObject Stick(Component panel)
    {
        Image stickBase = UiBuilder.Panel(panel, "Joystick", UiAnchor.BottomLeft, new Vector2(150f, -150f), new Vector2(200f, 200f),
            new Color(1f, 1f, 1f, 0.16f));
        Image knob = UiBuilder.Panel(stickBase, "Knob", UiAnchor.Center, Vector2.Zero, new Vector2(84f, 84f), new Color(1f, 1f, 1f, 0.5f));
        stickBase.SceneObject.AddComponent<VirtualJoystick>().Knob = knob.GetComponent<RectTransform>();
        return stickBase.SceneObject;
    }

    /// <summary>A control hint: what it does over the key or pad button that does it; lit while held, and still
    /// pressable with the pointer when the pointer is free.</summary>
    private static void Action(Component parent, string name, string text, string control, Vector2 fromCorner)
    {
        Image background = UiBuilder.Panel(parent, name, UiAnchor.BottomRight, fromCorner, new Vector2(96f, 64f), ActionColor);
        UiBuilder.Label(background, "Text", text, UiAnchor.Top, new Vector2(0f, 4f), new Vector2(92f, 22f), 15f);
        TextLabel keycap = UiBuilder.Label(background, "Key", string.Empty, UiAnchor.Bottom, new Vector2(0f, -6f), new Vector2(92f, 32f), 24f);
        background.SceneObject.AddComponent<VirtualButton>().ControlName = control;
        ControlHint hint = background.SceneObject.AddComponent<ControlHint>();
        hint.ControlName = control;
        hint.Keycap = keycap;
        hint.Background = background;
        hint.Idle = ActionColor;
    }

    private void Switch(Component parent)
    {
        Button button = UiBuilder.Button(parent, "SwitchButton", "SWITCH", UiAnchor.BottomRight, HintSlot(3) + new Vector2(-8f, 0f),
            new Vector2(112f, 64f), fontSize: 15f);
        button.TargetImage!.Color = SwitchColor;
        if (button.SceneObject.Transform.Find("Text")?.GetComponent<RectTransform>() is { } caption)
        {
            caption.SceneObject.GetComponent<TextLabel>()!.Alignment = Engine.UI.TextAlignment.UpperCenter;
            caption.SetInsets(0, 6, 0, 0);
        }

        TextLabel keycap = UiBuilder.Label(button.TargetImage, "Key", string.Empty, UiAnchor.Bottom, new Vector2(0f, -6f), new Vector2(108f, 32f), 24f);
        ControlHint hint = button.SceneObject.AddComponent<ControlHint>();
        hint.ControlName = VirtualInput.Switch;
        hint.Keycap = keycap;
        hint.Idle = SwitchColor;
        button.SceneObject.AddComponent<PressOnControl>().ControlName = VirtualInput.Switch;
        SwitchButtons.Add(button);
    }
}
