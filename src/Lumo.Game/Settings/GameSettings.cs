using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Settings;

/// <summary>
/// The player's settings, each read from and written to the key-value store under its own key, so a change is kept
/// the moment it is made and a value the store lost falls back to its default alone.
/// </summary>
/// <remarks>Values out of their range (an edited or damaged store) are clamped on reading; nothing here throws.
/// <see cref="Changed"/> tells the parts that apply a setting (audio, window, camera) to pick it up at once.</remarks>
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

    /// <summary>Degrees of view turn per pixel of mouse movement.</summary>
    public const float DefaultMouseSensitivity = 0.12f;
    public const float DefaultCameraDistance = 4.6f;
    public const float DefaultFieldOfView = 60f;
    public const float DefaultPadDeadZone = 0.15f;

    /// <summary>The frame caps offered; 0 runs uncapped.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Raised with the key of every setting that changed.</summary>
    /// <remarks>The listeners belong to the current host, so a new engine starts with none: an applier of an earlier
    /// host's scene never applies a change to this one.</remarks>
    public static event Action<string>? Changed
    {
        add => Listeners.Changed += value;
        remove => Listeners.Changed -= value;
    }

    private static ChangeListeners Listeners => EngineHost.Current.GetRecord(static () => new ChangeListeners());

    public static float MasterVolume { get => Float(MasterVolumeKey, 1f, 0f, 1f); set => SetFloat(MasterVolumeKey, value, 0f, 1f); }

    public static float MusicVolume { get => Float(MusicVolumeKey, 1f, 0f, 1f); set => SetFloat(MusicVolumeKey, value, 0f, 1f); }

    public static float EffectsVolume { get => Float(EffectsVolumeKey, 1f, 0f, 1f); set => SetFloat(EffectsVolumeKey, value, 0f, 1f); }

    public static float MouseSensitivity
    {
        get => Float(MouseSensitivityKey, DefaultMouseSensitivity, Player.aimNshoot.MinSensitivity, Player.aimNshoot.MaxSensitivity);
        set => SetFloat(MouseSensitivityKey, value, Player.aimNshoot.MinSensitivity, Player.aimNshoot.MaxSensitivity);
    }

    public static bool InvertMouseY { get => Flag(InvertMouseYKey, false); set => SetFlag(InvertMouseYKey, value); }

    /// <summary>Multiplies the right stick's turn speed.</summary>
    public static float PadSensitivity { get => Float(PadSensitivityKey, 1f, 0.2f, 3f); set => SetFloat(PadSensitivityKey, value, 0.2f, 3f); }

    public static float PadDeadZone
    {
        get => Float(PadDeadZoneKey, DefaultPadDeadZone, 0.05f, 0.5f);
        set => SetFloat(PadDeadZoneKey, value, 0.05f, 0.5f);
    }

    /// <summary>False: aim while the aim control is held (the desktop default); true: each press toggles.</summary>
    public static bool AimToggle { get => Flag(AimToggleKey, false); set => SetFlag(AimToggleKey, value); }

    public static float CameraDistance
    {
        get => Float(CameraDistanceKey, DefaultCameraDistance, 2f, 7f);
        set => SetFloat(CameraDistanceKey, value, 2f, 7f);
    }

    public static float FieldOfView { get => Float(FieldOfViewKey, DefaultFieldOfView, 45f, 90f); set => SetFloat(FieldOfViewKey, value, 45f, 90f); }

    public static bool FullScreen { get => Flag(FullScreenKey, false); set => SetFlag(FullScreenKey, value); }

    public static bool VSync { get => Flag(VSyncKey, true); set => SetFlag(VSyncKey, value); }

    /// <summary>Frames a second at most; 0 is uncapped.</summary>
    public static int FrameCap
    {
        get
        {
            int stored = KeyValueStore.GetInt(FrameCapKey, 60);
            return Array.IndexOf(FrameCaps, stored) >= 0 ? stored : 60;
        }

        set => SetInt(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : 60);
    }

    /// <summary>The interface's size, 85% to 115%: more pushes the menus' columns off a 16:9 window.</summary>
    public static float UiScale { get => Float(UiScaleKey, 1f, 0.85f, 1.15f); set => SetFloat(UiScaleKey, value, 0.85f, 1.15f); }

    /// <summary>Crosshair and health colours that stay apart for red-green colour blindness.</summary>
    public static bool ColourSafe { get => Flag(ColourSafeKey, false); set => SetFlag(ColourSafeKey, value); }

    /// <summary>The tutorial and mission texts are shown on screen.</summary>
    public static bool Subtitles { get => Flag(SubtitlesKey, true); set => SetFlag(SubtitlesKey, value); }

    /// <summary>The on-screen stick and buttons take the pointer (the mouse does not look around then).</summary>
    public static bool TouchControls { get => Flag(TouchControlsKey, false); set => SetFlag(TouchControlsKey, value); }

    /// <summary>A level already won shows the ghost of its best run.</summary>
    public static bool Ghost { get => Flag(GhostKey, true); set => SetFlag(GhostKey, value); }

    /// <summary>Forgets every setting listed here (not the bindings), back to the defaults.</summary>
    public static void ResetAll()
    {
        foreach (string key in AllKeys)
        {
            KeyValueStore.DeleteKey(key);
            Listeners.Changed?.Invoke(key);
        }

        KeyValueStore.Save();
    }

    public static readonly string[] AllKeys =
    [
        MasterVolumeKey, MusicVolumeKey, EffectsVolumeKey, MouseSensitivityKey, InvertMouseYKey, PadSensitivityKey,
        PadDeadZoneKey, AimToggleKey, CameraDistanceKey, FieldOfViewKey, FullScreenKey, VSyncKey, FrameCapKey,
        UiScaleKey, ColourSafeKey, SubtitlesKey, TouchControlsKey, GhostKey,
    ];

    private static float Float(string key, float fallback, float min, float max)
    {
        float value = KeyValueStore.GetFloat(key, fallback);
        return float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
    }

    private static bool Flag(string key, bool fallback) => KeyValueStore.GetInt(key, fallback ? 1 : 0) != 0;

    private static void SetFloat(string key, float value, float min, float max)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        KeyValueStore.SetFloat(key, Math.Clamp(value, min, max));
        Commit(key);
    }

    private static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    private static void SetInt(string key, int value)
    {
        KeyValueStore.SetInt(key, value);
        Commit(key);
    }

    private static void Commit(string key)
    {
        // Written at once: a setting must survive a crash or a kill, not only a clean quit.
        KeyValueStore.Save();
        Listeners.Changed?.Invoke(key);
    }

    private sealed class ChangeListeners
    {
        public Action<string>? Changed;
    }
}
