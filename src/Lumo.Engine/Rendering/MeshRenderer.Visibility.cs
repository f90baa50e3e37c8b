namespace Lumo.Engine.Rendering;

public sealed partial class MeshRenderer
{
    /// <summary>Whether the renderer was in the main camera's view at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Whether a behaviour on this object listens for visibility changes (as of <see cref="ListenersVersion"/>).</summary>
    internal bool HasVisibilityListeners { get; set; }

    internal int ListenersVersion { get; set; } = -1;
}
