/*
 * Checks the static registry that maps paths to packaged assets: tests register strings, a sprite
 * and a clip, then load them by path and type or list a folder. Failed loads return null and
 * explain themselves in the log, which a capturing sink records. The registry outlives a test, so
 * it is cleared both before and after each one.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Platform;

/// <summary>Packaged assets by path, and folder listings.</summary>
public sealed class ResourcesTests : IDisposable
{
    private readonly CapturingLogSink logs = new();
    private readonly Sprite icon = new("icon", 1, 1, [Color.White]);
    private readonly AudioClip clip = new("beep", new short[16]);

    public ResourcesTests()
    {
        _ = EngineHost.CreateHeadless();
        Resources.Clear();
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        Resources.Clear();
    }

    [Fact]
    public void Each_kind_loads_by_its_path_whatever_the_separators()
    {
        // Paths are normalised on both sides: backslashes and a leading slash when registering, a
        // trailing slash when loading.
        Resources.Register("CrossPromotion/Developers/Velmora", "<games/>");
        Resources.Register("CrossPromotion\\Icons\\Velmora\\com.velmora.one", icon);
        Resources.Register("/Sounds/Beep", clip);

        Assert.Equal("<games/>", Resources.Load<string>("CrossPromotion/Developers/Velmora"));
        Assert.Same(icon, Resources.Load<Sprite>("CrossPromotion/Icons/Velmora/com.velmora.one"));
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Beep/"));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void Missing_or_mistyped_assets_load_as_null_with_a_warning()
    {
        Resources.Register("Sounds/Beep", clip);

        Assert.Null(Resources.Load<Sprite>("Sounds/Beep"));
        // Differs from the registered path only in the case of one letter, which is enough to miss
        // it.
        Assert.Null(Resources.Load<AudioClip>("Sounds/beep"));
        Assert.True(logs.Contains(LogLevel.Warning, "'Sounds/Beep' is a AudioClip, not a Sprite"), "a wrong kind is named");
        Assert.True(logs.Contains(LogLevel.Warning, "'Sounds/beep' was not found"), "paths are case-sensitive");
    }

    [Fact]
    public void Registering_a_path_again_replaces_the_asset()
    {
        Resources.Register("Text/Help", "old");
        Resources.Register("Text/Help", "new");

        Assert.Equal("new", Resources.Load<string>("Text/Help"));
    }

    [Theory]
    [InlineData("CrossPromotion/Developers/")]
    [InlineData("CrossPromotion/Developers")]
    [InlineData("/CrossPromotion/Developers/")]
    public void LoadAll_lists_one_kind_in_a_folder_and_below_it_in_path_order(string folder)
    {
        // Registered out of order, so the expected a, b, z proves sorting by path: Alpha,
        // Old/Beta, Zed. DevelopersArchive begins with the folder's name but is a different
        // folder, so a bare prefix match would wrongly add "g".
        Resources.Register("CrossPromotion/Developers/Zed", "z");
        Resources.Register("CrossPromotion/Developers/Alpha", "a");
        Resources.Register("CrossPromotion/Developers/Old/Beta", "b");
        Resources.Register("CrossPromotion/Developers/Logo", icon);
        Resources.Register("CrossPromotion/DevelopersArchive/Gamma", "g");
        Resources.Register("CrossPromotion/Other", "o");

        Assert.Equal(["a", "b", "z"], Resources.LoadAll<string>(folder));
        Assert.Equal([icon], Resources.LoadAll<Sprite>(folder));
        Assert.Empty(Resources.LoadAll<AudioClip>(folder));
        Assert.Empty(logs.Entries);
    }
}
