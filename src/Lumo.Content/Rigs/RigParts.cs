using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Content.Rigs;

/// <summary>Builds the joints a rig's baked parts ride on.</summary>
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

    /// <summary>The X of a part on side <paramref name="side"/> (-1 left, +1 right) of a symmetric rig.</summary>
    public static Vector3 Side(float side, Vector3 right) => right with { X = right.X * side };

    /// <summary>Euler angles of a part mirrored onto side <paramref name="side"/>: yaw and roll turn the other way.</summary>
    public static Vector3 SideTurn(float side, Vector3 right) => new(right.X, right.Y * side, right.Z * side);
}
