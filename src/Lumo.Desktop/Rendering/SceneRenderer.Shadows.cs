using System.Numerics;
using System.Runtime.CompilerServices;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Lumo.Engine.Rendering.Mesh;

namespace Lumo.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>How far behind the lit sphere (towards the light) casters still throw shadows into it.</summary>
    private const float CasterReach = 40f;

    /// <summary>
    /// The light's view moves in steps of about this many metres, so a walking camera redraws the static casters' map
    /// every few dozen centimetres rather than every frame; the map reaches this much further to keep the lit sphere in.
    /// </summary>
    private const float ShadowStep = 1f;

    /// <summary>Grid, in a part's own metres, its coarse copy is merged on: under a texel of the low-quality 1024² map
    /// (5.7 cm), with the parts scaled up to about one and a half times.</summary>
    private const float CoarseCasterCell = 0.035f;

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;

    private readonly ShadowCache shadowCache = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> movingCasters = [];
    private readonly CasterBatch casterBatch = new();
    private readonly ConditionalWeakTable<EngineMesh, CoarseMesh> coarseCasters = new();
    private ShadowTarget staticShadow;
    private ShadowTarget composedShadow;

    /// <summary>Shadow passes drawn since start, static and moving counted apart (a still frame draws neither).</summary>
    public int StaticShadowPasses { get; private set; }

    public int MovingShadowPasses { get; private set; }

    private bool CreateShadowMaps()
    {
        if (!ShadowTarget.TryCreate(out staticShadow, shadowMapSize))
        {
            return false;
        }

        if (!ShadowTarget.TryCreate(out composedShadow, shadowMapSize))
        {
            staticShadow.Dispose();
            return false;
        }

        return true;
    }

    private void DisposeShadowMaps()
    {
        casterBatch.Dispose();
        staticShadow.Dispose();
        composedShadow.Dispose();
    }

    /// <summary>An orthographic view from the light over a sphere around <paramref name="focus"/>.</summary>
    internal static Matrix4x4 ShadowMatrix(Vector3 focus, Vector3 direction, int mapSize = LowShadowMapSize)
    {
        Quaternion rotation = Lumo.Engine.Mathematics.Quat.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        float half = ShadowRadius + ShadowStep;
        float distance = half + CasterReach;

        // The focus snaps to a grid of whole shadow-map texels in the light's space: shadows do not shimmer as the
        // camera moves, and the view (so the static casters' map) stays the same until the focus crosses a step.
        Matrix4x4 orientation = ViewMath.View(Vector3.Zero, rotation);
        Vector3 local = Vector3.Transform(focus, orientation);
        float texel = half * 2f / mapSize;
        float step = MathF.Max(1f, MathF.Round(ShadowStep / texel)) * texel;
        local = new Vector3(MathF.Round(local.X / step), MathF.Round(local.Y / step), MathF.Round(local.Z / step)) * step;
        Matrix4x4.Invert(orientation, out Matrix4x4 back);
        Vector3 snapped = Vector3.Transform(local, back);

        Matrix4x4 view = ViewMath.View(snapped - direction * distance, rotation);
        Matrix4x4 projection = ViewMath.Orthographic(half * 2f, half * 2f, 0.1f, distance + half + ShadowStep);
        return view * projection;
    }

    /// <summary>Brings the shadow map up to date and returns the texture the lit shader samples.</summary>
    private uint UpdateShadows(StaticBatches batches, HashSet<MeshRenderer> renderers, Matrix4x4 lightViewProjection)
    {
        var frustum = new Frustum(lightViewProjection);
        movingCasters.Clear();
        long signature = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            if (!renderer.CastShadows || renderer.Mesh == null || renderer.Material is not { Transparent: false, Unlit: false } ||
                StaticBatches.IsBatched(renderer) || !frustum.Intersects(renderer.Bounds))
            {
                continue;
            }

            // Where it is drawn, not only whether it moved: an interpolated body glides on frames that move nothing.
            Matrix4x4 world = renderer.Transform.DrawMatrix;
            movingCasters.Add((renderer, world));
            signature += ShadowCache.Mix(RuntimeHelpers.GetHashCode(renderer), renderer.Transform.Version ^ ShadowCache.Placement(world),
                RuntimeHelpers.GetHashCode(renderer.Mesh) * 31L + renderer.Mesh.Version);
        }

        ShadowWork work = shadowCache.Plan(lightViewProjection, batchGeneration, movingCasters.Count > 0, signature);
        if (work != ShadowWork.None)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();

            // Both sides into the map, so single-sided shapes (planes, tiles) cast shadows too; the shader's slope
            // bias keeps lit faces from shadowing themselves.
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProjection));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            if ((work & ShadowWork.Static) != 0)
            {
                DrawStaticCasters(batches, frustum);
            }

            if ((work & ShadowWork.Moving) != 0)
            {
                DrawMovingCasters();
            }

            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableFramebuffer();
        }

        return shadowCache.UsesComposedMap ? composedShadow.Texture : staticShadow.Texture;
    }

    private void DrawStaticCasters(StaticBatches batches, in Frustum lightFrustum)
    {
        Rlgl.EnableFramebuffer(staticShadow.Framebuffer);
        Rlgl.Viewport(0, 0, shadowMapSize, shadowMapSize);
        Rlgl.ClearScreenBuffers();
        IReadOnlyList<StaticBatch> merged = batches.Batches;
        for (int b = 0; b < merged.Count; b++)
        {
            StaticBatch batch = merged[b];
            if (!batch.CastShadows)
            {
                continue;
            }

            // Only the cells inside the light's box can throw a shadow into the map.
            cells.Pick(batch.Meshes, lightFrustum, eye: null);
            for (int c = 0; c < cells.Count; c++)
            {
                DrawDepth(batch.Meshes[cells[c]], Matrix4x4.Identity);
            }
        }

        Rlgl.DrawRenderBatchActive();
        StaticShadowPasses++;
    }

    private void DrawMovingCasters()
    {
        // The static casters' depth is copied rather than drawn again: a copy of the map costs a fraction of the draw.
        Rlgl.BindFramebuffer(GlReadFramebuffer, staticShadow.Framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, composedShadow.Framebuffer);
        RlglExtra.BlitFramebuffer(0, 0, shadowMapSize, shadowMapSize, 0, 0, shadowMapSize, shadowMapSize, GlDepthBufferBit);
        Rlgl.EnableFramebuffer(composedShadow.Framebuffer);
        Rlgl.Viewport(0, 0, shadowMapSize, shadowMapSize);
        casterBatch.Clear();
        bool coarse = quality == Lumo.Game.Settings.GraphicsQuality.Low;
        foreach ((MeshRenderer renderer, Matrix4x4 world) in movingCasters)
        {
            casterBatch.Add(coarse ? CoarseCopy(renderer.Mesh!) : renderer.Mesh!, world);
        }

        if (casterBatch.VertexCount > 0)
        {
            Raylib.DrawMesh(casterBatch.Upload(), depthMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }

        Rlgl.DrawRenderBatchActive();
        MovingShadowPasses++;
    }

    /// <summary>
    /// A moving part's mesh with the detail a low-quality shadow map or a far view cannot show merged away (made once
    /// per mesh and geometry): characters are modelled in bevels and panels finer than the map's texels, and under
    /// software OpenGL every triangle of them costs about as much as a big one.
    /// </summary>
    private EngineMesh CoarseCopy(EngineMesh mesh)
    {
        if (!coarseCasters.TryGetValue(mesh, out CoarseMesh? coarse) || coarse.Version != mesh.Version)
        {
            coarse = new CoarseMesh(mesh.Version, MeshSimplifier.Cluster(mesh, CoarseCasterCell));
            coarseCasters.AddOrUpdate(mesh, coarse);
        }

        return coarse.Mesh;
    }

    private void DrawDepth(EngineMesh mesh, Matrix4x4 world)
    {
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        Raylib.DrawMesh(meshes.Get(mesh), depthMaterial, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private sealed record CoarseMesh(long Version, EngineMesh Mesh);

    /// <summary>A depth texture in a frame buffer of its own.</summary>
    private struct ShadowTarget : IDisposable
    {
        public uint Framebuffer;
        public uint Texture;

        public static bool TryCreate(out ShadowTarget target, int size)
        {
            target = default;
            target.Framebuffer = Rlgl.LoadFramebuffer();
            if (target.Framebuffer == 0)
            {
                Log.Warning("No frame buffer for the shadow map; the scene is drawn without shadows.");
                return false;
            }

            Rlgl.EnableFramebuffer(target.Framebuffer);
            target.Texture = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(target.Framebuffer, target.Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(target.Framebuffer);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                Log.Warning("The shadow map frame buffer is incomplete; the scene is drawn without shadows.");
                target.Dispose();
            }

            return complete;
        }

        public void Dispose()
        {
            if (Framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(Framebuffer);
                Rlgl.UnloadTexture(Texture);
            }

            Framebuffer = 0;
            Texture = 0;
        }
    }
}
