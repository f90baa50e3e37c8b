using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Content.Frontend;

/// <summary>The look shared by the screens around the gameplay: colours, backdrop, titles, buttons, dialogs and the
/// loading cover, and the services every screen carries.</summary>
internal static class FrontendKit
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f);
    public static readonly Color Band = new(0.08f, 0.11f, 0.18f);
    public static readonly Color Gold = new(1f, 0.82f, 0.32f);
    public static readonly Color Soft = new(0.74f, 0.8f, 0.9f);
    public static readonly Color Primary = new(0.95f, 0.55f, 0.12f, 0.96f);
    public static readonly Color Secondary = new(0.16f, 0.2f, 0.3f, 0.94f);
    public static readonly Color Card = new(0.09f, 0.12f, 0.19f, 0.97f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Track = new(0.16f, 0.19f, 0.26f, 1f);

    /// <summary>The edge of cards and quiet buttons: a cool steel line.</summary>
    public static readonly Color Edge = new(0.42f, 0.52f, 0.72f, 0.75f);

    /// <summary>The edge of the primary button: a lighter gold than its fill.</summary>
    public static readonly Color PrimaryEdge = new(1f, 0.8f, 0.45f, 0.95f);

    /// <summary>Link-blue, for text that opens a page.</summary>
    public static readonly Color Link = new(0.5f, 0.78f, 1f);

    public const float CardRadius = 14f;

    public const float ButtonRadius = 10f;

    /// <summary>Rounds <paramref name="image"/>'s corners and draws its edge: the one look of every card and button.</summary>
    public static Image Framed(Image image, Color edge, float radius = CardRadius, float width = 2f)
    {
        image.CornerRadius = radius;
        image.BorderColor = edge;
        image.BorderWidth = width;
        return image;
    }

    /// <summary>A card: a rounded, edged panel.</summary>
    public static Image CardPanel(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? fill = null) =>
        Framed(UiBuilder.Panel(parent, name, anchor, position, size, fill ?? Card), Edge);

    /// <summary>The ad service and the analytics bridge, built before any screen controller: their start-ups come
    /// first.</summary>
    public static void Services(Scene scene)
    {
        new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
        new SceneObject(scene, "Analytics").AddComponent<AnalyticsBridge>();

        // Every screen runs with the player's settings (volumes, window, interface scale, bindings).
        var settings = new SceneObject(scene, "PlayerSettings");
        settings.AddComponent<Game.Settings.SettingsApplier>();
        Audio.Soundscape.WireMenu(settings);
    }

    /// <summary>A full-screen background with a lighter band across the middle.</summary>
    public static Image Background(Canvas canvas)
    {
        Image back = UiBuilder.Panel(canvas, "Background", Backdrop);
        back.RaycastTarget = false;
        Image band = UiBuilder.Panel(back, "Band", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(1280f, 360f), Band);
        band.RaycastTarget = false;

        // Across the whole width at any interface scale, never short of the edges nor past them.
        RectTransform across = band.GetComponent<RectTransform>()!;
        across.AnchorMin = new Vector2(0f, 0.5f);
        across.AnchorMax = new Vector2(1f, 0.5f);
        across.SizeDelta = new Vector2(0f, 360f);
        return back;
    }

    /// <summary>A full-screen background that covers <paramref name="vista"/> until it is laid out, then clears to a
    /// dim over it.</summary>
    public static Image WorldBehind(Canvas canvas, BackdropVista vista, float dim = 0.3f)
    {
        Image back = UiBuilder.Panel(canvas, "Background", Backdrop);
        back.RaycastTarget = false;
        Frontend.Backdrop.Behind(canvas.SceneObject.Scene, vista, back, dim);
        return back;
    }

    public static TextLabel Title(Component parent, string text, UiAnchor anchor, Vector2 position, float size = 54f)
    {
        TextLabel title = UiBuilder.Label(parent, "Title", text, anchor, position, new Vector2(900f, size * 1.4f), size);
        title.Color = Gold;
        return title;
    }

    /// <summary>The LUMO logo, <paramref name="height"/> reference pixels high and as wide as its picture's shape;
    /// <paramref name="afterFirstFrame"/> shows it only from the scene's second frame, painted meanwhile on a worker, so
    /// the first screen at start-up is not held up by it.</summary>
    public static Image Logo(Component parent, UiAnchor anchor, Vector2 position, float height, bool afterFirstFrame = false)
    {
        Image logo = UiBuilder.Image(parent, "Logo", afterFirstFrame ? null : LogoArt.Logo, anchor, position, new Vector2(height * LogoArt.Aspect, height));
        logo.RaycastTarget = false;
        if (afterFirstFrame)
        {
            LogoArt.PaintAside();
            DeferredPicture later = logo.SceneObject.AddComponent<DeferredPicture>();
            later.Target = logo;
            later.Paint = static () => LogoArt.Logo;
        }

        return logo;
    }

    public static Button Button(Component parent, string name, string text, UiAnchor anchor, Vector2 position, Vector2 size, Action? onClick, bool primary = false, float fontSize = 26f)
    {
        Button button = UiBuilder.Button(parent, name, text, anchor, position, size, onClick, fontSize);
        button.TargetImage!.Color = primary ? Primary : Secondary;
        Framed(button.TargetImage, primary ? PrimaryEdge : Edge, ButtonRadius);
        Styled(button);
        if (primary)
        {
            // Orange brightened as much as navy would turn yellow: the primary keeps its colour, a little lighter.
            button.HighlightedColor = new Color(1.12f, 1.12f, 1.08f);
        }

        return button;
    }

    /// <summary>Puts <paramref name="icon"/> at the left end of <paramref name="button"/>, tinted as its words.</summary>
    public static Image WithIcon(Button button, Sprite icon, float size = 30f)
    {
        TextLabel words = button.GetComponentInChildren<TextLabel>()!;
        Image image = UiBuilder.Image(button, "Icon", icon, UiAnchor.Left, new Vector2(size * 0.6f, 0f), new Vector2(size, size));
        image.RaycastTarget = false;
        image.Color = words.Color;
        return image;
    }

    /// <summary>Gives a panel built elsewhere the menus' look: <paramref name="card"/> framed as a card, and every
    /// button under it rounded, edged and styled (the settings screen's card, which the pause menu shares as it is).</summary>
    public static void Theme(Image card)
    {
        Framed(card, Edge);
        foreach (Button button in card.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.TargetImage is { Sprite: null } face)
            {
                Framed(face, Edge, MathF.Min(ButtonRadius, 6f), 1.5f);
                Styled(button);
            }
        }
    }

    /// <summary>The states of every menu button: brighter under the pointer or with the focus, darker pressed, faded
    /// and greyed when it cannot be pressed.</summary>
    public static void Styled(Button button)
    {
        button.HighlightedColor = new Color(1.45f, 1.42f, 1.32f);
        button.PressedColor = new Color(0.78f, 0.78f, 0.8f);
        button.DisabledColor = new Color(0.62f, 0.64f, 0.7f, 0.6f);
    }

    /// <summary>A dimmed full-screen panel with a centred card and a title; hidden until asked for.</summary>
    public static SceneObject Dialog(Canvas canvas, string name, string title, string text, out Image card, float width = 600f, float height = 320f)
    {
        Image dim = UiBuilder.Panel(canvas, name, Dim);
        card = CardPanel(dim, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(width, height));
        Title(card, title, UiAnchor.Top, new Vector2(0f, 20f), 36f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(width - 40f, 50f);
        if (text.Length > 0)
        {
            TextLabel body = UiBuilder.Label(card, "Text", text, UiAnchor.Top, new Vector2(0f, 84f), new Vector2(width - 70f, height - 170f), 22f, TextAlignment.UpperCenter);
            body.Color = Soft;
        }

        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>A track with a fill bar on top; the fill's amount is the bar's value.</summary>
    public static Image Bar(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color fill)
    {
        Image track = UiBuilder.Panel(parent, name + "Track", anchor, position, size, Track);
        track.RaycastTarget = false;
        track.CornerRadius = size.Y / 2f;
        Image bar = UiBuilder.Panel(track, name, fill);
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>The cover shown while the next scene loads, with its progress bar.</summary>
    public static (SceneObject Screen, Image Fill) LoadingScreen(Canvas canvas, string text)
    {
        Image cover = UiBuilder.Panel(canvas, "LoadingScreen", new Color(0.03f, 0.04f, 0.07f, 1f));
        Logo(cover, UiAnchor.Center, new Vector2(0f, -110f), 150f);
        TextLabel label = UiBuilder.Label(cover, "LoadingText", text, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(600f, 40f), 26f);
        label.Color = Soft;
        Image fill = Bar(cover, "FillBar", UiAnchor.Center, new Vector2(0f, 70f), new Vector2(520f, 18f), Gold);
        cover.SceneObject.SetActive(false);
        return (cover.SceneObject, fill);
    }

    /// <summary>A padlock drawn in code, for locked characters and levels.</summary>
    public static Sprite Padlock => padlock.Value;

    private static readonly Lazy<Sprite> padlock = new(() =>
    {
        const int size = 64;
        var pixels = new Color[size * size];
        var metal = new Color(1f, 0.84f, 0.36f);
        for (int row = 0; row < size; row++)
        {
            for (int column = 0; column < size; column++)
            {
                float x = (column + 0.5f) / size * 2f - 1f;
                float y = (row + 0.5f) / size * 2f - 1f;
                float ry = y + 0.15f;
                float r = MathF.Sqrt(x * x + ry * ry);
                bool shackle = y < -0.1f && r is > 0.32f and < 0.5f;
                bool body = MathF.Abs(x) < 0.62f && y > -0.12f && y < 0.8f;
                bool keyhole = MathF.Sqrt(x * x + (y - 0.25f) * (y - 0.25f)) < 0.12f || (MathF.Abs(x) < 0.05f && y > 0.25f && y < 0.55f);
                pixels[row * size + column] = (shackle || body) && !keyhole ? metal : Color.Clear;
            }
        }

        return new Sprite("Padlock", size, size, pixels);
    });
}
