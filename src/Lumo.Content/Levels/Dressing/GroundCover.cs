using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Levels.Dressing;

/// <summary>
/// While a level's own painted ground is shown, the scene's plain ground plane stays undrawn (it still collides):
/// drawing both would paint every floor pixel twice, which software GL pays for in full.
/// </summary>
public sealed class GroundCover : Behaviour
{
    /// <summary>The name of the scene's shared ground plane.</summary>
    public const string GroundName = "Ground";

    private MeshRenderer? hidden;

    protected override void OnEnable()
    {
        foreach (SceneObject candidate in SceneObject.Scene.RootObjects)
        {
            if (candidate.Name == GroundName && candidate.GetComponent<MeshRenderer>() is { Enabled: true } renderer)
            {
                renderer.Enabled = false;
                hidden = renderer;
                return;
            }
        }
    }

    protected override void OnDisable()
    {
        if (hidden is { IsDestroyed: false })
        {
            hidden.Enabled = true;
        }

        hidden = null;
    }
}
