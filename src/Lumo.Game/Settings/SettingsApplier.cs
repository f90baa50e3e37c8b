using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game.Camera;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Settings;

/// <summary>
/// Puts the player's settings into effect: at once when one changes, and whenever a scene with this component starts,
/// so every screen and every level runs with them.
/// </summary>
/// <remarks>Volumes go to the listener, the dead zone and bindings to the input, the window options to the screen, the
/// camera options to the scene's follow camera. Values read live elsewhere (sensitivities, aim mode, touch controls)
/// need nothing here.</remarks>
public sealed class SettingsApplier : Behaviour
{
    protected override void OnEnable()
    {
        ControlBindings.Load();
        ApplyAll();
        GameSettings.Changed += OnChanged;
    }

    protected override void OnDisable() => GameSettings.Changed -= OnChanged;

    protected override void OnDestroy() => GameSettings.Changed -= OnChanged;

    /// <summary>Every setting the player has made, now; the others stay as the engine and the command line set them
    /// (a --fullscreen start is not undone by a default).</summary>
    public static void ApplyAll()
    {
        foreach (string key in GameSettings.AllKeys)
        {
            if (KeyValueStore.HasKey(key))
            {
                Apply(key);
            }
        }
    }

    /// <summary>The setting stored under <paramref name="key"/>, now.</summary>
    public static void Apply(string key)
    {
        switch (key)
        {
            case GameSettings.MasterVolumeKey:
                AudioListener.Volume = GameSettings.MasterVolume;
                break;
            case GameSettings.MusicVolumeKey:
                AudioListener.MusicVolume = GameSettings.MusicVolume;
                break;
            case GameSettings.EffectsVolumeKey:
                AudioListener.EffectsVolume = GameSettings.EffectsVolume;
                break;
            case GameSettings.PadDeadZoneKey:
                VirtualInput.DeadZone = GameSettings.PadDeadZone;
                break;
            case GameSettings.FullScreenKey:
                Screen.FullScreen = GameSettings.FullScreen;
                break;
            case GameSettings.VSyncKey:
                Screen.VSync = GameSettings.VSync;
                break;
            case GameSettings.FrameCapKey:
                Application.TargetFrameRate = GameSettings.FrameCap;
                break;
            case GameSettings.UiScaleKey:
                Screen.UiScale = GameSettings.UiScale;
                break;
            case GameSettings.CameraDistanceKey:
                if (SmoothCameraAdvanced.Instance is { } follow)
                {
                    follow.distance.Current = GameSettings.CameraDistance;
                }

                break;
            case GameSettings.FieldOfViewKey:
                if (RenderCamera.Main is { } main)
                {
                    main.FieldOfView = GameSettings.FieldOfView;
                }

                break;
        }
    }

    private void OnChanged(string key)
    {
        if (this.IsAlive())
        {
            Apply(key);
        }
    }
}
