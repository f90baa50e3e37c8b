namespace Lumo.Engine.Physics;

/// <summary>What a debug view needs to outline the colliders of the active scene.</summary>
public static class PhysicsDebug
{
    /// <summary>Appends the world shape of every enabled collider of the active scene (statics first, then bodies).</summary>
    public static void Collect(List<DebugShape> shapes) => PhysicsWorld.Active?.CollectDebugShapes(shapes);
}
