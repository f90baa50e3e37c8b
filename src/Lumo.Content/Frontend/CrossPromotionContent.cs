/*
 * Turns one in-memory table of publishers and games into resources that are looked up by path.
 * Register walks the table once per publisher, registering the text built by Xml and then one
 * sprite per game from Icon, which asks Shade for the colour of each pixel. Positions in the table
 * carry meaning: a game's index feeds both its app id and its emblem, and a publisher's turn in
 * the walk picks its tile colour. Nothing is registered until Register is called.
 */
using System.Security;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Game.Frontend;

namespace Lumo.Content.Frontend;

/// <summary>
/// The publishers' game lists as the XML resources "CrossPromotion/Developers/&lt;publisher&gt;", and an icon for every
/// game under "CrossPromotion/Icons/&lt;publisher&gt;/&lt;bundle id&gt;", drawn in code.
/// </summary>
public static class CrossPromotionContent
{
    /// <summary>
    /// Shade works in coordinates from -1 to 1, so changing this alters only the resolution, not
    /// the drawing.
    /// </summary>
    private const int IconSize = 64;

    /// <summary>Every publisher's games: display name and store identifier (the app id follows from the position).</summary>
    public static IReadOnlyDictionary<Developers, (string Name, string BundleId)[]> Catalogue { get; } = new Dictionary<Developers, (string, string)[]>
    {
        // Append new games at the end of a row: inserting or reordering shifts the app ids and
        // emblems of those after it.
        [Developers.Velmora] = [("Sky Forge", "com.velmora.skyforge"), ("Tide Runner", "com.velmora.tiderunner"), ("Lantern Keep", "com.velmora.lanternkeep")],
        [Developers.Tarkett] = [("Rail Rush", "com.tarkett.railrush"), ("Iron Hollow", "com.tarkett.ironhollow"), ("Pocket Siege", "com.tarkett.pocketsiege")],
        [Developers.Orvanta] = [("Star Orchard", "com.orvanta.starorchard"), ("Moth & Flame", "com.orvanta.mothflame"), ("Drift Kings", "com.orvanta.driftkings")],
        [Developers.Quenby] = [("Paper Harbor", "com.quenby.paperharbor"), ("Gnome Gardens", "com.quenby.gnomegardens"), ("Quiet Peaks", "com.quenby.quietpeaks")],
        [Developers.Zentaro] = [("Neon Dojo", "com.zentaro.neondojo"), ("Koi Valley", "com.zentaro.koivalley"), ("Zen Blocks", "com.zentaro.zenblocks")],
    };

    /// <summary>Registers every publisher file and icon (once per process is enough; again replaces them).</summary>
    public static void Register()
    {
        // Counts the walk, not the enum value, so moving a publisher in the table can change its
        // icons' colour but not its app ids.
        int publisher = 0;
        foreach ((Developers developer, (string Name, string BundleId)[] games) in Catalogue)
        {
            // The enum member's name becomes part of the path, so renaming a member moves its list
            // and icons.
            Resources.Register(Lumo_CrossPromotion.DevelopersFolder + developer, Xml(developer, games));
            for (int i = 0; i < games.Length; i++)
            {
                Resources.Register($"{Lumo_CrossPromotion.IconsFolder}{developer}/{games[i].BundleId}", Icon(games[i].BundleId, publisher, i));
            }

            publisher++;
        }
    }

    private static string Xml(Developers developer, (string Name, string BundleId)[] games)
    {
        var text = new System.Text.StringBuilder();
        text.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        text.Append($"<!-- {developer}: games shown in the cross-promotion panel, in display order -->\n");
        text.Append("<games>\n");
        for (int i = 0; i < games.Length; i++)
        {
            text.Append("  <game>\n");
            // Escaping is needed for names such as "Moth & Flame", whose bare ampersand would make
            // the XML malformed.
            text.Append($"    <name>{SecurityElement.Escape(games[i].Name)}</name>\n");
            text.Append($"    <bundleid>{games[i].BundleId}</bundleid>\n");
            // The enum value plus one, then the game's position padded to three digits: value 0
            // and the third game give 1003.
            text.Append($"    <appid>{(int)developer + 1}{i + 1:000}</appid>\n");
            text.Append("  </game>\n");
        }

        text.Append("</games>\n");
        return text.ToString();
    }

    /// <summary>A rounded tile in the publisher's colour with one of a few emblems, so every game looks its own.</summary>
    private static Sprite Icon(string name, int publisher, int game)
    {
        Color[] hues =
        [
            Color.FromBytes(64, 140, 230), Color.FromBytes(220, 96, 60), Color.FromBytes(120, 190, 80),
            Color.FromBytes(180, 110, 220), Color.FromBytes(240, 190, 60),
        ];
        // The remainder keeps the index in range; with five hues, a sixth publisher would share
        // the first one's.
        Color tile = hues[publisher % hues.Length];
        Color deep = new(tile.R * 0.45f, tile.G * 0.45f, tile.B * 0.45f, 1f);
        Color mark = new(1f, 0.97f, 0.9f, 1f);
        var pixels = new Color[IconSize * IconSize];
        for (int row = 0; row < IconSize; row++)
        {
            for (int column = 0; column < IconSize; column++)
            {
                // Samples pixel centres, so columns 0 and 63 land at about -0.984 and 0.984,
                // symmetric about zero.
                float x = (column + 0.5f) / IconSize * 2f - 1f;
                float y = (row + 0.5f) / IconSize * 2f - 1f;
                pixels[row * IconSize + column] = Shade(x, y, game, tile, deep, mark);
            }
        }

        return new Sprite(name, IconSize, IconSize, pixels);
    }

    private static Color Shade(float x, float y, int emblem, Color tile, Color deep, Color mark)
    {
        // Rounded square: outside the corners' circles is clear.
        float cx = MathF.Max(MathF.Abs(x) - 0.7f, 0f);
        // Both excesses are zero in the middle, so only corners are cut: (0.98, 0.98) gives about
        // 0.16, above 0.09, and is clear, while (0.98, 0) gives about 0.08 and stays.
        float cy = MathF.Max(MathF.Abs(y) - 0.7f, 0f);
        if (cx * cx + cy * cy > 0.3f * 0.3f || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f)
        {
            return Color.Clear;
        }

        float r = MathF.Sqrt(x * x + y * y);
        // A diamond, a ring, then a triangle with its tip at y = -0.5; a fourth or later game
        // repeats the triangle.
        bool inside = emblem switch
        {
            0 => MathF.Abs(x) + MathF.Abs(y) < 0.55f,
            1 => r is > 0.3f and < 0.55f,
            _ => y > -0.5f && y < 0.45f && MathF.Abs(x) < (y + 0.5f) * 0.6f,
        };
        if (inside)
        {
            return mark;
        }

        // Maps y from -1..1 to 0..1, blending from the full tile colour to the 45 % shade.
        float t = (y + 1f) * 0.5f;
        return new Color(tile.R + (deep.R - tile.R) * t, tile.G + (deep.G - tile.G) * t, tile.B + (deep.B - tile.B) * t, 1f);
    }
}
