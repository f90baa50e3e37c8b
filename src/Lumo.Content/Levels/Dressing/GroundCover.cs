using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Levels.Dressing;

/// <summary>
/// While a level is shown, the scene's shared ground plane is painted in that level's floor colour, and given back its
/// own material when the level goes.
/// </summary>
public sealed class GroundCover : Behaviour
{
    /// <summary>The name of the scene's shared ground plane.</summary>
    public const string GroundName = "Ground";

    private MeshRenderer? painted;
    private Material? original;

    /// <summary>The level's floor.</summary>
    public Material? Floor { get; set; }

    protected override void OnEnable()
    {
        foreach (SceneObject candidate in SceneObject.Scene.RootObjects)
        {
            if (Floor != null && candidate.Name == GroundName && candidate.GetComponent<MeshRenderer>() is { } renderer)
            {
                original = renderer.Material;
                renderer.Material = Floor;
                painted = renderer;
                return;
            }
        }
    }

    protected override void OnDisable()
    {
        if (painted is { IsDestroyed: false })
        {
            painted.Material = original;
        }

        painted = null;
    }
}
