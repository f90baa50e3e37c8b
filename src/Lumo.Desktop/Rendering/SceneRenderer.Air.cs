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
    private const int HighSamples = 4;

    /// <summary>Width and height of the scene at low quality, as a share of the window's.</summary>
    private const float LowSceneScale = 0.8f;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Where the sky's quad sits in the window's depth range: behind everything the camera can reach.</summary>
    private const float SkyDepth = -0.99999f;

    /// <summary>Degrees below the horizon the sky is drawn down to.</summary>
    private const float SkyBelowHorizon = 10f;

    private const int PanoramaWidth = 1024;
    private const int PanoramaHeight = 512;

    private Shader skyShader;
    private SkyLocations skyLoc;
    private Shader bakeShader;
    private BakeLocations bakeLoc;
    private RenderTexture2D panorama;
    private SkyKey? bakedSky;
    private Shader postShader;
    private PostLocations postLoc;
    private Texture2D cloudTexture;
    private RenderTexture2D target;
    private Multisampled multisampled;
    private bool drawingToTarget;
    private GraphicsQuality quality = GraphicsQuality.Low;

    /// <summary>The quality drawn at, taken from the settings at the start of every frame.</summary>
    public GraphicsQuality Quality => quality;

    /// <summary>Whether the sky program compiled (else the sky is a plain gradient).</summary>
    public bool SkyAvailable => skyShader.Id != 0 && bakeShader.Id != 0;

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
        skyShader = LoadOrNone(Shaders.SkyVertex, Shaders.WithCommon(Shaders.SkyFragment), "sky");
        bakeShader = LoadOrNone(null, Shaders.WithCommon(Shaders.SkyBakeFragment), "sky panorama");
        if (bakeShader.Id == 0 && skyShader.Id != 0)
        {
            Raylib.UnloadShader(skyShader);
            skyShader = default;
        }

        if (bakeShader.Id != 0)
        {
            bakeLoc = new BakeLocations(bakeShader);
        }

        postShader = LoadOrNone(null, Shaders.WithCommon(Shaders.PostFragment), "final pass");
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

    private static Shader LoadOrNone(string? vertex, string fragment, string what)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
            Raylib.UnloadShader(bakeShader);
        }

        if (panorama.Id != 0)
        {
            Raylib.UnloadRenderTexture(panorama);
        }

        if (postShader.Id != 0)
        {
            Raylib.UnloadShader(postShader);
        }

        Raylib.UnloadTexture(cloudTexture);
        ReleaseTarget();
    }

    private void ReleaseTarget()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
        multisampled.Dispose();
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

        // The bloom reads the target's small mip levels, which Low does not make, and High draws multisampled first.
        ReleaseTarget();
    }

    /// <summary>Points the scene's drawing at the off-screen target the final pass reads; false draws straight to the window.</summary>
    private bool BeginTarget(int width, int height)
    {
        drawingToTarget = false;
        if (postShader.Id == 0 || plain == null)
        {
            return false;
        }

        (int sceneWidth, int sceneHeight) = SceneSize(width, height);
        if (target.Id == 0 || target.Texture.Width != sceneWidth || target.Texture.Height != sceneHeight)
        {
            ReleaseTarget();
            target = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
            if (target.Id == 0)
            {
                return false;
            }

            if (quality == GraphicsQuality.High)
            {
                Raylib.GenTextureMipmaps(ref target.Texture);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
                multisampled = Multisampled.TryCreate(width, height);
            }
            else
            {
                // Filtered where the smaller picture is stretched over the window.
                Raylib.SetTextureFilter(target.Texture, sceneWidth == width && sceneHeight == height ? TextureFilter.Point : TextureFilter.Bilinear);
            }
        }

        drawingToTarget = true;
        BindTarget(sceneWidth, sceneHeight);
        return true;
    }

    /// <summary>
    /// The size the scene is drawn at for a window of <paramref name="width"/> × <paramref name="height"/>: the window's
    /// at high quality; at low quality <see cref="LowSceneScale"/> of it, stretched over the window by the final pass.
    /// </summary>
    /// <remarks>Software OpenGL spends most of a frame shading pixels: a picture a fifth smaller each way shades a third
    /// fewer, and the final pass's filter hides the difference but for a slight softness.</remarks>
    internal static (int Width, int Height) SceneSize(int width, int height, GraphicsQuality quality) =>
        quality == GraphicsQuality.High ? (width, height) : (Math.Max(1, (int)MathF.Round(width * LowSceneScale)), Math.Max(1, (int)MathF.Round(height * LowSceneScale)));

    private (int Width, int Height) SceneSize(int width, int height) => SceneSize(width, height, quality);

    /// <summary>Draws into the target again (after the shadow pass left its own frame buffer).</summary>
    private void BindTarget(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(multisampled.Framebuffer != 0 ? multisampled.Framebuffer : target.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Bakes the sky's panorama again when anything it shows changed (a new scene, level or light).</summary>
    private void BakeSky(EngineCamera camera, Light light, Vector3 towardsSun)
    {
        if (skyShader.Id == 0)
        {
            return;
        }

        var key = new SkyKey(light.Atmosphere, camera.SkyTop, camera.SkyHorizon, light.Color, light.Intensity, towardsSun);
        if (panorama.Id != 0 && key == bakedSky)
        {
            return;
        }

        if (panorama.Id == 0)
        {
            panorama = Raylib.LoadRenderTexture(PanoramaWidth, PanoramaHeight);
            Raylib.SetTextureFilter(panorama.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(panorama.Texture, TextureWrap.Repeat);
        }

        bakedSky = key;
        Atmosphere air = light.Atmosphere;
        Raylib.SetShaderValue(bakeShader, bakeLoc.BakeSize, new Vector2(PanoramaWidth, PanoramaHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(bakeShader, bakeLoc.SkyTop, ToVector(camera.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bakeShader, bakeLoc.SkyHorizon, ToVector(camera.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bakeShader, bakeLoc.TowardsSun, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bakeShader, bakeLoc.SunColor, ToVector(light.Color) * MathF.Max(0f, light.Intensity), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bakeShader, bakeLoc.SunSize, air.SunSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bakeShader, bakeLoc.Clouds, Math.Clamp(air.Clouds, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bakeShader, bakeLoc.Stars, MathF.Max(0f, air.Stars), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bakeShader, bakeLoc.CloudColor, ToVector(air.CloudColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bakeShader, bakeLoc.Skyline, (int)air.Skyline, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(bakeShader, bakeLoc.SkylineColor, ToVector(air.SkylineColor), ShaderUniformDataType.Vec3);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(panorama.Id);
        Rlgl.Viewport(0, 0, PanoramaWidth, PanoramaHeight);
        Use2D(PanoramaWidth, PanoramaHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(bakeShader);
        Rlgl.SetTexture(cloudTexture.Id);
        Quad(PanoramaWidth, PanoramaHeight, PanoramaHeight, 0f);
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Draws the sky into every pixel no surface covered: called after the opaque surfaces with their depth in place.
    /// Without the sky program the gradient drawn before the scene stays.
    /// </summary>
    private void DrawSkyDome(EngineCamera camera, Vector3 eye, Vector3 forward, Matrix4x4 viewProjection, int width, int height)
    {
        if (skyShader.Id == 0 || panorama.Id == 0)
        {
            return;
        }

        int bottom = SkyBottom(camera, eye, forward, viewProjection, width, height);
        if (bottom <= 0)
        {
            return;
        }

        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueMatrix(skyShader, skyLoc.InverseViewProjection, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(skyShader, skyLoc.Encoded, drawingToTarget ? 1 : 0, ShaderUniformDataType.Int);

        // A window-sized quad at the far end of the depth range: the depth test leaves it only the uncovered pixels.
        Use2D(width, height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.SetTexture(panorama.Texture.Id);
        Quad(width, bottom, height, SkyDepth);
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The window row the sky must reach down to: a little below the horizon at the view's left edge, middle and right
    /// edge, so the skyline's foot shows where the ground ends. The ground covers the rest, and the clear colour (the
    /// horizon's, the fog's) is behind any gap, so the rows below are not worth a sky lookup each.
    /// </summary>
    private static int SkyBottom(EngineCamera camera, Vector3 eye, Vector3 forward, Matrix4x4 viewProjection, int width, int height)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            return height;
        }

        flat = Vector3.Normalize(flat);
        float halfWidth = MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * width / height);
        float drop = SkyBelowHorizon * MathF.PI / 180f;
        int bottom = 0;
        for (int side = -1; side <= 1; side++)
        {
            Vector3 across = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * halfWidth));
            Vector3 below = across * MathF.Cos(drop) - Vector3.UnitY * MathF.Sin(drop);
            if (ViewMath.ToScreen(eye + below * camera.FarClip * 0.5f, viewProjection, width, height) is not Vector2 p)
            {
                return height;
            }

            bottom = Math.Max(bottom, (int)MathF.Ceiling(p.Y) + 1);
        }

        return Math.Clamp(bottom, 0, height);
    }

    /// <summary>
    /// A quad over the rows 0 to <paramref name="bottom"/> of a 2D space <paramref name="height"/> tall, with texture
    /// coordinates that rise up the screen from 0 at its foot to 1 at its top, as the view's own do.
    /// </summary>
    private static void Quad(int width, int bottom, int height, float depth)
    {
        float low = 1f - bottom / (float)height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, depth);
        Rlgl.TexCoord2f(0f, low);
        Rlgl.Vertex3f(0f, bottom, depth);
        Rlgl.TexCoord2f(1f, low);
        Rlgl.Vertex3f(width, bottom, depth);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, 0f, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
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
        if (multisampled.Framebuffer != 0)
        {
            // The samples of each pixel are averaged into the target the final pass reads.
            Rlgl.BindFramebuffer(GlReadFramebuffer, multisampled.Framebuffer);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            RlglExtra.BlitFramebuffer(0, 0, target.Texture.Width, target.Texture.Height, 0, 0, target.Texture.Width, target.Texture.Height, GlColorBufferBit);
        }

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

        // The picture replaces what the window held: without blending the pass writes and never reads the window.
        Rlgl.DisableColorBlend();

        // Render textures are stored bottom-up: a negative height flips the picture upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>A multisampled frame buffer (colour and depth render buffers) the scene draws into at high quality.</summary>
    private struct Multisampled : IDisposable
    {
        private const int GlRgba8 = 0x8058;
        private const int GlDepth24 = 0x81A6;
        private const int GlColorAttachment = 0;
        private const int GlDepthAttachment = 100;
        private const int GlRenderbufferAttachment = 200;

        public uint Framebuffer;
        private uint color;
        private uint depth;

        /// <summary>The buffer, or an empty one (drawing goes to the target directly) where the driver cannot make it.</summary>
        public static Multisampled TryCreate(int width, int height)
        {
            var made = new Multisampled
            {
                color = RlglExtra.TryCreateMultisampleBuffer(HighSamples, width, height, GlRgba8),
                depth = RlglExtra.TryCreateMultisampleBuffer(HighSamples, width, height, GlDepth24),
            };
            if (made.color != 0 && made.depth != 0)
            {
                made.Framebuffer = Rlgl.LoadFramebuffer();
                Rlgl.FramebufferAttach(made.Framebuffer, made.color, (FramebufferAttachType)GlColorAttachment, (FramebufferAttachTextureType)GlRenderbufferAttachment, 0);
                Rlgl.FramebufferAttach(made.Framebuffer, made.depth, (FramebufferAttachType)GlDepthAttachment, (FramebufferAttachTextureType)GlRenderbufferAttachment, 0);
                if (Rlgl.FramebufferComplete(made.Framebuffer))
                {
                    Rlgl.DisableFramebuffer();
                    return made;
                }
            }

            Rlgl.DisableFramebuffer();
            Log.Warning("No multisampled frame buffer; high quality is drawn without multisampling.");
            made.Dispose();
            return default;
        }

        public void Dispose()
        {
            RlglExtra.DeleteRenderbuffer(color);
            if (Framebuffer != 0)
            {
                // Unloading the frame buffer deletes its depth attachment with it.
                Rlgl.UnloadFramebuffer(Framebuffer);
            }
            else
            {
                RlglExtra.DeleteRenderbuffer(depth);
            }

            this = default;
        }
    }

    /// <summary>Everything the baked sky shows: the same key, the same panorama.</summary>
    private readonly record struct SkyKey(
        Atmosphere Air, Lumo.Engine.Mathematics.Color Top, Lumo.Engine.Mathematics.Color Horizon, Lumo.Engine.Mathematics.Color Sun,
        float Intensity, Vector3 TowardsSun);

    private readonly struct SkyLocations(Shader shader)
    {
        public readonly int InverseViewProjection = Raylib.GetShaderLocation(shader, "inverseViewProjection");
        public readonly int Encoded = Raylib.GetShaderLocation(shader, "encoded");
    }

    private readonly struct BakeLocations(Shader shader)
    {
        public readonly int BakeSize = Raylib.GetShaderLocation(shader, "bakeSize");
        public readonly int SkyTop = Raylib.GetShaderLocation(shader, "skyTop");
        public readonly int SkyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        public readonly int TowardsSun = Raylib.GetShaderLocation(shader, "towardsSun");
        public readonly int SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        public readonly int SunSize = Raylib.GetShaderLocation(shader, "sunSize");
        public readonly int Clouds = Raylib.GetShaderLocation(shader, "clouds");
        public readonly int CloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
        public readonly int Stars = Raylib.GetShaderLocation(shader, "stars");
        public readonly int Skyline = Raylib.GetShaderLocation(shader, "skyline");
        public readonly int SkylineColor = Raylib.GetShaderLocation(shader, "skylineColor");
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
