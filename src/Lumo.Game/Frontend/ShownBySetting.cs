using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Settings;

namespace Lumo.Game.Frontend;

/// <summary>
/// Shows its targets only while a setting says so: the on-screen stick and look pad with "touch controls" on, the
/// tutorial and mission texts with subtitles on.
/// </summary>
/// <remarks>Sits on an object that stays active, since a hidden target no longer runs its own updates. With
/// <see cref="Fade"/> the targets keep their active state (the tutorial opens and closes its own panel) and are faded
/// out instead.</remarks>
public sealed class ShownBySetting : Behaviour
{
    public List<SceneObject> Targets { get; } = [];

    /// <summary>Whether the targets are shown; touch controls by default.</summary>
    public Func<bool> Shown = static () => GameSettings.TouchControls;

    /// <summary>Fade the targets rather than switch them off.</summary>
    public bool Fade;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        bool on = Shown();
        foreach (SceneObject target in Targets)
        {
            if (!target.IsAlive())
            {
                continue;
            }

            if (Fade)
            {
                CanvasGroup group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
                group.Alpha = on ? 1f : 0f;
            }
            else if (target.ActiveSelf != on)
            {
                target.SetActive(on);
            }
        }
    }
}
