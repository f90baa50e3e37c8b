using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Physics;

/// <summary>
/// Static level geometry made of triangles, from a <see cref="Rendering.Mesh"/> or from arrays.
/// </summary>
/// <remarks>A mesh collider is always static, also on a rigid body's object (the body does not carry it; a warning
/// says so). Degenerate triangles are dropped. Triangles face the way their winding gives, as the mesh's normals do.</remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private Vector3 localMin;
    private Vector3 localMax;

    /// <summary>Takes the triangles of a mesh (read once; assign again after the mesh changes).</summary>
    public Mesh? Mesh
    {
        get;
        set
        {
            field = value;
            if (value == null)
            {
                SetTriangles([], []);
            }
            else
            {
                SetTriangles([.. value.Vertices], [.. value.Indices]);
            }
        }
    }

    /// <summary>Triangles in the shape (a third of the index count).</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool StaticOnly => true;

    /// <summary>Replaces the triangles; indices must come in threes and lie within the vertex list.</summary>
    public void SetTriangles(Vector3[] newVertices, int[] newIndices)
    {
        if (newIndices.Length % 3 != 0 || Array.Exists(newIndices, i => i < 0 || i >= newVertices.Length) ||
            Array.Exists(newVertices, v => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)))
        {
            WarnOnce($"MeshCollider on {Name}: triangles refused; indices must come in threes within the vertex list and vertices be finite.");
            return;
        }

        vertices = newVertices;
        indices = newIndices;
        World?.Rebuild(this);
    }

    internal override void UpdateScaledSize(Vector3 absoluteScale)
    {
        // The sign matters here: a mirrored mesh keeps its faces outward only when the winding flips too.
        Vector3 scale = Transform.LossyScale;
        localMin = new Vector3(float.MaxValue);
        localMax = new Vector3(float.MinValue);
        foreach (Vector3 v in vertices)
        {
            localMin = Vector3.Min(localMin, v * scale);
            localMax = Vector3.Max(localMax, v * scale);
        }

        if (vertices.Length == 0)
        {
            localMin = localMax = Vector3.Zero;
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes)
    {
        if (indices.Length == 0)
        {
            return;
        }

        Vector3 scale = Transform.LossyScale;
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            scaled[i] = vertices[i] * scale;
        }

        int[] order = indices;
        if (mirrored)
        {
            order = (int[])indices.Clone();
            for (int i = 0; i < order.Length; i += 3)
            {
                (order[i + 1], order[i + 2]) = (order[i + 2], order[i + 1]);
            }
        }

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, order, true);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            WarnOnce($"MeshCollider on {Name}: its triangles make no surface ({exception.Message}).");
            return;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new ColliderTriangleShape(this, mesh, i));
        }
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation) =>
        Bounds.FromMinMax(localMin, localMax).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    internal override bool OverlapsSphere(Vector3 position, Quaternion rotation, Vector3 sphereCenter, float radius)
    {
        foreach (RigidBodyShape shape in Shapes)
        {
            if (shape is ColliderTriangleShape triangle && ShapeMath.TriangleSphere(triangle, sphereCenter, radius))
            {
                return true;
            }
        }

        return false;
    }
}
