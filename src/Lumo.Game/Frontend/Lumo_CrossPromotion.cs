using System.Xml;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>Publisher accounts whose games are promoted; the value's name is part of resource paths.</summary>
public enum Developers
{
    Velmora = 0,
    Tarkett = 1,
    Orvanta = 2,
    Quenby = 3,
    Zentaro = 4,
}

/// <summary>How the promotion is presented.</summary>
public enum Promo
{
    Banner = 0,
    Frame = 1,
}

/// <summary>One promoted game: display name, icon (null when its resource is missing), store identifier and second
/// identifier (stored only).</summary>
public sealed record Games(string Name, Sprite? Icon, string BundleID, string AppID);

/// <summary>
/// Reads the publisher's games from "CrossPromotion/Developers/&lt;publisher&gt;" once per process and rotates them in a
/// banner or a framed panel; the panel opens the shown game's store page.
/// </summary>
/// <remarks>
/// <para>The file is an XML document whose root element lists the games: each child element of the root is one game
/// with the child elements "name", "bundleid" and "appid". Comments and other nodes are not games. An entry missing one
/// of the three, or whose bundle id is not a package name, is skipped with a warning; a missing or malformed file gives
/// one warning and an empty list. The document is read without DTD processing and without a resolver, so it can
/// neither reach files or the network nor expand entities.</para>
/// <para>The list is built aside and assigned once; <see cref="Initialized"/> is set even when reading failed, so a
/// bad file is not read again in every scene. With no game the promotion panel is hidden.</para>
/// </remarks>
public sealed class Lumo_CrossPromotion : Behaviour
{
    public const string DevelopersFolder = "CrossPromotion/Developers/";
    public const string IconsFolder = "CrossPromotion/Icons/";
    public const float DefaultRepeatRate = 5f;

    /// <summary>Promotion on or off for this component.</summary>
    public bool EnabePromotion;

    /// <summary>Publisher whose list is read (by the first component of the process only).</summary>
    public Developers Developr;

    public Promo PromoType;

    /// <summary>Seconds of game time between two games.</summary>
    public float RepeatRate = DefaultRepeatRate;

    public SceneObject? PromotionPanel;
    public SceneObject? BannerPanel;
    public SceneObject? FramePanel;
    public Image? Icon_banner;
    public Image? Icon_frame;
    public TextLabel? Name_banner;

    /// <summary>Path of the publisher file read by this component (none when another component read the list first).</summary>
    private string? DeveloperFile;
    private string? promoLink;
    private string? promoName;
    private int index;

    /// <summary>The list has been read (successfully or not) in this process.</summary>
    public static bool Initialized => List.Initialized;

    /// <summary>The promoted games, in file order; assigned once per process.</summary>
    public static IReadOnlyList<Games> PromoGames => List.Games;

    /// <summary>The class-wide list lives with the running engine, as the session record does.</summary>
    private static PromotionList List => EngineHost.Current.GetRecord(static () => new PromotionList());

    /// <summary>Store address of the game shown last; null before the first rotation.</summary>
    public string? PromoLink => promoLink;

    /// <summary>Name of the game shown last.</summary>
    public string? PromoName => promoName;

    /// <summary>Opens the store page of the game shown last; nothing before the first rotation.</summary>
    public void OpenPromoGame()
    {
        if (promoLink != null)
        {
            Application.OpenUrl(promoLink);
        }
    }

    /// <summary>Reads the publisher file of <paramref name="developer"/> into a fresh list (empty on failure).</summary>
    public static List<Games> ReadGames(Developers developer)
    {
        string path = DevelopersFolder + developer;
        string? text = Resources.Load<string>(path);
        var games = new List<Games>();
        if (text == null)
        {
            // Resources.Load has said the file is missing.
            return games;
        }

        XmlDocument document = new() { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
        }
        catch (XmlException exception)
        {
            Log.Warning($"Cross-promotion file '{path}' is not valid XML ({exception.Message}); no games are promoted.");
            return games;
        }

        XmlElement? root = document.DocumentElement;
        if (root == null)
        {
            Log.Warning($"Cross-promotion file '{path}' has no list element; no games are promoted.");
            return games;
        }

        int position = 0;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement entry)
            {
                continue;
            }

