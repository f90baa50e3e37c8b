using System.Numerics;

namespace Lumo.Engine.Navigation;

/// <summary>A planned path: its corners from start to end, and how far it gets.</summary>
/// <remarks>Reuse one path per caller: planning into it refills its corner list without allocating once the list
/// has grown to the longest path seen.</remarks>
public sealed class NavMeshPath
{
    // Room for a long path from the start, so an agent's first long walk does not grow it in the middle of play.
    private readonly List<Vector3> corners = new(32);

    /// <summary>The start, every turning point and the end, on the mesh surface.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>How far the path gets; <see cref="NavMeshPathStatus.Invalid"/> until planned.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Sum of the straight legs between corners, in metres.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return length;
        }
    }

    /// <summary>Copies the corners into <paramref name="results"/> (cleared first).</summary>
    public void GetCorners(List<Vector3> results)
    {
        results.Clear();
        results.AddRange(corners);
    }

    /// <summary>Empties the corners and marks the path invalid.</summary>
    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => corners;
}
