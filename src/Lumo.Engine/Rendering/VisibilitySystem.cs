using System.Reflection;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Tells behaviours when their object's renderer comes into or leaves the main camera's view
/// (<c>OnBecameVisible</c> / <c>OnBecameInvisible</c>). Runs at stage 6, after LateUpdate, so it sees the camera where
/// the frame will draw it; headless it uses the window size of <see cref="Screen"/>.
/// </summary>
/// <remarks>Only renderers whose object carries a behaviour that overrides one of the two callbacks are tested. The
/// test is the renderer's bounding sphere against the camera's view volume; nothing checks what stands in between.
/// The host runs it after the camera shake has moved the camera.</remarks>
public sealed class VisibilitySystem : EngineSystem
{
    private static readonly Dictionary<Type, bool> ListensByType = [];

    private readonly List<MeshRenderer> watched = [];
    private readonly List<MeshRenderer> visible = [];
    private readonly List<MeshRenderer> changed = [];

    /// <summary>
    /// Tests the watched renderers against the main camera and sends the callbacks for those that changed.
    /// </summary>
    protected internal override void OnAfterLateUpdate()
    {
        Scene scene = SceneManager.ActiveScene;
        if (!scene.TryGetData(out RenderRegistry? registry) || registry == null)
        {
            return;
        }

        Camera? camera = Camera.Main;
        watched.Clear();
        foreach (MeshRenderer renderer in registry.Renderers)
        {
            if (Listens(renderer))
            {
                watched.Add(renderer);
            }
        }

        changed.Clear();
        for (int i = 0; i < watched.Count; i++)
        {
            MeshRenderer renderer = watched[i];
            bool inView = camera != null && InView(camera, renderer);
            if (inView != renderer.IsVisible)
            {
                renderer.IsVisible = inView;
                changed.Add(renderer);
            }
        }

        // A renderer that was in view and has since been disabled or destroyed goes out of view too.
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            MeshRenderer renderer = visible[i];
            if (renderer.IsDestroyed || !renderer.IsEnabledNotified || !renderer.IsVisible)
            {
                visible.RemoveAt(i);
                if (renderer.IsVisible)
                {
                    renderer.IsVisible = false;
                    changed.Add(renderer);
                }
            }
        }

        for (int i = 0; i < changed.Count; i++)
        {
            MeshRenderer renderer = changed[i];
            if (renderer.IsVisible)
            {
                visible.Add(renderer);
            }

            Dispatch(renderer, renderer.IsVisible);
        }
    }

    /// <summary>Forgets every renderer of the scene that goes.</summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        watched.Clear();
        visible.Clear();
        changed.Clear();
    }

    private static bool InView(Camera camera, MeshRenderer renderer)
    {
        Bounds bounds = renderer.Bounds;
        return CameraProjection.SphereInView(camera, bounds.Center, bounds.Extents.Length(), Screen.Width, Screen.Height);
    }

    private static bool Listens(MeshRenderer renderer)
    {
        SceneObject owner = renderer.SceneObject;
        if (renderer.ListenersVersion != owner.ComponentsVersion)
        {
            renderer.ListenersVersion = owner.ComponentsVersion;
            bool any = false;
            IReadOnlyList<Component> components = owner.Components;
            for (int i = 0; i < components.Count && !any; i++)
            {
                any = components[i] is Behaviour && OverridesCallbacks(components[i].GetType());
            }

            renderer.HasVisibilityListeners = any;
        }

        return renderer.HasVisibilityListeners;
    }

    private static bool OverridesCallbacks(Type type)
    {
        if (!ListensByType.TryGetValue(type, out bool listens))
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            listens = type.GetMethod("OnBecameVisible", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour) ||
                      type.GetMethod("OnBecameInvisible", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            ListensByType[type] = listens;
        }

        return listens;
    }

    private static void Dispatch(MeshRenderer renderer, bool nowVisible)
    {
        if (renderer.IsDestroyed || !renderer.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = renderer.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (nowVisible)
                {
                    behaviour.OnBecameVisible();
                }
                else
                {
                    behaviour.OnBecameInvisible();
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{renderer.SceneObject.Name}.{behaviour.GetType().Name}.{(nowVisible ? "OnBecameVisible" : "OnBecameInvisible")}");
            }
        }
    }
}
