using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>The scene's directional light, shining along its transform's +Z, with the ambient and fog settings.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool Shadows { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Distance where fog starts, and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 220f;

    protected internal override void OnEnable() => SceneObject.Scene.GetData<RenderRegistry>().Lights.Add(this);

    protected internal override void OnDisable() => SceneObject.Scene.GetData<RenderRegistry>().Lights.Remove(this);
}
