/*
 * Builds the character selection scene: a lit showroom with a turntable, the widgets around it, a
 * loading screen and a black fader. Build makes the showroom first, because Characters hangs a
 * hidden model for each roster entry on the turntable's transform. It then adds a
 * Lumo_PlayerSelection component, whose methods the buttons call, and at the end hands it the
 * widgets in one Selection_Elements object. From then on browsing, buying and playing are that
 * component's work; the code here only lays things out and connects them.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Content.Rigs;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;

namespace Lumo.Content.Frontend;

/// <summary>
/// Character selection: the shown character's robot and dog forms on a turntable, its three stat bars, the coin balance,
/// its lock state and why, a buy button for coin characters, and play behind a loading screen.
/// </summary>
public static class PlayerSelectionScene
{
    public const string Name = "PlayerSelection";

    /// <summary>Ad sequence point of the interstitial while the level list loads.</summary>
    public const int LoadingSequenceID = 2;

    /// <summary>
    /// The point the camera, the room and the turntable are placed from; moving it moves them
    /// together and keeps the framing.
    /// </summary>
    private static readonly Vector3 Showroom = new(0f, 0f, 0f);

    public static void Build(Scene scene)
    {
        FrontendKit.Services(scene);
        // Comes before the selection component is filled, since the turntable's transform is both
        // its drop position and the parent of every model.
        Transform spot = BuildShowroom(scene);

        Canvas canvas = UiBuilder.Canvas(scene, "SelectionCanvas");
        // A screen the player stays on tells them if their save had to be reset (not the consent or splash, which
        // may pass before it could be read).
        SaveNoticeBanner.AddTo(scene);
        var selectionObject = new SceneObject(scene, "PlayerSelection");
        Lumo_PlayerSelection selection = selectionObject.AddComponent<Lumo_PlayerSelection>();
        selection.PreviousScene = Game.Session.Scenes.MainMenu;
        selection.NextScene = Game.Session.Scenes.LevelSelection;
        // The screen's own interstitial is enough on the way in; none holds up the loading.
        selection.LoadingSequence = false;
        selection.LoadingSequenceID = LoadingSequenceID;
        selection.vehicleDropPosition = spot;
        // Builds the models of all characters now, not when one is browsed to, so a longer roster
        // makes this scene slower to build.
        selection.Players = Characters(spot);

        FrontendKit.Title(canvas, "Choose your character", UiAnchor.Top, new Vector2(0f, 26f), 40f);
        // Starts empty, as the info label does; both are passed on in Selection_UI to be filled
        // for the shown character.
        TextLabel name = UiBuilder.Label(canvas, "Name", string.Empty, UiAnchor.Top, new Vector2(0f, 84f), new Vector2(500f, 60f), 48f);

        // Stats, on the left.
        Image stats = FrontendKit.CardPanel(canvas, "Stats", UiAnchor.Left, new Vector2(60f, 20f), new Vector2(320f, 250f), new Color(0.06f, 0.08f, 0.13f, 0.82f));
        // Adds one caption with its bar 34 below and returns the bar, which is what the selection
        // component needs. Rows are called 74 apart, at 24, 98 and 172, so the last bar spans 206
        // to 220 of the card's 250; a fourth row would need a taller card.
        Image Stat(string label, float y)
        {
            TextLabel caption = UiBuilder.Label(stats, label + "Label", label, UiAnchor.TopLeft, new Vector2(30f, y), new Vector2(260f, 30f), 22f, TextAlignment.MiddleLeft);
            caption.Color = FrontendKit.Soft;
            return FrontendKit.Bar(stats, label + "_Bar", UiAnchor.TopLeft, new Vector2(30f, y + 34f), new Vector2(260f, 14f), FrontendKit.Gold);
        }

        Image speed = Stat("Speed", 24f);
        Image handling = Stat("Handling", 98f);
        Image acceleration = Stat("Acceleration", 172f);

        // Coins and lock state, on the right.
        Image wallet = FrontendKit.CardPanel(canvas, "Wallet", UiAnchor.TopRight, new Vector2(-60f, 40f), new Vector2(220f, 70f), new Color(0.06f, 0.08f, 0.13f, 0.82f));
        TextLabel coinsCaption = UiBuilder.Label(wallet, "CoinsLabel", "COINS", UiAnchor.Top, new Vector2(0f, 6f), new Vector2(200f, 24f), 18f);
        coinsCaption.Color = FrontendKit.Soft;
        TextLabel coins = UiBuilder.Label(wallet, "Coins", "0", UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(200f, 36f), 32f);
        coins.Color = FrontendKit.Gold;

        Image locked = UiBuilder.Image(canvas, "LockedIndicator", FrontendKit.Padlock, UiAnchor.Right, new Vector2(-170f, -90f), new Vector2(80f, 80f));
        locked.RaycastTarget = false;
        TextLabel info = UiBuilder.Label(canvas, "Info", string.Empty, UiAnchor.Right, new Vector2(-40f, -10f), new Vector2(340f, 70f), 21f);
        info.Color = FrontendKit.Soft;

        // Declared ahead because the Buy handler needs the dialog, while the dialog has to be
        // built last to cover the rest. The lambda captures the variable and not its present null,
        // so a click after Build has finished sees the real dialog.
        SceneObject notEnough = null!;

        // Has to stay a lambda: it passes the dialog, read at the time of the click, to the
        // purchase method.
        Button buy = FrontendKit.Button(canvas, "Buy", "Buy", UiAnchor.Right, new Vector2(-60f, 70f), new Vector2(300f, 60f), () => selection.BuyCurrentPlayerWithCashPrice(notEnough), fontSize: 24f);
        // Recoloured after creation, fill and border, to set buying apart from the other buttons
        // in green.
        buy.TargetImage!.Color = new Color(0.2f, 0.45f, 0.25f, 0.96f);
        buy.TargetImage.BorderColor = new Color(0.5f, 0.85f, 0.55f, 0.85f);
        // The button's own caption doubles as the price text: "Buy" is only its first content. The
        // search takes the first label under the button, so another label placed ahead of it would
        // be picked up instead.
        TextLabel price = buy.GetComponentInChildren<TextLabel>()!;
        Button play = FrontendKit.Button(canvas, "Play", "Play", UiAnchor.Right, new Vector2(-60f, 150f), new Vector2(300f, 70f), selection.PlayLevels, primary: true, fontSize: 32f);

        // Previous and next mirror each other, 230 to either side of the centre, leaving the
        // middle free for the turntable.
        Button previous = FrontendKit.Button(canvas, "Previous", "<", UiAnchor.Center, new Vector2(-230f, 40f), new Vector2(70f, 90f), selection.Previous, fontSize: 44f);
        Button next = FrontendKit.Button(canvas, "Next", ">", UiAnchor.Center, new Vector2(230f, 40f), new Vector2(70f, 90f), selection.Next, fontSize: 44f);
        Button back = FrontendKit.Button(canvas, "Back", "Back", UiAnchor.BottomLeft, new Vector2(110f, -50f), new Vector2(180f, 56f), selection.BackBtn);
        FrontendKit.WithIcon(back, MenuIcons.Back, 26f);

        // The browse arrows and Back have their own keys (arrows or bumpers, Escape); leaving them out of the focus keeps
        // left and right for browsing.
        previous.Navigable = false;
        next.Navigable = false;
        back.Navigable = false;
        // Fixed text, not made from the bindings: if the keys for browsing, choosing or going back
        // change, change it here too.
        TextLabel keys = UiBuilder.Label(canvas, "Keys", "Left / Right or LB / RB: browse      Enter: choose      Esc: back", UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(800f, 28f), 18f);
        keys.Color = FrontendKit.Soft;

        // Last on the canvas, so that it covers every other widget of the screen.
        notEnough = FrontendKit.Dialog(canvas, "NotEnoughCoins", "Not enough coins", "This character costs more coins than you have. Keep playing: it also unlocks for free as you progress.", out Image notEnoughCard);
        // Reads the variable when clicked, by which time it holds the dialog assigned just above.
        FrontendKit.Button(notEnoughCard, "OK", "OK", UiAnchor.Bottom, new Vector2(0f, -30f), new Vector2(200f, 54f), () => MenuInput.ClosePanel(notEnough), primary: true);

        (SceneObject loading, Image fill) = FrontendKit.LoadingScreen(UiBuilder.Canvas(scene, "Loading", sortOrder: 30), "Loading the levels...");
        // Built only now because it needs every widget made above, the loading screen included. A
        // widget left out here would be drawn but out of the component's reach through this
        // object.
        selection.Selection_UI = new Selection_Elements
        {
            LoadingScreen = loading,
            FillBar = fill,
            lockedIndicator = locked,
            availableCashText = coins,
            nameText = name,
            Speed_Bar = speed,
            Handling_Bar = handling,
            Acceleration_Bar = acceleration,
            InfoText = info,
            PlayLevelsBtn = play,
            NextBtn = next.SceneObject,
            PrevBtn = previous.SceneObject,
            BuyBtn = buy.SceneObject,
            PriceText = price,
        };

        // Sort order 40 against the loading screen's 30 lets the fader black out that screen too.
        Canvas fader = UiBuilder.Canvas(scene, "Fader", sortOrder: 40);
        Image cover = UiBuilder.Panel(fader, "ScreenFader", Color.Black);
        // The cover spans the whole screen on the topmost canvas; if it caught the pointer, no
        // button below could be clicked.
        cover.RaycastTarget = false;
        cover.SceneObject.AddComponent<ScreenFader>();
    }

    /// <summary>
    /// Turns the roster into the selection component's entries, in roster order, so index i means
    /// the same character in both. An empty roster gives an empty array. Each call builds a new set
    /// of models under the given transform.
    /// </summary>
    private static PlayerAttributes[] Characters(Transform spot)
    {
        var players = new PlayerAttributes[CharacterRoster.All.Count];
        for (int i = 0; i < players.Length; i++)
        {
            CharacterProfile profile = CharacterRoster.All[i];
            // The lock and price rules are copied as they stand in the profile; nothing is decided
            // here about whether the player already owns the character.
            players[i] = new PlayerAttributes
            {
                Name = profile.Look.Name,
                Info = profile.Info,
                PlayerObject = ShowroomModel(profile.Look, spot),
                Speed = profile.Speed,
                Handling = profile.Handling,
                Acceleration = profile.Acceleration,
                Locked = profile.Locked,
                cashPrice = profile.Price,
                LevelRequired = profile.LevelRequired,
                FreeAtLevel = profile.FreeAtLevel,
            };
        }

        return players;
    }

    /// <summary>Both forms of one character, side by side on the turntable.</summary>
    private static SceneObject ShowroomModel(CharacterLook look, Transform spot)
    {
        // A child of the turntable, so it turns with it and both forms turn as one; the forms'
        // positions below are relative to this object.
        var model = new SceneObject("Showroom_" + look.Name, spot);
        var robot = new SceneObject("Robot", model.Transform);
        robot.Transform.LocalPosition = new Vector3(-0.35f, 0.12f, 0f);
        RobotRig.Build(robot, look.Palette(), build: look.Build);
        var dog = new SceneObject("Dog", model.Transform);
        dog.Transform.LocalPosition = new Vector3(0.75f, 0.12f, -0.2f);
        // Turns the dog partly towards the robot's side. Added to the table's starting 200 degrees
        // it comes to 165, which is 15 short of facing the camera squarely, while the robot at 200
        // is 20 past it.
        dog.Transform.LocalRotation = Quat.Euler(0f, -35f, 0f);
        DogRig.Build(dog, look.Palette(), build: look.Build);
        // Every character stands on the same spot, so each starts hidden. Switching this one
        // object on or off takes the robot and the dog with it.
        model.SetActive(false);
        return model;
    }

    /// <summary>
    /// Sets up camera, light, room and turntable, and returns the turntable's transform for the
    /// models to hang on.
    /// </summary>
    private static Transform BuildShowroom(Scene scene)
    {
        var camera = new SceneObject(scene, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 30f;
        lens.SkyTop = new Color(0.05f, 0.07f, 0.12f);
        lens.SkyHorizon = new Color(0.14f, 0.18f, 0.28f);
        camera.Transform.Position = Showroom + new Vector3(0f, 1.7f, -7.4f);
        // Must follow the position, from which the direction is worked out. The aim is 0.55 lower
        // than the camera over a distance of 7.4, a downward tilt of about 4 degrees.
        camera.Transform.LookAt(Showroom + new Vector3(0f, 1.15f, 0f));

        var sun = new SceneObject(scene, "Key Light");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Ambient = new Color(0.38f, 0.42f, 0.55f);
        // The fog begins at 30, far behind the turntable some 7.4 away, so the characters stay
        // clear of it.
        light.FogStart = 30f;
        light.FogEnd = 80f;
        light.FogColor = new Color(0.1f, 0.13f, 0.2f);
        light.Atmosphere = LevelAtmosphere.Indoors;
        sun.Transform.Rotation = Quat.Euler(42f, 28f, 0f);

        ShowroomRoom.Add(scene, Showroom);

        // Left unscaled, with the flattening scale on the disc and rim instead: a scale here would
        // be inherited by the character models and squash them. The starting yaw of 200 is the
        // half turn that faces the camera on the -Z side plus 20 degrees for a slightly angled
        // view.
        var table = new SceneObject(scene, "Turntable");
        table.Transform.Position = Showroom;

        // The characters face +Z; turned about, they greet the camera before the table turns them.
        table.Transform.Rotation = Quat.Euler(0f, 200f, 0f);
        MeshRenderer disc = new SceneObject("Disc", table.Transform).AddComponent<MeshRenderer>();
        disc.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        disc.Transform.LocalScale = new Vector3(2.6f, 0.05f, 2.6f);
        disc.Mesh = Primitives.Cylinder;
        disc.Material = new Material("Turntable", new Color(0.3f, 0.33f, 0.4f)) { Emission = new Color(0.03f, 0.04f, 0.06f) };
        // A little wider than the disc (2.75 against 2.6) and set lower, so only a thin glowing
        // gold ring shows around it.
        MeshRenderer rim = new SceneObject("Rim", table.Transform).AddComponent<MeshRenderer>();
        rim.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        rim.Transform.LocalScale = new Vector3(2.75f, 0.03f, 2.75f);
        rim.Mesh = Primitives.Cylinder;
        rim.Material = new Material("TurntableRim", new Color(1f, 0.7f, 0.25f)) { Emission = new Color(0.35f, 0.2f, 0.04f) };
        // At 24 degrees a second a full turn takes 15 seconds.
        table.AddComponent<Turntable>().DegreesPerSecond = 24f;
        return table.Transform;
    }
}
