using System.Globalization;
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;

namespace Lumo.Content.Frontend;

/// <summary>
/// Level selection: the grid "1" to "6", open levels by progress with a padlock on the others, and the gameplay loaded
/// behind a loading screen whose bar follows the load.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    /// <summary>Ad sequence point of the interstitial when the screen opens.</summary>
    public const int SequenceID = 3;

    /// <summary>Ad sequence point of the interstitial while the gameplay loads.</summary>
    public const int LoadingSequenceID = 4;

    public static void Build(Scene scene)
    {
        FrontendKit.Services(scene);
        Canvas canvas = UiBuilder.Canvas(scene, "LevelSelectionCanvas");
        FrontendKit.WorldBehind(canvas, Backdrop.Yard);
        FrontendKit.Title(canvas, "Select a level", UiAnchor.Top, new Vector2(0f, 40f), 52f);

        // A screen the player stays on tells them if their save had to be reset (not the consent or splash, which
        // may pass before it could be read).
        SaveNoticeBanner.AddTo(scene);
        var selectionObject = new SceneObject(scene, "LevelSelection");
        Lumo_LevelSelection selection = selectionObject.AddComponent<Lumo_LevelSelection>();
        selection.PreviousScene = Game.Session.Scenes.PlayerSelection;
        selection.NextScene = Game.Session.Scenes.GamePlay;
        selection.Locked = true;
        selection.PlayableLevels = LevelCatalog.PlayableLevels;
        selection.SequenceID = SequenceID;
        // The screen's own interstitial is enough on the way in; none holds up the loading.
        selection.LoadingSequence = false;
        selection.LoadingSequenceID = LoadingSequenceID;
        AudioSource click = selectionObject.AddComponent<AudioSource>();
        click.Clip = Audio.GamePlaySounds.TypeClick;
        click.Bus = AudioBus.Ui;
        click.Volume = 0.6f;
        selection.ButtonClick = click;

        RectTransform panel = UiBuilder.Node(canvas, "LevelsPanel", UiAnchor.Center, new Vector2(0f, 20f), new Vector2(900f, 420f));
        selection.LevelsPanel = panel.SceneObject;
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            int level = i + 1;
            float x = (i % 3 - 1) * 300f;
            float y = (i / 3 - 0.5f) * 210f;
            Button button = FrontendKit.Button(panel, level.ToString(CultureInfo.InvariantCulture), string.Empty, UiAnchor.Center, new Vector2(x, y), new Vector2(LevelPlace.PictureWidth, LevelPlace.PictureHeight), null, fontSize: 64f);
            if (LevelCatalog.IsPlayable(level))
            {
                Picture(button, LevelPlace.For(level));
            }

            TextLabel caption = UiBuilder.Label(button, "Caption", LevelCatalog.IsPlayable(level) ? LevelCatalog.Title(level) : "Coming soon", UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(240f, 30f), 20f);
            caption.Color = FrontendKit.Soft;
            TextLabel best = UiBuilder.Label(button, "Best", string.Empty, UiAnchor.Top, new Vector2(0f, 12f), new Vector2(240f, 26f), 18f);
            best.Color = new Color(0.85f, 0.95f, 1f);
            Game.Session.RunStateHash.LeaveOut(best.SceneObject);
            BestTimeLabel bestTime = button.SceneObject.AddComponent<BestTimeLabel>();
            bestTime.Level = level;
            bestTime.Label = best;
            Image padlock = UiBuilder.Image(button, "Lock", FrontendKit.Padlock, UiAnchor.Center, new Vector2(0f, -12f), new Vector2(64f, 64f));
            padlock.RaycastTarget = false;
            LockBadge badge = button.SceneObject.AddComponent<LockBadge>();
            badge.Button = button;
            badge.Badge = padlock;
        }

        // Level with the keys' line at the foot, so the grid keeps its room at the largest interface scale.
        Button back = FrontendKit.Button(canvas, "Back", "Back", UiAnchor.BottomLeft, new Vector2(110f, -24f), new Vector2(180f, 56f), selection.BackBtn);
        FrontendKit.WithIcon(back, MenuIcons.Back, 26f);
        back.Navigable = true;
        TextLabel keys = UiBuilder.Label(canvas, "Keys", "Arrows: move      Enter or 1 to 6: play      Esc: back", UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(800f, 28f), 18f);
        keys.Color = FrontendKit.Soft;

        (SceneObject loading, Image fill) = FrontendKit.LoadingScreen(UiBuilder.Canvas(scene, "Loading", sortOrder: 30), "Loading the mission...");
        selection.LoadingScreen = loading;
        selection.FillBar = fill;
    }

    /// <summary>Fills the card with its level's place, under the card's number, and makes the picture what the card's
    /// states tint: brighter with the focus, greyed while the level is closed.</summary>
    private static void Picture(Button card, LevelPlace place)
    {
        Image picture = UiBuilder.Image(card, "Picture", place.Picture, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        picture.RaycastTarget = false;
        FrontendKit.Framed(picture, FrontendKit.Edge);

        // Drawn first: the number (the card's first label, which the level list writes) goes over it.
        card.GetComponentInChildren<TextLabel>()!.Transform.SetAsLastSibling();
        card.TargetImage = picture;
    }
}
