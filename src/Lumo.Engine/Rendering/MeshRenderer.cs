using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed partial class MeshRenderer : Behaviour
{
    /// <summary>The geometry drawn; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How the mesh is lit; nothing is drawn without one.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the mesh casts shadows from the scene's light (true by default).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Static geometry may be merged with others of the same material when a level is built.</summary>
    public bool IsStatic { get; set; }

    /// <summary>World bounds of the drawn mesh (empty without a mesh).</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Joins its scene's renderers.</summary>
    protected internal override void OnEnable() => SceneObject.Scene.GetData<RenderRegistry>().Renderers.Add(this);

    /// <summary>Leaves its scene's renderers: not drawn from this frame on.</summary>
    protected internal override void OnDisable() => SceneObject.Scene.GetData<RenderRegistry>().Renderers.Remove(this);
}
