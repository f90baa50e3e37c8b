/*
 * Wraps one compiled variant of the lit shader together with the raylib material that draws with
 * it. TryLoad is the way in: it compiles the sources with the variant's defines, and the
 * constructor then looks up the uniform locations and puts the shader into a default material.
 * SetFrame sends the values shared by a frame, SetSurface those of one surface, and a mesh drawn
 * with Material after that picks up both. Uniforms keep their values in the GL program between
 * draws, which is what lets SetSurface skip repeats.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Lumo.Engine.Mathematics.Color;
using EngineMaterial = Lumo.Engine.Rendering.Material;
using Material = Raylib_cs.Material;

namespace Lumo.Desktop.Rendering;

/// <summary>One variant of the lit surface shader with its uniform locations, and the material that draws with it.</summary>
/// <remarks>Per-surface uniforms are sent only when they differ from the last surface drawn with this program.</remarks>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader shader;
    private readonly Locations loc;
    private Material material;
    /// <summary>
    /// Starts at a value no emission with non-negative channels equals, so the first surface sends
    /// its own.
    /// </summary>
    private Vector3 lastEmission = new(-1f);
    /// <summary>
    /// Holds 0 or 1 once a surface is set; −1 matches neither, so the first surface is sent.
    /// </summary>
    private int lastUnlit = -1;

    private LitProgram(Shader shader)
    {
        this.shader = shader;
        loc = new Locations(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// A struct copy, but its Maps pointer leads to the same native array, so a colour set by
    /// SetSurface shows in copies taken earlier.
    /// </summary>
    public Material Material => material;

    /// <summary>Compiles a variant, or returns null when the driver rejects it.</summary>
    public static LitProgram? TryLoad(bool vertexColors, bool shadowSampler)
    {
        Shader shader = Raylib.LoadShaderFromMemory(
            Shaders.WithDefines(Shaders.LitVertex, vertexColors, shadowSampler),
            Shaders.WithDefines(Shaders.LitFragment, vertexColors, shadowSampler));
        // raylib answers a failed compile with its default shader rather than an error, so that id
        // counts as failure as well as 0.
        return shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() ? new LitProgram(shader) : null;
    }

    /// <summary>The uniforms every surface of a frame shares.</summary>
    public void SetFrame(in FrameLighting frame)
    {
        Raylib.SetShaderValue(shader, loc.LightDirection, frame.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.LightColor, frame.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.Ambient, frame.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.Ground, frame.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.Encoded, frame.Encoded ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, loc.ViewPosition, frame.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.FogColor, frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, loc.FogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, loc.ShadowsOn, frame.ShadowSlot >= 0 ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, loc.ShadowTexel, frame.ShadowTexel, ShaderUniformDataType.Float);
        // System.Numerics keeps translation in the fourth row, raylib in the fourth column;
        // untransposed, shadow lookups would land in the wrong place.
        Raylib.SetShaderValueMatrix(shader, loc.LightViewProjection, Matrix4x4.Transpose(frame.LightViewProjection));
        if (frame.ShadowSlot >= 0)
        {
            // A sampler uniform takes the texture unit's number, not the texture's id. With slot
            // −1 it keeps its old value and shadowsOn is 0.
            Raylib.SetShaderValue(shader, loc.ShadowMap, frame.ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Readies the material for one surface of <paramref name="surface"/>.</summary>
    public void SetSurface(EngineMaterial surface)
    {
        // The colour travels in the material and raylib sends it with each draw, so it needs no
        // comparison with the last one.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(surface.Color);
        EngineColor glow = surface.Emission;
        var emission = new Vector3(glow.R, glow.G, glow.B);
        if (emission != lastEmission)
        {
            // Must stay in step with the uniform: setting emission elsewhere would make the next
            // equal surface skip a send it needs.
            lastEmission = emission;
            Raylib.SetShaderValue(shader, loc.Emission, emission, ShaderUniformDataType.Vec3);
        }

        int unlit = surface.Unlit ? 1 : 0;
        if (unlit != lastUnlit)
        {
            lastUnlit = unlit;
            Raylib.SetShaderValue(shader, loc.Unlit, unlit, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>
    /// Looked up once per program, since locations differ between variants. A uniform the variant
    /// lacks gives −1, and setting that location does nothing.
    /// </summary>
    private readonly struct Locations(Shader shader)
    {
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int Ground = Raylib.GetShaderLocation(shader, "groundColor");
        public readonly int Encoded = Raylib.GetShaderLocation(shader, "encoded");
        public readonly int ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        public readonly int ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        public readonly int ShadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
    }
}
