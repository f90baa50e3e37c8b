using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Lumo.Engine.Rendering.Camera;
using EngineColor = Lumo.Engine.Mathematics.Color;
using EngineMaterial = Lumo.Engine.Rendering.Material;
using EngineMesh = Lumo.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Transform = Lumo.Engine.Core.Transform;
using Color = Raylib_cs.Color;
using Light = Lumo.Engine.Rendering.Light;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// Draws the active scene from its main camera: a shadow pass from the directional light, lit and fogged meshes
/// (static geometry merged per material, moving objects part by part), the sky where nothing covers it, particles, and
/// a final pass that tone-maps, grades and vignettes the picture onto the window.
/// </summary>
/// <remarks>
/// Every mesh is uploaded once (again only when its version changes) and static geometry is merged when the scene is
/// first drawn, so a steady frame uploads nothing. The shadow pass redraws only what changed (see
/// <see cref="ShadowCache"/>). If the lighting shader does not compile, meshes are drawn unlit.
/// Must be created after the window.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int LowShadowMapSize = 1024;
    private const int HighShadowMapSize = 2048;
    /// <summary>
    /// The shadow map is bound to this texture unit by hand once per frame, and the same number is
    /// passed in the frame's lighting values.
    /// </summary>
    private const int ShadowTextureSlot = 10;

    // Engine meshes wind their outer faces clockwise once Z is mirrored into OpenGL's space, the reverse of
    // OpenGL's default front; culling "front" faces in OpenGL's terms therefore removes our back faces.
    private const int CullOurBackFaces = 0;
    /// <summary>
    /// Put back at the end of Draw, because raylib's own shapes and text wind the usual OpenGL way.
    /// </summary>
    private const int CullGlBackFaces = 1;

    /// <summary>Radius of the lit-and-shadowed sphere in front of the camera.</summary>
    private const float ShadowRadius = 28f;

    /// <summary>
    /// Metres beyond which a moving part is drawn from its coarse copy at low quality: there a pixel spans about three
    /// centimetres at 720 lines, as much as the copy's grid.
    /// </summary>
    private const float DistantPartRange = 20f;

    /// <summary>
    /// Stands in when the scene has no light. Draw compares against this instance, so it casts no
    /// shadows.
    /// </summary>
    private static readonly Light DefaultLight = new();

    private readonly GpuMeshCache meshes = new();
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = [];
    private readonly List<EngineMesh> batchMeshes = [];
    private readonly VisibleCells cells = new();
    private readonly LitProgram? plain;
    private bool shadowSampler;
    private LitProgram? colored;
    private FrameLighting frameLighting;
    private readonly Shader depthShader;
    private readonly Texture2D particleTexture;
    private Material unlitMaterial;
    private Material depthMaterial;
    private bool shadowsAvailable;
    private int shadowMapSize = LowShadowMapSize;
    private StaticBatches? batchSource;
    private int batchGeneration = -1;

    public SceneRenderer()
    {
        uint defaultShader = Rlgl.GetShaderIdDefault();
        depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        if (depthShader.Id != 0 && depthShader.Id != defaultShader)
        {
            depthMaterial.Shader = depthShader;
            shadowsAvailable = CreateShadowMaps();
            shadowSampler = shadowsAvailable && SetShadowSampler(on: true);
        }

        plain = LitProgram.TryLoad(vertexColors: false, shadowSampler);
        if (plain == null && shadowSampler)
        {
            // A driver that rejects the comparing sampler still gets shadows, looked up by hand.
            shadowSampler = !SetShadowSampler(on: false);
            plain = shadowSampler ? null : LitProgram.TryLoad(vertexColors: false, shadowSampler: false);
        }

        unlitMaterial = Raylib.LoadMaterialDefault();
        if (plain == null)
        {
            Log.Warning("The lighting shader did not compile; the scene is drawn unlit.");
            shadowsAvailable = false;
        }

        Image dot = Raylib.GenImageGradientRadial(64, 64, 0.45f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        LoadAir();
    }

    /// <summary>
    /// True only when both maps took the mode, since a frame may sample either one.
    /// </summary>
    private bool SetShadowSampler(bool on) =>
        RlglExtra.TrySetShadowSampler(staticShadow.Texture, on) && RlglExtra.TrySetShadowSampler(composedShadow.Texture, on);

    /// <summary>Meshes drawn in the last frame (shadow pass included): the cost that matters under software GL.</summary>
    public int DrawCalls { get; private set; }

    public bool Lighting => plain != null;

    public bool ShadowsAvailable => shadowsAvailable;

    public int MeshUploads => meshes.Uploads;

    /// <summary>The view of the last frame drawn from a camera (debug overlays draw with it); null without one.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection)? LastCamera { get; private set; }

    /// <summary>A pose to draw from in place of the main camera's (a replay's free camera); the scene is not touched.</summary>
    public (Vector3 Eye, Quaternion Rotation)? CameraOverride { get; set; }

    /// <summary>Draws <paramref name="scene"/> into the current frame buffer; leaves 2D drawing state behind.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        DrawCalls = 0;
        ApplyQuality();
        RenderRegistry registry = scene.GetData<RenderRegistry>();
        EngineCamera? camera = FindMainCamera(registry);
        if (camera == null || width <= 0 || height <= 0)
        {
            LastCamera = null;
            DrawEmpty();
            meshes.EndFrame();
            return;
        }

        Light light = registry.Lights.Count > 0 ? registry.Lights[0] : DefaultLight;
        // The view and everything moving are drawn where the fixed-step interpolation puts them this frame.
        camera.Transform.GetDrawPose(out Vector3 eyePosition, out Quaternion eyeRotation);
        if (CameraOverride is { } pose)
        {
            (eyePosition, eyeRotation) = pose;
        }

        Vector3 eyeForward = Vector3.Transform(Vector3.UnitZ, eyeRotation);
        Matrix4x4 view = ViewMath.View(eyePosition, eyeRotation);
        float near = MathF.Max(0.01f, camera.NearClip);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, width / (float)height, near, MathF.Max(near + 0.1f, camera.FarClip));
        Matrix4x4 viewProjection = view * projection;
        LastCamera = (view, projection);
        var frustum = new Frustum(viewProjection);

        StaticBatches batches = scene.GetData<StaticBatches>();
        RefreshBatches(batches, registry.Renderers);
        CollectVisible(registry.Renderers, frustum, eyePosition);

        Vector3 lightDirection = Vector3.Normalize(light.Direction ?? (light.SceneObject == null ? new Vector3(-0.4f, -1f, 0.5f) : light.Transform.Forward));
        BakeSky(camera, light, -lightDirection);
        bool toTarget = BeginTarget(width, height);

        // The scene's own size: the target's, which low quality keeps smaller than the window (the UI stays sharp).
        int sceneWidth = toTarget ? target.Texture.Width : width, sceneHeight = toTarget ? target.Texture.Height : height;
        bool shadows = shadowsAvailable && light.Shadows && light != DefaultLight;
        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        uint shadowTexture = 0;
        if (shadows)
        {
            lightViewProjection = ShadowMatrix(eyePosition + eyeForward * ShadowRadius * 0.8f, lightDirection, shadowMapSize);
            shadowTexture = UpdateShadows(batches, registry.Renderers, lightViewProjection);
            if (toTarget)
            {
                BindTarget(sceneWidth, sceneHeight);
            }

            Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
            Use2D(sceneWidth, sceneHeight);
        }

        if (SkyAvailable)
        {
            Raylib.ClearBackground(ToRaylib(camera.SkyHorizon));
        }
        else
        {
            DrawSky(camera, eyePosition, eyeForward, viewProjection, sceneWidth, sceneHeight);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullOurBackFaces);
        if (plain != null)
        {
            SetFrameUniforms(light, lightDirection, eyePosition, camera, lightViewProjection, shadowTexture);
        }

        // Indexed loops: the batches are read-only lists, whose enumerators would be allocated every frame.
        IReadOnlyList<StaticBatch> merged = batches.Batches;
        for (int b = 0; b < merged.Count; b++)
        {
            StaticBatch batch = merged[b];
            cells.Pick(batch.Meshes, frustum, eyePosition);
            for (int c = 0; c < cells.Count; c++)
            {
                DrawSurface(batch.Meshes[cells[c]], batch.Material, Matrix4x4.Identity);
            }
        }

        // At low quality a far character's parts are drawn from copies without the detail that is under a pixel there.
        bool distantCopies = quality == Lumo.Game.Settings.GraphicsQuality.Low;
        foreach (MeshRenderer renderer in opaque)
        {
            EngineMesh mesh = renderer.Mesh!;
            if (distantCopies && Vector3.DistanceSquared(renderer.Bounds.Center, eyePosition) > DistantPartRange * DistantPartRange)
            {
                mesh = CoarseCopy(mesh);
            }

            DrawSurface(mesh, renderer.Material!, renderer.Transform.DrawMatrix);
        }

        DrawSkyDome(camera, eyePosition, eyeForward, viewProjection, sceneWidth, sceneHeight);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach ((_, MeshRenderer renderer) in transparent)
            {
                DrawSurface(renderer.Mesh!, renderer.Material!, renderer.Transform.DrawMatrix);
            }

            Rlgl.EnableDepthMask();
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawParticles(registry.ParticleSystems, eyeRotation);

        // Back to the window's 2D space for the UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBackFaces);
        Use2D(width, height);
        DrawFinalPass(light.Atmosphere, width, height);
        meshes.EndFrame();
    }

    /// <summary>Raylib's own 2D space: window pixels, origin top-left (what its shapes and text expect).</summary>
    private static void Use2D(int width, int height)
    {
        // Raymath already builds matrices in raylib's layout, so this one is not transposed as the
        // ViewMath ones are.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void Dispose()
    {
        ReleaseBatches();
        meshes.Dispose();
        Raylib.UnloadTexture(particleTexture);
        DisposeShadowMaps();
        DisposeAir();

        plain?.Dispose();
        if (colored != plain)
        {
            colored?.Dispose();
        }

        if (depthMaterial.Shader.Id == depthShader.Id && depthShader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(depthShader);
        }
    }

    internal static Color ToRaylib(EngineColor c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Whether <paramref name="scene"/> has a view to draw (a main camera); without one the picture is
    /// <see cref="DrawEmpty"/>'s, and the UI goes over it.</summary>
    public static bool HasView(Scene scene) => FindMainCamera(scene.GetData<RenderRegistry>()) != null;

    /// <summary>The picture of a scene without a camera: the backdrop alone.</summary>
    public static void DrawEmpty() => Raylib.ClearBackground(ToRaylib(new EngineColor(0.1f, 0.12f, 0.16f)));

    /// <summary>
    /// Returns the first camera carrying the main tag. With none, Draw only clears the background.
    /// </summary>
    private static EngineCamera? FindMainCamera(RenderRegistry registry)
    {
        foreach (EngineCamera camera in registry.Cameras)
        {
            if (camera.CompareTag(EngineCamera.MainCameraTag))
            {
                return camera;
            }
        }

        return null;
    }

    private void RefreshBatches(StaticBatches batches, HashSet<MeshRenderer> renderers)
    {
        batches.Update(renderers);
        if (batches == batchSource && batches.Generation == batchGeneration)
        {
            return;
        }

        // The merged meshes of the previous scene or generation are never drawn again.
        ReleaseBatches();
        shadowCache.Invalidate();
        batchSource = batches;
        batchGeneration = batches.Generation;
        foreach (StaticBatch batch in batches.Batches)
        {
            batchMeshes.AddRange(batch.Meshes);
        }

        // All at once, in view or not: turning round later uploads nothing.
        foreach (EngineMesh mesh in batchMeshes)
        {
            meshes.Pin(mesh);
        }
    }

    private void ReleaseBatches()
    {
        foreach (EngineMesh mesh in batchMeshes)
        {
            meshes.Release(mesh);
        }

        batchMeshes.Clear();
    }

    private void CollectVisible(HashSet<MeshRenderer> renderers, Frustum frustum, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (MeshRenderer renderer in renderers)
        {
            // This filter is what allows Draw to treat the mesh and material of listed renderers
            // as non-null.
            if (renderer.Mesh == null || renderer.Material == null || StaticBatches.IsBatched(renderer))
            {
                continue;
            }

            Bounds bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            if (renderer.Material.Transparent)
            {
                transparent.Add((Vector3.DistanceSquared(bounds.Center, eye), renderer));
            }
            else
            {
                opaque.Add(renderer);
            }
        }
    }

    private void DrawSurface(EngineMesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        // An empty mesh is neither uploaded nor counted as a draw call.
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        Mesh gpu = meshes.Get(mesh);
        LitProgram? program = mesh.Colors != null ? ColoredProgram() : plain;
        Material drawWith;
        if (program != null)
        {
            program.SetSurface(material);
            drawWith = program.Material;
        }
        else
        {
            // One material is shared by all unlit draws, so its colour must be set again before
            // each of them.
            unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
            drawWith = unlitMaterial;
        }

        Raylib.DrawMesh(gpu, drawWith, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private void SetFrameUniforms(Light light, Vector3 direction, Vector3 eye, EngineCamera camera, Matrix4x4 lightViewProjection, uint shadowTexture)
    {
        bool shadows = shadowTexture != 0;
        var frame = new FrameLighting(
            direction,
            ToVector(light.Color) * MathF.Max(0f, light.Intensity),
            ToVector(light.Ambient),
            ToVector(light.GroundAmbient),
            eye,
            ToVector(light.FogColor),
            new Vector2(light.FogStart, light.FogEnd),
            lightViewProjection,
            shadows ? ShadowTextureSlot : -1,
            1f / shadowMapSize,
            drawingToTarget);
        frameLighting = frame;
        plain!.SetFrame(frame);
        if (colored != null && colored != plain)
        {
            colored.SetFrame(frame);
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>The variant for meshes with vertex colours, compiled the first time one is drawn (few scenes have any).</summary>
    private LitProgram? ColoredProgram()
    {
        if (colored == null && plain != null)
        {
            // Storing plain on failure makes the field non-null, so a failed compile is not tried
            // again for each mesh.
            colored = LitProgram.TryLoad(vertexColors: true, shadowSampler) ?? plain;
            // SetFrameUniforms has already run this frame, so the new program must be given the
            // values it missed.
            colored.SetFrame(frameLighting);
        }

        return colored;
    }

    private static void DrawSky(EngineCamera camera, Vector3 eye, Vector3 forward, Matrix4x4 viewProjection, int width, int height)
    {
        Color top = ToRaylib(camera.SkyTop);
        Color horizon = ToRaylib(camera.SkyHorizon);
        Raylib.ClearBackground(horizon);

        // The gradient ends at the horizon line as the camera sees it, so tilting the view moves the sky with it.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Starts as a gradient over the full height, which is kept when looking straight up or
        // when the horizon point cannot be projected.
        int horizonY = height;
        if (flat.LengthSquared() > 1e-4f)
        {
            // A point level with the eye projects onto the horizon. With an untilted camera and a
            // 720-pixel window it lands at 360, and looking down moves it up.
            Vector3 far = eye + Vector3.Normalize(flat) * camera.FarClip * 0.5f;
            if (ViewMath.ToScreen(far, viewProjection, width, height) is Vector2 p)
            {
                horizonY = Math.Clamp((int)p.Y, 0, height);
            }
        }
        else if (forward.Y < 0f)
        {
            // Looking straight down, the horizon colour from the clear fills the window.
            horizonY = 0;
        }

        if (horizonY > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
        }
    }

    private void DrawParticles(List<ParticleSystem> systems, Quaternion eye)
    {
        if (systems.Count == 0)
        {
            return;
        }

        // The camera's own right and up axes span each quad, so particles face the view however it
        // is turned.
        Vector3 right = Vector3.Transform(Vector3.UnitX, eye);
        Vector3 up = Vector3.Transform(Vector3.UnitY, eye);
        Rlgl.DrawRenderBatchActive();
        // Quads are drawn whichever way they wind, and without depth writes, so overlapping
        // particles blend instead of hiding each other.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (ParticleSystem system in systems)
        {
            if (system.ParticleCount == 0)
            {
                continue;
            }

            Rlgl.SetBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly Particle p in system.Particles)
            {
                float half = system.SizeOf(p) * 0.5f;
                if (half <= 0f)
                {
                    continue;
                }

                Color c = ToRaylib(system.ColorOf(p));
                Vector3 r = right * half, u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 0f);
                Vertex(p.Position - r + u);
                Rlgl.TexCoord2f(0f, 1f);
                Vertex(p.Position - r - u);
                Rlgl.TexCoord2f(1f, 1f);
                Vertex(p.Position + r - u);
                Rlgl.TexCoord2f(1f, 0f);
                Vertex(p.Position + r + u);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Draws this system's quads before the next one changes the blend mode, or the loop
            // ends and the state is restored.
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
