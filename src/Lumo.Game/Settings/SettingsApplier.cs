using Lumo.Engine.Core;

namespace Lumo.Game.Settings;

/// <summary>
/// Puts the player's settings into effect: at once when one changes, and whenever a scene with this component starts,
/// so every screen and every level runs with them.
/// </summary>
/// <remarks>Each setting says how it applies (<see cref="Setting.Apply"/>); those read live where they are used
/// (sensitivities, aim mode, touch controls) need nothing here. The bindings are loaded into the input too.</remarks>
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
        foreach (Setting setting in GameSettings.All)
        {
            if (setting.IsStored)
            {
                setting.Apply?.Invoke();
            }
        }
    }

    /// <summary>The setting stored under <paramref name="key"/>, now.</summary>
    public static void Apply(string key) => GameSettings.Find(key)?.Apply?.Invoke();

    private void OnChanged(string key)
    {
        if (this.IsAlive())
        {
            Apply(key);
        }
    }
}
