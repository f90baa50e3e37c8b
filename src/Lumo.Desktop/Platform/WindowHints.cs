using Lumo.Engine.Platform;
using Lumo.Game.Settings;
using Raylib_cs;

namespace Lumo.Desktop.Platform;

/// <summary>What the window is opened with: its size, vertical sync and full screen.</summary>
internal readonly record struct WindowHints(int Width, int Height, bool VSync, bool FullScreen)
{
    /// <summary>
    /// Puts the player's settings into effect, then the command line's <c>--fullscreen</c> on top, and reads the hints
    /// from them: the window opens as the settings say, not as the engine's defaults do.
    /// </summary>
    /// <remarks>On the thread that has the host, before its first frame. A fast replay runs its frames back to back, so
    /// it never waits for the display's refresh.</remarks>
    public static WindowHints AfterSettings(bool fullScreenAsked, bool fastReplay)
    {
        SettingsApplier.ApplyAll();
        Screen.FullScreen = fullScreenAsked || Screen.FullScreen;
        return new WindowHints(Screen.ReferenceWidth, Screen.ReferenceHeight, Screen.VSync && !fastReplay, Screen.FullScreen);
    }

    /// <summary>
    /// The hints <see cref="AfterSettings"/> gives, read before any host is made: the two switches alone, out of the
    /// settings file in <paramref name="dataFolder"/>, through the store's own reader. The window can then open while
    /// the host is being made.
    /// </summary>
    /// <remarks>Says nothing: the store reads the file again for the host and reports any damage then. A switch reads as
    /// the setting reads it (a whole number, 0 for off, else the setting's default), and one not stored leaves the
    /// engine's default, as putting the settings into effect does.</remarks>
    public static WindowHints BeforeHost(string dataFolder, bool fullScreenAsked, bool fastReplay)
    {
        Dictionary<string, object> stored = StoredSettings(Path.Combine(dataFolder, KeyValueStore.FileName));
        var engine = new ScreenState();
        bool vsync = Switch(stored, GameSettings.VSyncKey, engine.VSync);
        bool fullScreen = fullScreenAsked || Switch(stored, GameSettings.FullScreenKey, engine.FullScreen);
        return new WindowHints(Screen.ReferenceWidth, Screen.ReferenceHeight, vsync && !fastReplay, fullScreen);
    }

    /// <summary>The flags set before the window is made; full screen is entered once it is open.</summary>
    public ConfigFlags Flags => ConfigFlags.ResizableWindow | (VSync ? ConfigFlags.VSyncHint : 0);

    private static bool Switch(Dictionary<string, object> stored, string key, bool unset)
    {
        if (!stored.TryGetValue(key, out object? value))
        {
            return unset;
        }

        // Stored as something other than a whole number, the setting applies its own default.
        return value is int number ? number != 0 : GameSettings.FindDeclared(key) is SwitchSetting { Default: bool declared } ? declared : unset;
    }

    private static Dictionary<string, object> StoredSettings(string file)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            // What the store cannot read it starts without, and so does the window.
            if (File.Exists(file) && RegularFile.ReadAllBytes(file, KeyValueStore.MaxFileBytes) is byte[] bytes)
            {
                var damage = new List<string>();
                SettingsText.Read(SettingsText.Decode(bytes, damage, out bool lossy), values, damage, lossy);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            values.Clear();
        }

        return values;
    }
}
