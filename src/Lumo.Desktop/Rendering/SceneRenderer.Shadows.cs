using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Lumo.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Transform = Lumo.Engine.Core.Transform;
using Color = Raylib_cs.Color;

namespace Lumo.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>How far behind the lit sphere (towards the light) casters still throw shadows into it.</summary>
    private const float CasterReach = 40f;

    private bool CreateShadowMap()
    {
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (shadowFramebuffer == 0)
        {
            Log.Warning("No frame buffer for the shadow map; the scene is drawn without shadows.");
            return false;
        }

        Rlgl.EnableFramebuffer(shadowFramebuffer);
        shadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("The shadow map frame buffer is incomplete; the scene is drawn without shadows.");
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            Rlgl.UnloadTexture(shadowTexture);
            shadowFramebuffer = 0;
            shadowTexture = 0;
        }

        return complete;
    }

    /// <summary>An orthographic view from the light over a sphere around <paramref name="focus"/>.</summary>
    private static Matrix4x4 ShadowMatrix(Vector3 focus, Vector3 direction)
    {
        Quaternion rotation = Lumo.Engine.Mathematics.Quat.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        float distance = ShadowRadius + CasterReach;

        // Snap the focus to whole shadow-map texels (in the light's plane) so shadows do not shimmer as the camera moves.
        Matrix4x4 orientation = ViewMath.View(Vector3.Zero, rotation);
        Vector3 local = Vector3.Transform(focus, orientation);
        float texel = ShadowRadius * 2f / ShadowMapSize;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(orientation, out Matrix4x4 back);
        Vector3 snapped = Vector3.Transform(local, back);

        Matrix4x4 view = ViewMath.View(snapped - direction * distance, rotation);
        Matrix4x4 projection = ViewMath.Orthographic(ShadowRadius * 2f, ShadowRadius * 2f, 0.1f, distance + ShadowRadius);
        return view * projection;
    }

    private void DrawShadowPass(StaticBatches batches, HashSet<MeshRenderer> renderers, Matrix4x4 lightViewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();

        // Both sides into the map, so single-sided shapes (planes, tiles) cast shadows too; the shader's slope bias
        // keeps lit faces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        var frustum = new Frustum(lightViewProjection);

        foreach (StaticBatch batch in batches.Batches)
        {
            if (!batch.CastShadows)
            {
                continue;
            }

            foreach (EngineMesh mesh in batch.Meshes)
            {
                DrawDepth(mesh, Matrix4x4.Identity);
            }
        }

        foreach (MeshRenderer renderer in renderers)
        {
            if (!renderer.CastShadows || renderer.Mesh == null || renderer.Material is not { Transparent: false, Unlit: false } ||
                StaticBatches.IsBatched(renderer) || !frustum.Intersects(renderer.Bounds))
            {
                continue;
            }

            DrawDepth(renderer.Mesh, renderer.Transform.LocalToWorldMatrix);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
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
}
