using System.Globalization;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game.Camera;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Settings;

/// <summary>
/// The player's settings, declared once each below in the order the settings card lists them: key, default, range and
/// step, the card's label and how the setting is put into effect. Each is read from and written to the key-value store
/// under its own key, so a change is kept the moment it is made and a value the store lost falls back to its default
/// alone.
/// </summary>
/// <remarks>Adding a setting is one declaration here (and a property, where game code reads it): the store, the reset,
/// <see cref="SettingsApplier"/> and the card's rows take it from <see cref="All"/>. <see cref="Changed"/> tells the
/// parts that apply a setting to pick it up at once.</remarks>
public static class GameSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertMouseYKey = "InvertMouseY";
    public const string PadSensitivityKey = "PadSensitivity";
    public const string PadDeadZoneKey = "PadDeadZone";
    public const string AimToggleKey = "AimToggle";
    public const string CameraDistanceKey = "CameraDistance";
    public const string FieldOfViewKey = "FieldOfView";
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    public const string UiScaleKey = "UiScale";
    public const string ColourSafeKey = "ColourBlindSafe";
    public const string SubtitlesKey = "Subtitles";
    public const string TouchControlsKey = "TouchControls";
    public const string GhostKey = "Ghost";
    public const string GraphicsQualityKey = "GraphicsQuality";

    /// <summary>The graphics quality choice that picks by the renderer; 1 is Low and 2 High.</summary>
    public const int AutomaticQuality = 0;

    /// <summary>Degrees of view turn per pixel of mouse movement.</summary>
    public const float DefaultMouseSensitivity = 0.12f;
    public const float DefaultCameraDistance = 4.6f;
    public const float DefaultFieldOfView = 60f;
    public const float DefaultPadDeadZone = 0.15f;

    // Declared before the settings: each declaration below adds itself to it, in the card's order.
    private static readonly List<Setting> Declared = [];

    private static readonly RangeSetting Master = Declare(new RangeSetting(
        MasterVolumeKey, "Master volume", 1f, 0f, 1f, 0.1f, SettingText.Percent, static () => AudioListener.Volume = MasterVolume));

    private static readonly RangeSetting Music = Declare(new RangeSetting(
        MusicVolumeKey, "Music volume", 1f, 0f, 1f, 0.1f, SettingText.Percent, static () => AudioListener.MusicVolume = MusicVolume));

    private static readonly RangeSetting Effects = Declare(new RangeSetting(
        EffectsVolumeKey, "Effects volume", 1f, 0f, 1f, 0.1f, SettingText.Percent, static () => AudioListener.EffectsVolume = EffectsVolume));

    // Shown as a multiple of the default, which reads better than degrees per pixel.
    private static readonly RangeSetting Mouse = Declare(new RangeSetting(
        MouseSensitivityKey, "Mouse sensitivity", DefaultMouseSensitivity, Player.aimNshoot.MinSensitivity, Player.aimNshoot.MaxSensitivity, 0.02f,
        static value => SettingText.Number(value / DefaultMouseSensitivity)));

    private static readonly SwitchSetting InvertY = Declare(new SwitchSetting(InvertMouseYKey, "Invert mouse Y", false));

    private static readonly RangeSetting Pad = Declare(new RangeSetting(
        PadSensitivityKey, "Pad sensitivity", 1f, 0.2f, 3f, 0.1f, static value => SettingText.Number(value)));

    private static readonly RangeSetting DeadZone = Declare(new RangeSetting(
        PadDeadZoneKey, "Pad dead zone", DefaultPadDeadZone, 0.05f, 0.5f, 0.05f, SettingText.Percent, static () => VirtualInput.DeadZone = PadDeadZone));

    private static readonly SwitchSetting Aim = Declare(new SwitchSetting(AimToggleKey, "Aim", false, onText: "Toggle", offText: "Hold"));

    private static readonly RangeSetting Distance = Declare(new RangeSetting(
        CameraDistanceKey, "Camera distance", DefaultCameraDistance, 2f, 7f, 0.25f, static value => SettingText.Number(value) + " m", static () =>
        {
            if (SmoothCameraAdvanced.Instance is { } follow)
            {
                follow.distance.Current = CameraDistance;
            }
        }));

    private static readonly RangeSetting View = Declare(new RangeSetting(
        FieldOfViewKey, "Field of view", DefaultFieldOfView, 45f, 90f, 5f, static value => SettingText.Number(value, "0") + "\u00b0", static () =>
        {
            if (RenderCamera.Main is { } main)
            {
                main.FieldOfView = FieldOfView;
            }
        }));

    private static readonly SwitchSetting Full = Declare(new SwitchSetting(FullScreenKey, "Full screen", false, static () => Screen.FullScreen = FullScreen));

    private static readonly SwitchSetting Sync = Declare(new SwitchSetting(VSyncKey, "Vertical sync", true, static () => Screen.VSync = VSync));

    // 0 runs uncapped.
    private static readonly ChoiceSetting Cap = Declare(new ChoiceSetting(
        FrameCapKey, "Frame cap", 60, [30, 60, 120, 144, 0], static value => value == 0 ? "Off" : value.ToString(CultureInfo.InvariantCulture),
        static () => Application.TargetFrameRate = FrameCap));

    // 85% to 115%: more pushes the menus' columns off a 16:9 window.
    private static readonly RangeSetting Scale = Declare(new RangeSetting(
        UiScaleKey, "Interface scale", 1f, 0.85f, 1.15f, 0.05f, SettingText.Percent, static () => Screen.UiScale = UiScale));

    private static readonly SwitchSetting Safe = Declare(new SwitchSetting(ColourSafeKey, "Colour-blind-safe colours", false));

    private static readonly SwitchSetting Texts = Declare(new SwitchSetting(SubtitlesKey, "Subtitles (tutorial, missions)", true));

    private static readonly SwitchSetting Touch = Declare(new SwitchSetting(TouchControlsKey, "Touch controls", false));

    private static readonly SwitchSetting GhostRun = Declare(new SwitchSetting(GhostKey, "Ghost of your best run", true));

    // Auto draws Low on a software rasteriser and High on a graphics card; the renderer is known once the window is open.
    private static readonly ChoiceSetting Quality = Declare(new ChoiceSetting(
        GraphicsQualityKey, "Graphics quality", AutomaticQuality, [AutomaticQuality, 1, 2], static value => value switch
        {
            AutomaticQuality => "Auto (" + ResolveQuality(AutomaticQuality, RendererIsSoftware) + ")",
            _ => ResolveQuality(value, RendererIsSoftware).ToString(),
        }));

    /// <summary>Raised with the key of every setting that changed.</summary>
    /// <remarks>The listeners belong to the current host, so a new engine starts with none: an applier of an earlier
    /// host's scene never applies a change to this one.</remarks>
    public static event Action<string>? Changed
    {
        add => Hosted.Changed += value;
        remove => Hosted.Changed -= value;
    }

    /// <summary>Every setting, in the order the settings card lists them: those declared here, then those
    /// <see cref="Add"/>ed to the current host.</summary>
    public static IReadOnlyList<Setting> All => Hosted.Added.Count == 0 ? Declared : Hosted.All;

    public static float MasterVolume { get => Master.Value; set => Master.Value = value; }

    public static float MusicVolume { get => Music.Value; set => Music.Value = value; }

    public static float EffectsVolume { get => Effects.Value; set => Effects.Value = value; }

    /// <summary>Degrees of view turn per pixel of mouse movement.</summary>
    public static float MouseSensitivity { get => Mouse.Value; set => Mouse.Value = value; }

    public static bool InvertMouseY { get => InvertY.Value; set => InvertY.Value = value; }

    /// <summary>Multiplies the right stick's turn speed.</summary>
    public static float PadSensitivity { get => Pad.Value; set => Pad.Value = value; }

    public static float PadDeadZone { get => DeadZone.Value; set => DeadZone.Value = value; }

    /// <summary>False: aim while the aim control is held (the desktop default); true: each press toggles.</summary>
    public static bool AimToggle { get => Aim.Value; set => Aim.Value = value; }

    public static float CameraDistance { get => Distance.Value; set => Distance.Value = value; }

    public static float FieldOfView { get => View.Value; set => View.Value = value; }

    public static bool FullScreen { get => Full.Value; set => Full.Value = value; }

    public static bool VSync { get => Sync.Value; set => Sync.Value = value; }

    /// <summary>Frames a second at most; 0 is uncapped.</summary>
    public static int FrameCap { get => Cap.Value; set => Cap.Value = value; }

    /// <summary>The frame caps offered, in the card's order.</summary>
    public static IReadOnlyList<int> FrameCaps => Cap.Options;

    /// <summary>The interface's size, 85% to 115%.</summary>
    public static float UiScale { get => Scale.Value; set => Scale.Value = value; }

    /// <summary>Crosshair and health colours that stay apart for red-green colour blindness.</summary>
    public static bool ColourSafe { get => Safe.Value; set => Safe.Value = value; }

    /// <summary>The tutorial and mission texts are shown on screen.</summary>
    public static bool Subtitles { get => Texts.Value; set => Texts.Value = value; }

    /// <summary>The on-screen stick and buttons take the pointer (the mouse does not look around then).</summary>
    public static bool TouchControls { get => Touch.Value; set => Touch.Value = value; }

    /// <summary>A level already won shows the ghost of its best run.</summary>
    public static bool Ghost { get => GhostRun.Value; set => GhostRun.Value = value; }

    /// <summary>The stored graphics quality choice: <see cref="AutomaticQuality"/>, 1 (Low) or 2 (High).</summary>
    public static int GraphicsQualityChoice { get => Quality.Value; set => Quality.Value = value; }

    /// <summary>The quality the renderer draws at: the choice, with the automatic one settled by the renderer.</summary>
    public static GraphicsQuality GraphicsQuality => ResolveQuality(Quality.Value, RendererIsSoftware);

    /// <summary>
    /// Whether the window's OpenGL is a software rasteriser (set by the desktop once its window is open); until then
    /// the automatic quality assumes the slower case.
    /// </summary>
    public static bool RendererIsSoftware { get; set; } = true;

    /// <summary>What a quality <paramref name="choice"/> means on a renderer that is or is not a software one.</summary>
    public static GraphicsQuality ResolveQuality(int choice, bool softwareRenderer) => choice switch
    {
        1 => GraphicsQuality.Low,
        2 => GraphicsQuality.High,
        _ => softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.High,
    };

    private static HostSettings Hosted => EngineHost.Current.GetRecord(static () => new HostSettings());

    /// <summary>The setting stored under <paramref name="key"/>, or null.</summary>
    public static Setting? Find(string key) => Find(All, key);

    /// <summary>The setting declared here under <paramref name="key"/>, or null; needs no host (the desktop reads the
    /// window's switches before it makes one).</summary>
    public static Setting? FindDeclared(string key) => Find(Declared, key);

    /// <summary>
    /// Declares <paramref name="setting"/> from outside this list, for as long as the current host lives: a part of the
    /// game that brings its own setting, or a test. It is stored, reset, applied and shown like the others.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting with the same key is already declared.</exception>
    public static void Add(Setting setting)
    {
        if (Find(setting.Key) != null)
        {
            throw new InvalidOperationException($"The setting '{setting.Key}' is declared twice.");
        }

        HostSettings record = Hosted;
        record.Added.Add(setting);
        record.All = [.. Declared, .. record.Added];
    }

    /// <summary>Forgets every setting (not the bindings), back to the defaults, tells the listeners, and saves once.</summary>
    public static void ResetAll()
    {
        foreach (Setting setting in All)
        {
            setting.Forget();
            Hosted.Changed?.Invoke(setting.Key);
        }

        KeyValueStore.Save();
    }

    /// <summary>Keeps the value just stored under <paramref name="key"/> and tells the listeners.</summary>
    internal static void Commit(string key)
    {
        // Written at once: a setting must survive a crash or a kill, not only a clean quit.
        KeyValueStore.Save();
        Hosted.Changed?.Invoke(key);
    }

    private static T Declare<T>(T setting)
        where T : Setting
    {
        if (Find(Declared, setting.Key) != null)
        {
            throw new InvalidOperationException($"The setting '{setting.Key}' is declared twice.");
        }

        Declared.Add(setting);
        return setting;
    }

    private static Setting? Find(IReadOnlyList<Setting> settings, string key)
    {
        foreach (Setting setting in settings)
        {
            if (setting.Key == key)
            {
                return setting;
            }
        }

        return null;
    }

    /// <summary>What of the settings belongs to one host: who listens, and the settings added to it.</summary>
    private sealed class HostSettings
    {
        public readonly List<Setting> Added = [];
        public Action<string>? Changed;
        public IReadOnlyList<Setting> All = [];
    }
}
