/*
 * Follows cross promotion from a publisher's XML list to the store page that a tap opens. GiveFile
 * registers the list and its icons as resources, Place builds a panel around a
 * Lumo_CrossPromotion, and the tests then run frames and look at the panel, the log and the opened
 * addresses. The parsing tests call ReadGames directly and need no panel. The component keeps its
 * games in static state and reads them once, so a test has to give the file before the first
 * frame.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Game.Tests.Frontend;

public sealed class CrossPromotionTests : ScreenFixture
{
    /// <summary>
    /// Document order is also the order of rotation. The bundle ids match the icons that GiveFile
    /// registers, so reading this list causes no icon warning.
    /// </summary>
    private const string ThreeGames = """
        <?xml version="1.0" encoding="utf-8"?>
        <games>
          <!-- the studio's current line-up -->
          <game><name>Sky Forge</name><bundleid>com.velmora.skyforge</bundleid><appid>101</appid></game>
          <game><name>Tide Runner</name><bundleid>com.velmora.tiderunner</bundleid><appid>102</appid></game>
          <game><name>Lantern Keep</name><bundleid>com.velmora.lantern_keep</bundleid><appid>103</appid></game>
        </games>
        """;

    /// <summary>
    /// Paths this test has put into the static Resources, kept so that Dispose can take out exactly
    /// those.
    /// </summary>
    private readonly List<string> registered = [];

    public override void Dispose()
    {
        foreach (string path in registered)
        {
            Resources.Unregister(path);
        }

        base.Dispose();
    }

    /// <summary>
    /// The developer's enum name completes the resource path. With icons on, the same three bundles
    /// get a sprite whatever the XML says; a game with any other bundle id has none.
    /// </summary>
    private void GiveFile(Developers developer, string xml, bool icons = true)
    {
        Register(Lumo_CrossPromotion.DevelopersFolder + developer, xml);
        if (icons)
        {
            foreach (string bundle in new[] { "com.velmora.skyforge", "com.velmora.tiderunner", "com.velmora.lantern_keep" })
            {
                // A new sprite for each bundle, so a test can tell two games apart by comparing
                // references.
                Register($"{Lumo_CrossPromotion.IconsFolder}{developer}/{bundle}", new Sprite(bundle, 1, 1, [Color.White]));
            }
        }
    }

    /// <summary>
    /// Hides nothing from the scene tests: a lambda whose parameter has no type cannot become an
    /// object, so Register("Next", scene =&gt; ...) still picks the inherited method. Writing the
    /// parameter's type would give the lambda a type of its own, and it would be stored here as an
    /// asset instead.
    /// </summary>
    private void Register(string path, object asset)
    {
        Resources.Register(path, asset);
        registered.Add(path);
    }

    private sealed record Panel(Lumo_CrossPromotion Promo, SceneObject Container, Image BannerIcon, Image FrameIcon, TextLabel Name);

    /// <summary>
    /// Builds both the banner and the frame whatever the type, so a test can see that one is shown
    /// and the other hidden. Pass the scene as into while it is still being built, because the
    /// active scene is then a different one. The settings are assigned after AddComponent and have
    /// to be in place before the next frame runs.
    /// </summary>
    private static Panel Place(Developers developer, Promo type = Promo.Banner, float repeatRate = 5f, Scene? into = null)
    {
        Canvas canvas = UiBuilder.Canvas(into ?? SceneManager.ActiveScene, "Promo");
        SceneObject container = UiBuilder.Node(canvas, "PromotionPanel", UiAnchor.Center, new(0, 0), new(300, 100)).SceneObject;
        Image banner = UiBuilder.Panel(container.Transform.GetComponent<RectTransform>()!, "Banner", Color.White);
        Image frame = UiBuilder.Panel(container.Transform.GetComponent<RectTransform>()!, "Frame", Color.White);
        Lumo_CrossPromotion promo = canvas.SceneObject.AddComponent<Lumo_CrossPromotion>();
        promo.EnabePromotion = true;
        promo.Developr = developer;
        promo.PromoType = type;
        promo.RepeatRate = repeatRate;
        promo.PromotionPanel = container;
        promo.BannerPanel = banner.SceneObject;
        promo.FramePanel = frame.SceneObject;
        promo.Icon_banner = UiBuilder.Image(banner, "Icon", null, UiAnchor.Left, new(40, 0), new(64, 64));
        promo.Icon_frame = UiBuilder.Image(frame, "Icon", null, UiAnchor.Left, new(40, 0), new(64, 64));
        // The starting text is a marker: the frame test finds it unchanged when the label was
        // never written.
        promo.Name_banner = UiBuilder.Label(banner, "Name", "untouched", UiAnchor.Center, new(0, 0), new(200, 40));
        return new Panel(promo, container, promo.Icon_banner, promo.Icon_frame, promo.Name_banner);
    }

    [Fact]
    public void Entries_are_the_root_elements_children_and_incomplete_or_unsafe_ones_are_skipped_with_a_warning()
    {
        GiveFile(Developers.Velmora, """
            <?xml version="1.0"?>
            <list>
              <!-- a comment is not a game -->
              <?processing instruction?>
              <entry><name>Sky Forge</name><bundleid>com.velmora.skyforge</bundleid><appid>101</appid></entry>
              <entry><name>No Bundle</name><appid>102</appid></entry>
              <entry><bundleid>com.velmora.noname</bundleid><appid>103</appid></entry>
              <entry><name>No App</name><bundleid>com.velmora.noapp</bundleid></entry>
              <entry><name>Query</name><bundleid>com.x&amp;id=evil</bundleid><appid>104</appid></entry>
              <entry><name>Path</name><bundleid>../../etc</bundleid><appid>105</appid></entry>
              <entry><name>Tide Runner</name><bundleid>com.velmora.tiderunner</bundleid><appid>106</appid></entry>
            </list>
            """);

        // The root and its children are called list and entry here, so neither name may matter to
        // the reader.
        List<Games> games = Lumo_CrossPromotion.ReadGames(Developers.Velmora);

        Assert.Equal(["Sky Forge", "Tide Runner"], games.Select(g => g.Name));
        Assert.Equal(["101", "106"], games.Select(g => g.AppID));
        Assert.All(games, g => Assert.NotNull(g.Icon));
        // One for each rejected entry: no bundle id, no name, no app id, an id with an ampersand
        // and an id with slashes. The comment and the processing instruction are not elements and
        // cause none, nor do the two accepted games, whose icons exist.
        Assert.Equal(5, Logs.CountLevel(LogLevel.Warning));
    }

    /// <summary>
    /// The first row's entity points to a file and the second's would grow to 10 × 10 = 100
    /// letters; neither may turn into a game's name. The other three are not well-formed XML: an
    /// unclosed element, an empty text and plain words.
    /// </summary>
    [Theory]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE games [<!ENTITY secret SYSTEM "file:///etc/hostname">]><games><g><name>&secret;</name><bundleid>a.b</bundleid><appid>1</appid></g></games>""")]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE games [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]><games><g><name>&b;</name><bundleid>a.b</bundleid><appid>1</appid></g></games>""")]
    [InlineData("<games><g><name>Broken</name>")]
    [InlineData("")]
    [InlineData("not xml at all")]
    public void A_document_type_or_a_malformed_file_gives_one_warning_and_no_games(string xml)
    {
        GiveFile(Developers.Tarkett, xml, icons: false);

        Assert.Empty(Lumo_CrossPromotion.ReadGames(Developers.Tarkett));
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_document_type_without_entities_is_ignored_and_the_games_are_read()
    {
        // Names an outside definition but uses no entity, so nothing from that address is needed
        // to read the game.
        GiveFile(Developers.Velmora, """<?xml version="1.0"?><!DOCTYPE games SYSTEM "http://lumo.example/games.dtd"><games><g><name>Sky Forge</name><bundleid>com.velmora.skyforge</bundleid><appid>1</appid></g></games>""");

        Assert.Equal("Sky Forge", Assert.Single(Lumo_CrossPromotion.ReadGames(Developers.Velmora)).Name);
    }

    [Fact]
    public void Banner_rotation_shows_each_game_in_turn_at_one_then_every_repeat_rate_seconds()
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora);
        Host.Frame(Frame);
        Assert.True(panel.Container.ActiveSelf);
        Assert.True(panel.BannerIcon.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(panel.FrameIcon.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);

        var shown = new List<(float At, string? Name)>();
        string? last = null;
        // Starts at one frame because one has already run. Each time noted is that from before the
        // frame, so it is a frame short, which the rounding below absorbs.
        for (float t = Frame; t < 17f; t += Frame)
        {
            Host.Frame(Frame);
            if (panel.Promo.PromoName != last)
            {
                last = panel.Promo.PromoName;
                shown.Add((t, last));
            }
        }

        Assert.Equal(["Sky Forge", "Tide Runner", "Lantern Keep", "Sky Forge"], shown.Select(s => s.Name));
        // The first game comes at 1 second and the others 5 apart: 1, 6, 11, 16. The fourth change
        // wraps round to the first game, and a fifth would come at 21, after the loop has ended.
        Assert.Equal([1f, 6f, 11f, 16f], shown.Select(s => MathF.Round(s.At)));
        Assert.Equal("Sky Forge", panel.Name.Text);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.velmora.skyforge", panel.Promo.PromoLink);
    }

    [Theory]
    [InlineData(Promo.Banner)]
    [InlineData(Promo.Frame)]
    public void Until_the_first_rotation_the_icon_draws_nothing_rather_than_a_white_square(Promo type)
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora, type);
        Image icon = type == Promo.Banner ? panel.BannerIcon : panel.FrameIcon;
        // Stops at 0.95 seconds, short of the first rotation at 1; the step after the loop then
        // goes beyond it.
        for (float t = 0f; t < 0.95f; t += Frame)
        {
            Host.Frame(Frame);
            Assert.False(DrawnAt(icon), $"the icon's box is drawn before any game is shown ({t:0.00} s)");
        }

        Step(0.2f);
        Assert.NotNull(icon.Sprite);
        Assert.True(icon.Enabled && DrawnAt(icon), "the first game's icon shows at one second");
    }

    /// <summary>
    /// An entry in the draw list is recognised by its kind and its exact box, so another image with
    /// the same position and size would be taken for the icon. A frame has to run first for the
    /// list to reflect the current state.
    /// </summary>
    private static bool DrawnAt(Image icon)
    {
        UiRect box = icon.GetComponent<RectTransform>()!.Rect;
        UiDrawList list = UiDrawList.Current;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Image && list[i].Position == box.Position && list[i].Size == box.Size)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Frame_rotation_changes_the_icon_and_leaves_the_name_label_alone()
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora, Promo.Frame);
        // 1.1 seconds is just after the first game appears, and 5 more lead just past the change
        // to the second.
        Step(1.1f);
        Sprite? first = panel.FrameIcon.Sprite;
        Step(5f);

        Assert.NotNull(first);
        Assert.NotSame(first, panel.FrameIcon.Sprite);
        Assert.Equal("untouched", panel.Name.Text);
        Assert.Equal("Tide Runner", panel.Promo.PromoName);
    }

    [Fact]
    public void Tapping_opens_the_game_on_screen_and_nothing_before_the_first_rotation()
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora);
        Host.Frame(Frame);
        // No game has been chosen after a single frame, so there is no page to open.
        panel.Promo.OpenPromoGame();
        Assert.Empty(Opener.Opened);

        // Takes the time to about 6.12 seconds, past the second game's turn at 6, so the tap must
        // follow the rotation and not stay with the first entry.
        Step(6.1f);
        panel.Promo.OpenPromoGame();

        Assert.Equal("https://play.google.com/store/apps/details?id=com.velmora.tiderunner", Assert.Single(Opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void The_list_is_read_once_per_process_so_a_second_publisher_shows_the_first_list()
    {
        GiveFile(Developers.Velmora, ThreeGames);
        // A valid list of its own, so seeing Sky Forge in the second scene can only mean that the
        // first list was kept.
        GiveFile(Developers.Orvanta, "<games><g><name>Other</name><bundleid>com.orvanta.other</bundleid><appid>9</appid></g></games>");
        Place(Developers.Velmora);
        // This frame lets the first panel read its list before the next scene brings in the other
        // publisher.
        Host.Frame(Frame);
        Register("Next", scene => Place(Developers.Orvanta, into: scene));
        Open("Next");
        Step(1.1f);

        Assert.Equal("Sky Forge", SceneObject.FindObjectOfType<Lumo_CrossPromotion>()!.PromoName);
        Assert.Equal(3, Lumo_CrossPromotion.PromoGames.Count);
    }

    [Fact]
    public void A_missing_file_warns_once_marks_the_list_read_and_hides_the_panel()
    {
        Panel panel = Place(Developers.Zentaro);
        Host.Frame(Frame);
        // Goes past the moment of the first rotation, where a second attempt to read would log
        // another warning.
        Step(2f);

        // A failed read counts as done as well, which keeps later panels from trying again.
        Assert.True(Lumo_CrossPromotion.Initialized);
        Assert.Empty(Lumo_CrossPromotion.PromoGames);
        Assert.False(panel.Container.ActiveSelf);
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_icon_shows_the_game_without_a_picture_with_one_warning()
    {
        GiveFile(Developers.Quenby, "<games><g><name>Iconless</name><bundleid>com.quenby.iconless</bundleid><appid>1</appid></g></games>", icons: false);
        Panel panel = Place(Developers.Quenby);
        Step(1.1f);

        Assert.Equal("Iconless", panel.Name.Text);
        Assert.Null(panel.BannerIcon.Sprite);
        // The image is switched off because an enabled one without a sprite would draw as a plain
        // white square.
        Assert.False(panel.BannerIcon.Enabled);
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));
    }

    /// <summary>
    /// NaN needs its own row: every ordered comparison with it is false, so a test for zero or less
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_repeat_rate_that_is_not_positive_warns_and_uses_five_seconds(float rate)
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora, repeatRate: rate);
        Step(1.1f);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "RepeatRate"));
        // Brings the time to 5.9 seconds, where the first game still shows; 0.2 more reach 6.1 and
        // the second. That places the change at 1 + 5 seconds.
        Step(4.8f);
        Assert.Equal("Sky Forge", panel.Promo.PromoName);
        Step(0.2f);
        Assert.Equal("Tide Runner", panel.Promo.PromoName);
    }

    [Fact]
    public void Promotion_switched_off_hides_the_panel()
    {
        GiveFile(Developers.Velmora, ThreeGames);
        Panel panel = Place(Developers.Velmora);
        // Changed before any frame has run, so the component never sees the promotion switched on.
        panel.Promo.EnabePromotion = false;
        Step(2f);

        Assert.False(panel.Container.ActiveSelf);
        Assert.Null(panel.Promo.PromoName);
    }

    /// <summary>
    /// Letters, dots, digits and underscores pass, as in com.lumo_game.v2. An ampersand would start
    /// a second query parameter in the address, so such an id gives null, as do a space, an empty
    /// text and null itself.
    /// </summary>
    [Theory]
    [InlineData("com.lumo.game", "https://play.google.com/store/apps/details?id=com.lumo.game")]
    [InlineData("com.lumo_game.v2", "https://play.google.com/store/apps/details?id=com.lumo_game.v2")]
    [InlineData("com.lumo&x=1", null)]
    [InlineData("com lumo", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Store_pages_are_built_only_from_package_names(string? id, string? page) =>
        Assert.Equal(page, StorePage.For(id));
}
