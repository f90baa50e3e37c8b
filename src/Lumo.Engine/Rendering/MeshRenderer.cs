using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed partial class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Static geometry may be merged with others of the same material when a level is built.</summary>
    public bool IsStatic { get; set; }

    /// <summary>World bounds of the drawn mesh (empty without a mesh).</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => SceneObject.Scene.GetData<RenderRegistry>().Renderers.Add(this);

    protected internal override void OnDisable() => SceneObject.Scene.GetData<RenderRegistry>().Renderers.Remove(this);
}
