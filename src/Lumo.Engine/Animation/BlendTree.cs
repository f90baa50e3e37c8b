using System.Numerics;

namespace Lumo.Engine.Animation;

/// <summary>How a blend tree turns its parameters into clip weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; the two children whose thresholds bracket it share the weight.</summary>
    Simple1D,

    /// <summary>Two parameters; children at free positions, weighted by gradient bands (no holes, no pops).</summary>
    Freeform2D,
}

/// <summary>A clip of a blend tree and where it sits: <see cref="Threshold"/> in 1D, <see cref="Position"/> in 2D.</summary>
public readonly record struct BlendTreeChild(AnimationClip Clip, float Threshold, Vector2 Position);

/// <summary>
/// Clips mixed by one or two float parameters. All children play in step (one normalized time for the tree), so a
/// walk and a run blended together keep their feet in phase.
/// </summary>
public sealed class BlendTree
{
    private readonly List<BlendTreeChild> children = [];

    private BlendTree(BlendTreeType type, string parameterX, string? parameterY)
    {
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    /// <summary>How the parameters become weights.</summary>
    public BlendTreeType Type { get; }

    /// <summary>The float parameter of a 1D tree, or the X of a 2D one.</summary>
    public string ParameterX { get; }

    /// <summary>The Y parameter of a 2D tree; null for 1D.</summary>
    public string? ParameterY { get; }

    /// <summary>The children; 1D children sorted by threshold.</summary>
    public IReadOnlyList<BlendTreeChild> Children => children;

    /// <summary>A 1D tree blended by the float <paramref name="parameter"/>; add children with thresholds.</summary>
    public static BlendTree Simple1D(string parameter) => new(BlendTreeType.Simple1D, parameter, null);

    /// <summary>
    /// A freeform 2D tree blended by the floats <paramref name="parameterX"/> and <paramref name="parameterY"/>; add
    /// children at positions.
    /// </summary>
    public static BlendTree Freeform2D(string parameterX, string parameterY) => new(BlendTreeType.Freeform2D, parameterX, parameterY);

    /// <summary>Adds a 1D child; children are kept sorted by threshold.</summary>
    public BlendTree Add(AnimationClip clip, float threshold)
    {
        children.Add(new BlendTreeChild(clip, threshold, new Vector2(threshold, 0f)));
        if (Type == BlendTreeType.Simple1D)
        {
            children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        }

        return this;
    }

    /// <summary>Adds a 2D child at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public BlendTree Add(AnimationClip clip, float x, float y)
    {
        children.Add(new BlendTreeChild(clip, x, new Vector2(x, y)));
        return this;
    }

    /// <summary>Fills <paramref name="weights"/> (one per child, summing to 1) for the parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        weights.Clear();
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }

        if (Type == BlendTreeType.Simple1D)
        {
            if (x <= children[0].Threshold)
            {
                weights[0] = 1f;
                return;
            }

            for (int i = 1; i < n; i++)
            {
                float hi = children[i].Threshold;
                if (x <= hi)
                {
                    float lo = children[i - 1].Threshold;
                    float t = hi > lo ? (x - lo) / (hi - lo) : 1f;
                    weights[i - 1] = 1f - t;
                    weights[i] = t;
                    return;
                }
            }

            weights[n - 1] = 1f;
            return;
        }

        // Gradient bands: each child's weight is the smallest of its influences against every other child.
        var p = new Vector2(x, y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 pi = children[i].Position;
            Vector2 toPoint = p - pi;
            float w = 1f;
            for (int j = 0; j < n; j++)
            {
                if (i == j)
                {
                    continue;
                }

                Vector2 pij = children[j].Position - pi;
                float lengthSquared = pij.LengthSquared();
                if (lengthSquared < 1e-12f)
                {
                    continue;
                }

                float h = 1f - Vector2.Dot(toPoint, pij) / lengthSquared;
                if (h < w)
                {
                    w = h;
                }
            }

            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }

        if (total > 1e-6f)
        {
            for (int i = 0; i < n; i++)
            {
                weights[i] /= total;
            }
        }
        else
        {
            // Far outside every band: the nearest child takes all, rather than a T-pose.
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, children[i].Position);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }

            weights[nearest] = 1f;
        }
    }
}
