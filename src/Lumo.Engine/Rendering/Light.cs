using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>The scene's directional light, shining along its transform's +Z, with the ambient and fog settings.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Colour of the direct light (a warm white by default).</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Strength of the direct light; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light every surface gets regardless of direction, so shadowed sides are never black.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Ambient light from below (the ground's bounce): surfaces facing down get this, facing up the sky's.</summary>
    public Color GroundAmbient { get; set; } = new(0.3f, 0.29f, 0.27f);

    /// <summary>
    /// Where the light shines, in place of the transform's +Z when set: a scene's time of day changes without moving an
    /// object whose pose is part of the run.
    /// </summary>
    public Vector3? Direction { get; set; }

    /// <summary>Sun disc, clouds, skyline and the picture's grade.</summary>
    public Atmosphere Atmosphere { get; set; } = Atmosphere.Default;

    /// <summary>Whether the light casts shadows (true by default).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Distance where fog starts, and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera in metres where fog is complete.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>Joins its scene's lights.</summary>
    protected internal override void OnEnable() => SceneObject.Scene.GetData<RenderRegistry>().Lights.Add(this);

    /// <summary>Leaves its scene's lights.</summary>
    protected internal override void OnDisable() => SceneObject.Scene.GetData<RenderRegistry>().Lights.Remove(this);
}
