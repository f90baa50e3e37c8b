using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Rigs;

/// <summary>Builds joints and the rigid low-poly parts that ride on them.</summary>
internal static class RigParts
{
    /// <summary>Creates the joints of <paramref name="layout"/> under <paramref name="owner"/>; returns them by name.</summary>
    public static Dictionary<string, Transform> Joints(SceneObject owner, IReadOnlyList<(string Joint, string? Parent, Vector3 Offset)> layout)
    {
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach ((string joint, string? parent, Vector3 offset) in layout)
        {
            var node = new SceneObject(joint, parent == null ? owner.Transform : joints[parent]);
            node.Transform.LocalPosition = offset;
            joints[joint] = node.Transform;
        }

        return joints;
    }

    /// <summary>A mesh part on a joint: <paramref name="mesh"/> scaled to <paramref name="size"/> at a local offset.</summary>
    /// <remarks>Unit meshes scaled per part keep one mesh per shape for the whole game, so nothing new is uploaded.</remarks>
    public static Transform Part(Transform joint, string name, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Vector3 euler = default)
    {
        var part = new SceneObject(name, joint);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (euler != default)
        {
            part.Transform.LocalRotation = Quat.Euler(euler);
        }

        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part.Transform;
    }

    public static Transform Box(Transform joint, string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default) =>
        Part(joint, name, Primitives.Cube, material, position, size, euler);

    public static Transform Ball(Transform joint, string name, Material material, Vector3 position, float diameter) =>
        Part(joint, name, Primitives.Sphere, material, position, new Vector3(diameter));

    /// <summary>A cylinder along the joint's Y of the given length and diameter.</summary>
    public static Transform Rod(Transform joint, string name, Material material, Vector3 position, float length, float diameter,
        Vector3 euler = default) =>
        Part(joint, name, Primitives.Cylinder, material, position, new Vector3(diameter, length * 0.5f, diameter), euler);

    /// <summary>A capsule along the joint's Y of the given length and diameter.</summary>
    public static Transform Pill(Transform joint, string name, Material material, Vector3 position, float length, float diameter,
        Vector3 euler = default) =>
        Part(joint, name, Primitives.Capsule, material, position, new Vector3(diameter, length * 0.5f, diameter), euler);
}
