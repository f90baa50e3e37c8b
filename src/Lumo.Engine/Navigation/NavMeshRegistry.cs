namespace Lumo.Engine.Navigation;

/// <summary>The navigation meshes of one scene (kept as the scene's data, dropped with it).</summary>
internal sealed class NavMeshRegistry
{
    public List<NavMesh> Meshes { get; } = [];
}
