using Lumo.Engine.Core;
using Lumo.Game.Settings;

namespace Lumo.Game.Frontend;

/// <summary>Shows its targets (the on-screen stick, the look pad) only while the "touch controls" setting is on.</summary>
/// <remarks>Sits on an object that stays active, since a hidden target no longer runs its own updates.</remarks>
public sealed class TouchControlsOnly : Behaviour
{
    public List<SceneObject> Targets { get; } = [];

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        bool on = GameSettings.TouchControls;
        foreach (SceneObject target in Targets)
        {
            if (target.IsAlive() && target.ActiveSelf != on)
            {
                target.SetActive(on);
            }
        }
    }
}
