using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;

namespace Lumo.Engine.Tests.Navigation;

/// <summary>Small levels built from boxes: flat ground with its top at y = 0, walls and rooms standing on it.</summary>
internal static class NavFixtures
{
    public static NavMeshBuildSource Ground(float size = 30f, int area = 0, float centerX = 0f) =>
        NavMeshBuildSource.Box(new Vector3(centerX, -0.5f, 0f), new Vector3(size * 0.5f, 0.5f, size * 0.5f), NavMeshSourceUsage.Walkable, area);

    /// <summary>An obstacle box standing on the ground: <paramref name="size"/> is its full size.</summary>
    public static NavMeshBuildSource Block(float x, float z, float sizeX, float sizeZ, float height = 2f, float yaw = 0f) =>
        NavMeshBuildSource.Box(
            new Vector3(x, height * 0.5f, z),
            new Vector3(sizeX * 0.5f, height * 0.5f, sizeZ * 0.5f),
            Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f),
            NavMeshSourceUsage.Obstacle);

    /// <summary>A closed square room of walls 0.5 m thick around (x, z) with the given inner half size.</summary>
    public static IEnumerable<NavMeshBuildSource> Room(float x, float z, float innerHalf)
    {
        float outer = innerHalf + 0.5f;
        yield return Block(x, z + innerHalf + 0.25f, outer * 2f, 0.5f);
        yield return Block(x, z - innerHalf - 0.25f, outer * 2f, 0.5f);
        yield return Block(x + innerHalf + 0.25f, z, 0.5f, outer * 2f);
        yield return Block(x - innerHalf - 0.25f, z, 0.5f, outer * 2f);
    }

    public static NavMesh Bake(params NavMeshBuildSource[] sources) => NavMesh.Bake(sources, new NavMeshBuildSettings(), "test");

    /// <summary>A level root with a surface baking the given sources, in the active scene.</summary>
    public static NavMeshSurface Level(string name, params NavMeshBuildSource[] sources)
    {
        var root = new SceneObject(name);
        var surface = new NavMeshSurface();
        surface.Sources.AddRange(sources);
        root.AddComponent(surface);
        return surface;
    }

    public static NavAgent Agent(string name, Vector3 position, float speed = 3.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Steps whole frames until the condition holds or the time runs out; returns the seconds it took.</summary>
    public static float StepUntil(EngineHost host, Func<bool> done, float maxSeconds = 30f)
    {
        const float frame = 1f / 60f;
        float elapsed = 0f;
        while (!done() && elapsed < maxSeconds)
        {
            host.Frame(frame);
            elapsed += frame;
        }

        return elapsed;
    }
}
