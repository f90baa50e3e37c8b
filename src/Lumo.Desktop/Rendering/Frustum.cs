using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Rendering;

/// <summary>The six clip planes of a view-projection matrix, for skipping what cannot be seen.</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    public readonly bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        // The box corner furthest along the plane's normal decides.
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        Vector3 reach = box.Extents * Vector3.Abs(normal);
        return Vector3.Dot(normal, box.Center) + reach.X + reach.Y + reach.Z + plane.W >= 0f;
    }
}
