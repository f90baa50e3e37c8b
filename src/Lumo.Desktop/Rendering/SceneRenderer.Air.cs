using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game.Settings;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineCamera = Lumo.Engine.Rendering.Camera;
using Light = Lumo.Engine.Rendering.Light;

namespace Lumo.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private const int CloudTextureSize = 256;

    /// <summary>Where the sky's quad sits in the window's depth range: behind everything the camera can reach.</summary>
    private const float SkyDepth = -0.99999f;

    /// <summary>Sky widths the clouds drift a second.</summary>
    private const float CloudDrift = 0.004f;

    private Shader skyShader;
    private SkyLocations skyLoc;
    private Shader postShader;
    private PostLocations postLoc;
    private Texture2D cloudTexture;
    private RenderTexture2D target;
    private bool drawingToTarget;
    private GraphicsQuality quality = GraphicsQuality.Low;

    /// <summary>The quality drawn at, taken from the settings at the start of every frame.</summary>
    public GraphicsQuality Quality => quality;

    /// <summary>Whether the sky program compiled (else the sky is a plain gradient).</summary>
    public bool SkyAvailable => skyShader.Id != 0;

    /// <summary>Whether the final pass (tone mapping, grade, vignette) compiled and is drawn.</summary>
    public bool FinalPassAvailable => postShader.Id != 0;

    /// <summary>True for the software rasterisers Mesa and others ship, judged from the GL renderer string.</summary>
    internal static bool IsSoftwareRenderer(string? name) =>
        name == null || name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || name.Contains("software", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    private void LoadAir()
    {
        GameSettings.RendererIsSoftware = IsSoftwareRenderer(RlglExtra.RendererName());
        skyShader = LoadOrNone(Shaders.WithCommon(Shaders.SkyFragment), "sky");
        postShader = LoadOrNone(Shaders.WithCommon(Shaders.PostFragment), "final pass");
        if (skyShader.Id != 0)
        {
            skyLoc = new SkyLocations(skyShader);
        }

        if (postShader.Id != 0)
        {
            postLoc = new PostLocations(postShader);
        }

        byte[] noise = CloudNoise.Generate(CloudTextureSize, seed: 7);
        fixed (byte* pixels = noise)
        {
            var image = new Image
            {
                Data = pixels,
                Width = CloudTextureSize,
                Height = CloudTextureSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            };
            cloudTexture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(cloudTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(cloudTexture, TextureWrap.Repeat);
    }

    private static Shader LoadOrNone(string fragment, string what)
    {
        Shader shader = Raylib.LoadShaderFromMemory(null, fragment);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return shader;
        }

        Log.Warning($"The {what} shader did not compile; the scene is drawn without it.");
        return default;
    }

    private void DisposeAir()
    {
        if (skyShader.Id != 0)
        {
            Raylib.UnloadShader(skyShader);
        }

        if (postShader.Id != 0)
        {
            Raylib.UnloadShader(postShader);
        }

        Raylib.UnloadTexture(cloudTexture);
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Takes the quality from the settings; a change rebuilds the shadow maps at their new size.</summary>
    private void ApplyQuality()
    {
        GraphicsQuality wanted = GameSettings.GraphicsQuality;
        if (wanted == quality)
        {
            return;
        }

        quality = wanted;
        int size = wanted == GraphicsQuality.High ? HighShadowMapSize : LowShadowMapSize;
        if (shadowsAvailable && size != shadowMapSize)
        {
            DisposeShadowMaps();
            shadowMapSize = size;
            shadowsAvailable = CreateShadowMaps() && (!shadowSampler || SetShadowSampler(on: true));
            shadowCache.Invalidate();
        }

        // The bloom reads the target's small mip levels, which Low does not make.
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    /// <summary>Points the scene's drawing at the off-screen target the final pass reads; false draws straight to the window.</summary>
    private bool BeginTarget(int width, int height)
    {
        drawingToTarget = false;
        if (postShader.Id == 0 || plain == null)
        {
            return false;
        }

        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0)
            {
                return false;
            }

            if (quality == GraphicsQuality.High)
            {
                Raylib.GenTextureMipmaps(ref target.Texture);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            }
        }

        drawingToTarget = true;
        BindTarget(width, height);
        return true;
    }

    /// <summary>Draws into the target again (after the shadow pass left its own frame buffer).</summary>
    private void BindTarget(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Draws the sky into every pixel no surface covered: called after the opaque surfaces with their depth in place.
    /// Without the sky program the gradient drawn before the scene stays.
    /// </summary>
    private void DrawSkyDome(EngineCamera camera, Light light, Vector3 towardsSun, Matrix4x4 viewProjection, int width, int height)
    {
        if (skyShader.Id == 0)
        {
            return;
        }

        Atmosphere air = light.Atmosphere;
        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueMatrix(skyShader, skyLoc.InverseViewProjection, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(skyShader, skyLoc.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(skyShader, skyLoc.SkyTop, ToVector(camera.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyLoc.SkyHorizon, ToVector(camera.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyLoc.TowardsSun, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyLoc.SunColor, ToVector(light.Color) * MathF.Max(0f, light.Intensity), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyLoc.SunSize, air.SunSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(skyShader, skyLoc.Clouds, Math.Clamp(air.Clouds, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(skyShader, skyLoc.CloudColor, ToVector(air.CloudColor), ShaderUniformDataType.Vec3);
        float drift = (float)(Time.GameTime * CloudDrift % 1.0);
        Raylib.SetShaderValue(skyShader, skyLoc.CloudDrift, new Vector2(drift, drift * 0.4f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(skyShader, skyLoc.Skyline, (int)air.Skyline, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(skyShader, skyLoc.SkylineColor, ToVector(air.SkylineColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyLoc.Encoded, drawingToTarget ? 1 : 0, ShaderUniformDataType.Int);

        // A window-sized quad at the far end of the depth range: the depth test leaves it only the uncovered pixels.
        Use2D(width, height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.SetTexture(cloudTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, SkyDepth);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, height, SkyDepth);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, height, SkyDepth);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, 0f, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The final pass: the target onto the window, tone-mapped, graded and vignetted as the light's atmosphere says.</summary>
    private void DrawFinalPass(Atmosphere air, int width, int height)
    {
        if (!drawingToTarget)
        {
            return;
        }

        drawingToTarget = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Use2D(width, height);
        bool bloom = quality == GraphicsQuality.High;
        if (bloom)
        {
            Raylib.GenTextureMipmaps(ref target.Texture);
        }

        Raylib.SetShaderValue(postShader, postLoc.Exposure, MathF.Max(0f, air.Exposure), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(postShader, postLoc.Tint, ToVector(air.Tint), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(postShader, postLoc.Saturation, MathF.Max(0f, air.Saturation), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(postShader, postLoc.Contrast, MathF.Max(0f, air.Contrast), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(postShader, postLoc.Vignette, Math.Clamp(air.Vignette, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(postShader, postLoc.Bloom, bloom ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(postShader);

        // Render textures are stored bottom-up: a negative height flips the picture upright.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private readonly struct SkyLocations(Shader shader)
    {
        public readonly int InverseViewProjection = Raylib.GetShaderLocation(shader, "inverseViewProjection");
        public readonly int Resolution = Raylib.GetShaderLocation(shader, "resolution");
        public readonly int SkyTop = Raylib.GetShaderLocation(shader, "skyTop");
        public readonly int SkyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        public readonly int TowardsSun = Raylib.GetShaderLocation(shader, "towardsSun");
        public readonly int SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        public readonly int SunSize = Raylib.GetShaderLocation(shader, "sunSize");
        public readonly int Clouds = Raylib.GetShaderLocation(shader, "clouds");
        public readonly int CloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
        public readonly int CloudDrift = Raylib.GetShaderLocation(shader, "cloudDrift");
        public readonly int Skyline = Raylib.GetShaderLocation(shader, "skyline");
        public readonly int SkylineColor = Raylib.GetShaderLocation(shader, "skylineColor");
        public readonly int Encoded = Raylib.GetShaderLocation(shader, "encoded");
    }

    private readonly struct PostLocations(Shader shader)
    {
        public readonly int Exposure = Raylib.GetShaderLocation(shader, "exposure");
        public readonly int Tint = Raylib.GetShaderLocation(shader, "tint");
        public readonly int Saturation = Raylib.GetShaderLocation(shader, "saturation");
        public readonly int Contrast = Raylib.GetShaderLocation(shader, "contrast");
        public readonly int Vignette = Raylib.GetShaderLocation(shader, "vignette");
        public readonly int Bloom = Raylib.GetShaderLocation(shader, "bloom");
    }
}
