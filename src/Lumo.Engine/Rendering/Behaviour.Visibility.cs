namespace Lumo.Engine.Core;

/// <summary>Visibility callbacks, delivered by <see cref="Rendering.VisibilitySystem"/>.</summary>
/// <remarks>A behaviour on an object with a <see cref="Rendering.MeshRenderer"/> hears when that renderer comes into
/// the main camera's view (<c>OnBecameVisible</c>) and when it leaves it, is disabled or loses the main camera
/// (<c>OnBecameInvisible</c>). A renderer starts out invisible, so the first frame it is in view sends
/// <c>OnBecameVisible</c>. The test runs after LateUpdate on the renderer's world bounds, headless as well.</remarks>
public abstract partial class Behaviour
{
    /// <summary>The object's renderer came into the main camera's view (stage 6, after LateUpdate).</summary>
    protected internal virtual void OnBecameVisible()
    {
    }

    /// <summary>
    /// The object's renderer left the main camera's view, was disabled, or the main camera went away.
    /// </summary>
    protected internal virtual void OnBecameInvisible()
    {
    }
}