            position++;
            string? name = Child(entry, "name");
            string? bundle = Child(entry, "bundleid");
            string? app = Child(entry, "appid");
            if (name == null || bundle == null || app == null)
            {
                Log.Warning($"Cross-promotion file '{path}': game {position} lacks \"name\", \"bundleid\" or \"appid\" and is skipped.");
                continue;
            }

            if (!StorePage.IsPackageId(bundle))
            {
                Log.Warning($"Cross-promotion file '{path}': game {position} has the bundle id '{bundle}', which is not a package name; it is skipped.");
                continue;
            }

            games.Add(new Games(name, Resources.Load<Sprite>(IconsFolder + developer + "/" + bundle), bundle, app));
        }

        return games;
    }

    /// <summary>Forgets the list (tests simulate a new process with it).</summary>
    internal static void ResetList() => EngineHost.Current.SetRecord<PromotionList>(null);

    protected override void Start()
    {
        if (!Initialized)
        {
            GetGames();
        }

        if (!EnabePromotion || PromoGames.Count == 0)
        {
            PromotionPanel?.SetActive(false);
            return;
        }

        float rate = RepeatRate;
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            Log.Warning($"{Name}: Lumo_CrossPromotion.RepeatRate {RepeatRate} is not a positive number of seconds; {DefaultRepeatRate} s is used.");
            rate = DefaultRepeatRate;
        }

        InvokeRepeating(nameof(RepeatPromo), 1f, rate);

        // Until the first rotation gives them a picture, the icons would draw as plain white squares.
        HideUntilShown(Icon_banner);
        HideUntilShown(Icon_frame);
        PromotionPanel?.SetActive(true);
        BannerPanel?.SetActive(PromoType == Promo.Banner);
        FramePanel?.SetActive(PromoType == Promo.Frame);
    }

    private void GetGames()
    {
        DeveloperFile = DevelopersFolder + Developr;
        List<Games> games = ReadGames(Developr);
        List.Games = games;
        List.Initialized = true;

        // The local ad service's house cards promote the same games.
        var houseAds = new List<HouseAd>(games.Count);
        foreach (Games game in games)
        {
            houseAds.Add(new HouseAd(game.Name, game.Icon, StorePage.For(game.BundleID)));
        }

        AdMediation.Service.HouseAds = houseAds;
    }

    private void RepeatPromo()
    {
        IReadOnlyList<Games> games = PromoGames;
        if (games.Count == 0)
        {
            return;
        }

        Games game = games[index % games.Count];
        if (PromoType == Promo.Banner)
        {
            SetIcon(Icon_banner, game.Icon);
            promoName = game.Name;
            if (Name_banner != null)
            {
                Name_banner.Text = game.Name;
            }
        }
        else
        {
            SetIcon(Icon_frame, game.Icon);
            promoName = game.Name;
        }

        promoLink = StorePage.For(game.BundleID);
        index = (index + 1) % games.Count;
    }

    private static void SetIcon(Image? image, Sprite? icon)
    {
        if (image != null)
        {
            image.Sprite = icon;
            // A game without an icon shows no picture rather than a white square.
            image.Enabled = icon != null;
        }
    }

    private static void HideUntilShown(Image? image)
    {
        if (image != null && image.Sprite == null)
        {
            image.Enabled = false;
        }
    }

    private static string? Child(XmlElement entry, string name) =>
        entry[name] is XmlElement element ? element.InnerText.Trim() : null;

    private sealed class PromotionList
    {
        public bool Initialized;

        public IReadOnlyList<Games> Games = [];
    }
}
